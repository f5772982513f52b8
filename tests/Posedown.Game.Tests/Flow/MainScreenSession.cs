using System.Numerics;
using Kernal;
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Tests.Flow;

/// <summary>
/// The main screen run the way the program runs it (a headless session, so the pause panel is there too), with
/// stored settings in a folder of its own, driven by keys and clicks pushed into the input.
/// </summary>
public sealed class MainScreenSession : IDisposable
{
    public const float Frame = GameSession.HeadlessFrame;

    private readonly string _settingsDir = Path.Combine(Path.GetTempPath(), "posedown-main-" + Guid.NewGuid().ToString("N"));

    public MainScreenSession(int seed = 7)
    {
        Directory.CreateDirectory(_settingsDir);
        SettingsStore.Current = new SettingsStore(_settingsDir);
        PoolManager.PoolsArray.Clear();
        // A silent output of its own: another test's stop-all must not end this one's music.
        AudioSystem.Output = new NullAudioOutput();
        var options = new HostOptions { Headless = true, Scene = MainScene.Name, Seed = seed };
        GameSetup.Register(options);
        Session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
        if (!Session.Start()) throw new InvalidOperationException("the session did not start");
        Tick(2);
    }

    public GameSession Session { get; }
    public EngineRuntime Runtime => Session.Runtime;
    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public ControlPlayerManager State => ControlPlayerManager.Instance ?? throw new InvalidOperationException("no player state");
    public UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("no UI manager");
    public BattlePanel Battle => Ui.BattlePanel!.GetComponent<BattlePanel>()!;
    public PausePanel Pause => PausePanelBuilder.Ensure(Runtime);

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Session.Tick(Frame);
    }

    public void Wait(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Down in one frame, up in the next.</summary>
    public void Press(Key key)
    {
        Runtime.Input.PushKey(key, true);
        Tick();
        Runtime.Input.PushKey(key, false);
        Tick();
    }

    public void Click(string objectName)
    {
        var target = Runtime.Scenes.Find(objectName) ?? throw new InvalidOperationException($"no active object '{objectName}'");
        ClickAt(target.RectTransform!.WorldRect.Center);
    }

    public void ClickAt(Vector2 screen)
    {
        var input = Runtime.Input;
        input.PushMove(screen);
        input.PushButton(PointerButton.Primary, true, screen);
        Tick();
        input.PushButton(PointerButton.Primary, false, screen);
        Tick();
    }

    public bool IsShown(string objectName) => Runtime.Scenes.Find(objectName) is { ActiveInHierarchy: true };

    /// <summary>Lets days pass until the contest runs.</summary>
    public void EnterContest()
    {
        State.PreDaysLeft = 1;
        Game.InitGame();
        Wait(GameManager.EnterContestDelay + 0.1f);
        if (!Game.IsBattle) throw new InvalidOperationException("the contest did not start");
    }

    /// <summary>What the main screen's buttons change, to compare before and after.</summary>
    public RunSnapshot Snapshot() => new(
        Runtime.Scenes.Active.Name, State.PreDaysLeft, State.CurGold, Game.IsToggleView, Ui.ShopMask!.ActiveSelf,
        Game.IsBattle, Battle.CurAccuracyBar!.IsMove, Battle.PlayerPoint, Runtime.QuitRequested);

    public void Dispose()
    {
        PoolManager.PoolsArray.Clear();
        try { Directory.Delete(_settingsDir, recursive: true); }
        catch (IOException) { }
    }
}

public readonly record struct RunSnapshot(
    string Scene, int DaysLeft, int Gold, int View, bool ShopCovered, bool InContest, bool ArrowMoving, int PlayerPoint, bool QuitRequested);
