using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.Hosting;

/// <summary>
/// One run of the program as both hosts see it: the engine, the first scene, the optional scenario, the
/// frame limit and the dump at exit. A host calls <see cref="Tick"/> once per frame with the real time that
/// passed (the headless host always 1/60 s) and draws afterwards; the session decides when the run is over.
/// </summary>
public sealed class GameSession
{
    private ScenarioRunner? _scenario;
    private string? _pendingScreenshot;

    public GameSession(HostOptions options, string defaultScene, bool isWindow)
    {
        Options = options;
        DefaultScene = defaultScene;
        IsWindow = isWindow;
        Runtime = new EngineRuntime((int)options.Size.X, (int)options.Size.Y);
        // Host callbacks that arrived from other threads reach the game first thing in the frame.
        Runtime.AddFrameStartHook(() => HostBridge.DeliverQueued(Runtime));
        EngineCreated?.Invoke(Runtime);
    }

    /// <summary>
    /// Raised for each session's engine as it is made, before its first scene: the game hooks that engine's
    /// frames here (<see cref="EngineRuntime.AddFrameStartHook"/>), once per engine.
    /// </summary>
    public static event Action<EngineRuntime>? EngineCreated;

    public HostOptions Options { get; }
    public string DefaultScene { get; }
    public bool IsWindow { get; }
    public EngineRuntime Runtime { get; }
    public SceneRenderer Renderer { get; } = new();
    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }
    public long FramesRun { get; private set; }

    /// <summary>Fixed frame length of the headless host.</summary>
    public const float HeadlessFrame = 1f / 60f;

    /// <summary>Seeds the run, loads the first scene and reads the scenario. False (with a message logged) when that fails.</summary>
    public bool Start()
    {
        Runtime.MakeCurrent();
        HostBridge.BindMainThread();
        ScreenProjection.WorldToScreen ??= ProjectThroughMainCamera;
        if (Options.Seed is int seed) Runtime.Random.Restart(seed);
        string scene = Options.Scene ?? DefaultScene;
        if (!SceneCatalog.Contains(scene))
        {
            Fail($"no scene named '{scene}' (known: {string.Join(", ", SceneCatalog.Names)})", 2);
            return false;
        }
        if (Options.ScenarioFile is { } file)
        {
            if (!File.Exists(file))
            {
                Fail($"scenario file not found: {Path.GetFullPath(file)}", 2);
                return false;
            }
            _scenario = new ScenarioRunner(this, File.ReadAllLines(file));
        }
        Runtime.Scenes.LoadNow(scene);
        return true;
    }

    /// <summary>Runs the scenario's next steps and one engine frame.</summary>
    public void Tick(float realDelta)
    {
        if (Finished) return;
        Runtime.MakeCurrent();
        if (_scenario is not null)
        {
            if (!_scenario.AdvanceToNextFrame())
            {
                if (_scenario.Failed) Fail(_scenario.FailureMessage!, 1);
                else Finish(0);
                return;
            }
        }
        StepFrame(realDelta);
        if (Options.Frames is long limit && FramesRun >= limit && _scenario is null) Finish(0);
        if (Runtime.QuitRequested) Finish(ExitCode);
    }

    /// <summary>One engine frame; the scenario runner calls it directly for its waits.</summary>
    internal void StepFrame(float realDelta)
    {
        // A replay at double speed runs two whole frames per host frame, each on its own recorded time.
        int steps = Runtime.Clock.StepsPerHostFrame;
        for (int i = 0; i < steps; i++) Runtime.Step(IsWindow ? realDelta : HeadlessFrame);
        FramesRun++;
    }

    /// <summary>The host's frame length for scenario waits (the window measures; headless is fixed).</summary>
    internal float LastRealDelta { get; set; } = HeadlessFrame;

    /// <summary>A screenshot the scenario asked for; the window host saves the back buffer to it after drawing.</summary>
    public string? TakePendingScreenshot()
    {
        var s = _pendingScreenshot;
        _pendingScreenshot = null;
        return s;
    }

    internal void RequestScreenshot(string path) => _pendingScreenshot = path;

    /// <summary>Ends the run: writes the dump if asked. Hosts call it once when <see cref="Finished"/> turns true, or on their own exit.</summary>
    public void WriteExitArtifacts()
    {
        Runtime.NotifyEnding();
        if (Options.DumpFile is { } dump)
        {
            try
            {
                SceneDump.Write(Runtime, dump);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"could not write the scene dump to {Path.GetFullPath(dump)}: {ex.Message}");
                if (ExitCode == 0) ExitCode = 3;
            }
        }
    }

    public void Finish(int exitCode)
    {
        if (Finished) return;
        Finished = true;
        ExitCode = exitCode;
    }

    private void Fail(string message, int code)
    {
        Console.Error.WriteLine(message);
        Log.Error(message);
        Finish(code);
    }

    internal Vector2 ScreenSize => Runtime.ScreenSize;

    private static Vector2? ProjectThroughMainCamera(Vector3 world)
    {
        var cam = World.Camera.Main;
        if (cam is null) return null;
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
