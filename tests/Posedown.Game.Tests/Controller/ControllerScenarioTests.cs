using System.Runtime.CompilerServices;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts;
using Posedown.Game.Tests.Scenarios;
using Xunit;

namespace Posedown.Game.Tests.Controller;

/// <summary>The controller scenario, run in-process through the headless program on the real main scene.</summary>
public sealed class ControllerScenarioTests : IDisposable
{
    private readonly HeadlessScenarioRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Stick_A_and_X_alone_buy_and_inject_a_steroid_pass_three_days_and_pose_through_a_contest()
        => Run("controller_shop_contest.txt"); // the script's own expectations are the checks

    private GameSession Run(string scenario) => _run.Run(ScenarioPath(scenario));

    private static string ScenarioPath(string file, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, file);
}
