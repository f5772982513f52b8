using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Game.Tests.Harness;
using Xunit;

namespace Posedown.Game.Tests.Scenarios;

/// <summary>
/// A scenario file run in-process through the headless program on the real scenes, with settings in a folder of its
/// own. Disposing takes the run's scene down: its pools and singletons are found by name and type by later cases.
/// </summary>
public sealed class HeadlessScenarioRun : IDisposable
{
    private GameSession? _session;

    /// <summary>Runs <paramref name="scenarioFile"/> to its end; fails the test unless the program exits with 0.</summary>
    public GameSession Run(string scenarioFile)
    {
        string settings = Path.Combine(Path.GetTempPath(), "posedown-scenario-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(settings);
        SettingsStore.Current = new SettingsStore(settings);
        try
        {
            var options = new HostOptions { Headless = true, ScenarioFile = scenarioFile };
            GameSetup.Register(options);
            // Pools of engines that earlier cases left standing would keep their names and swallow this run's texts.
            PoolManager.PoolsArray.Clear();
            var session = _session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
            var errors = new StringWriter();
            int exit;
            using (StandardError.Capture(errors)) exit = HeadlessHost.Run(session);
            Assert.True(exit == 0, $"{Path.GetFileName(scenarioFile)} failed: {errors}");
            return session;
        }
        finally
        {
            Directory.Delete(settings, recursive: true);
        }
    }

    public void Dispose()
    {
        if (_session is null) return;
        _session.Runtime.MakeCurrent();
        var roots = new List<GameObject>();
        _session.Runtime.Scenes.GetRoots(roots);
        foreach (var root in roots) EngineObject.DestroyImmediate(root);
        PoolManager.PoolsArray.Clear();
    }
}
