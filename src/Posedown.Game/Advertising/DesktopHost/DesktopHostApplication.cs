using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>
/// Stands in for the phone application on the desktop, so that every host request does something visible:
/// videos play as a short countdown over the game (a rewarded one then reports the reward to "ADSS"), banners
/// flash where the screen has room, the start bonus is explained on a card, quitting quits and clearing data
/// asks first. Every call is written to the host's own
/// output, which the game's log switch does not silence (on a phone the host logs on its own, too).
/// </summary>
public sealed class DesktopHostApplication : IHostApplication
{
    public const string OutputPrefix = "[desktop host] ";
    public const float DefaultVideoSeconds = 3f;

    private readonly Action<string> _write;
    private readonly List<string> _calls = new();

    public DesktopHostApplication() : this(WriteToStandardError)
    {
    }

    public DesktopHostApplication(Action<string> write) => _write = write ?? throw new ArgumentNullException(nameof(write));

    /// <summary>Length of the stand-in videos, in real seconds.</summary>
    public float VideoSeconds { get; init; } = DefaultVideoSeconds;

    /// <summary>How many of the latest calls <see cref="Calls"/> keeps: a long session must not grow without end.</summary>
    public const int KeptCalls = 256;

    /// <summary>The latest methods asked for, oldest first.</summary>
    public IReadOnlyList<string> Calls => _calls;

    public void Call(string methodName)
    {
        if (_calls.Count >= KeptCalls) _calls.RemoveAt(0);
        _calls.Add(methodName);
        // The engine whose frame made the call; everything the call shows goes there.
        var engine = EngineRuntime.Current;
        switch (methodName)
        {
            case "ShowAD_JL":
                Write(methodName, ShowVideo(engine, grantsReward: true) ? "rewarded video started" : "rewarded video not shown (no engine)");
                break;
            case "ShowJLVideo":
                Write(methodName, ShowVideo(engine, grantsReward: false) ? "video started" : "video not shown (no engine)");
                break;
            case "ShowAD_YS":
            case "ShowAD_Panel":
                Write(methodName, HostOverlayCanvas.Get(engine) is { } canvas && AdBanner.Show(canvas, methodName) is not null ? "banner shown" : "banner not shown (no engine)");
                break;
            case "GameExit":
                Write(methodName, "quitting");
                engine?.RequestQuit();
                break;
            case "CleanPackageData":
                Write(methodName, HostOverlayCanvas.Get(engine) is { } dialogCanvas && ConfirmDialog.Show(dialogCanvas, ClearStoredData) is not null ? "asking for confirmation" : "not asked (no engine)");
                break;
            case "StartGame":
                Write(methodName, HostOverlayCanvas.Get(engine) is { } bonusCanvas && StartBonusCard.Show(bonusCanvas) is not null ? "start bonus card shown" : "noted (no engine)");
                break;
            default:
                Write(methodName, "no such host method; ignored");
                break;
        }
    }

    private bool ShowVideo(EngineRuntime? engine, bool grantsReward)
    {
        var canvas = HostOverlayCanvas.Get(engine);
        if (canvas is null) return false;
        var overlay = RewardedVideoOverlay.Show(canvas, grantsReward, VideoSeconds);
        overlay.Finished = OnVideoFinished;
        return true;
    }

    private void OnVideoFinished(RewardedVideoOverlay overlay)
    {
        if (!overlay.GrantsReward)
        {
            Write("ShowJLVideo", "video finished");
            return;
        }
        Write("ShowAD_JL", "video watched; reporting the reward");
        HostBridge.SendCallback(ADSS.ObjectName, nameof(ADSS.RVCallBack));
    }

    private void ClearStoredData()
    {
        SettingsStore.Current.DeleteAll();
        // The phone host's reset clears all of the game's data, the saved run with it.
        Posedown.Game.Scripts.Save.RunSaveFile.Delete();
        Posedown.Game.Scripts.History.RunHistoryFile.Delete();
        Write("CleanPackageData", "stored settings, the saved run and the run history cleared");
    }

    private void Write(string methodName, string what) => _write(OutputPrefix + methodName + ": " + what);

    private static void WriteToStandardError(string line) => Console.Error.WriteLine(line);
}
