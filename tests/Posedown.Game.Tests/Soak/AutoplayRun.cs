using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Game.Advertising;
using Posedown.Game.Autoplay;
using Posedown.Game.Characters;

namespace Posedown.Game.Tests.Soak;

/// <summary>
/// A seeded --headless --autoplay run of the real program in this process, from the first start-up screen,
/// stepped frame by frame by the test (no drawing: only the game's own frame cost counts). Settings go to a
/// fresh folder that is removed on dispose.
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    private readonly string _settings;
    private readonly bool _ownsSettings;

    /// <param name="dataFolder">A folder an earlier run left its data in (kept on dispose); by default a fresh one.</param>
    public AutoplayRun(int seed, string? dataFolder = null)
    {
        _ownsSettings = dataFolder is null;
        _settings = dataFolder ?? Path.Combine(Path.GetTempPath(), "posedown-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_settings);
        SettingsStore.Current = new SettingsStore(_settings);
        // Start-up state a previous run of this process left behind: each run starts as a fresh program.
        Splansh2024.isNoFirst = false;
        ShowAD.ADtpeyNum = 0;
        var options = new HostOptions { Headless = true, Autoplay = true, Seed = seed };
        GameSetup.Register(options);
        // Other fixtures may have left bare stand-ins under the hero paths; autoplay needs the real rig.
        HeroTemplates.Register();
        Session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
        if (!Session.Start()) throw new InvalidOperationException("the program did not start");
    }

    public GameSession Session { get; }

    public EngineRuntime Runtime => Session.Runtime;

    public long Frames => Session.FramesRun;

    /// <summary>The run's autoplayer (made on the first frame).</summary>
    public Autoplayer Player => AutoplayInstaller.Ensure(Runtime);

    public void Step()
    {
        Session.Tick(GameSession.HeadlessFrame);
        if (Session.Finished) throw new InvalidOperationException($"the program stopped after {Frames} frames (exit {Session.ExitCode})");
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void Dispose()
    {
        // Later tests register the game again without autoplay; this run's settings folder goes.
        GameSetup.Register(new HostOptions());
        SettingsStore.Current = new SettingsStore(Path.Combine(Path.GetTempPath(), "posedown-autoplay-after"));
        if (!_ownsSettings) return;
        try { Directory.Delete(_settings, recursive: true); }
        catch (IOException) { }
    }
}
