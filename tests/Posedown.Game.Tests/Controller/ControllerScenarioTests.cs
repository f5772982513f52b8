using System.Runtime.CompilerServices;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts;
using Xunit;

namespace Posedown.Game.Tests.Controller;

/// <summary>The controller scenario, run in-process through the headless program on the real main scene.</summary>
public sealed class ControllerScenarioTests : IDisposable
{
    private GameSession? _session;

    public void Dispose()
    {
        if (_session is null) return;
        _session.Runtime.MakeCurrent();
        var roots = new List<GameObject>();
        _session.Runtime.Scenes.GetRoots(roots);
        foreach (var root in roots) EngineObject.DestroyImmediate(root);
        PoolManager.PoolsArray.Clear();
    }

    [Fact]
    public void Stick_A_and_X_alone_buy_and_inject_a_steroid_pass_three_days_and_pose_through_a_contest()
        => Run("controller_shop_contest.txt"); // the script's own expectations are the checks

    private GameSession Run(string scenario)
    {
        string settings = Path.Combine(Path.GetTempPath(), "posedown-controller-scenario-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(settings);
        SettingsStore.Current = new SettingsStore(settings);
        try
        {
            var options = new HostOptions { Headless = true, ScenarioFile = ScenarioPath(scenario) };
            GameSetup.Register(options);
            PoolManager.PoolsArray.Clear();
            var session = _session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
            var errors = new StringWriter();
            var stderr = Console.Error;
            Console.SetError(errors);
            int exit;
            try { exit = HeadlessHost.Run(session); }
            finally { Console.SetError(stderr); }
            Assert.True(exit == 0, $"{scenario} failed: {errors}");
            return session;
        }
        finally
        {
            Directory.Delete(settings, recursive: true);
        }
    }

    private static string ScenarioPath(string file, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, file);
}
