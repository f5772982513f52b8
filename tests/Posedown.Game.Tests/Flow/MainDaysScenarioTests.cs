/*
 * Plays a scenario file through the headless host, from registration to exit code, and passes if
 * that code is 0.
 */
using System.Runtime.CompilerServices;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Xunit;

namespace Posedown.Game.Tests.Flow;

public sealed class MainDaysScenarioTests
{
    [Fact]
    public void Days_pass_and_the_contest_opens_through_the_headless_program()
    {
        string settings = Path.Combine(Path.GetTempPath(), "posedown-scenario-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(settings);
        // Set before the session is built, so settings go to the temporary folder that the finally
        // block deletes.
        SettingsStore.Current = new SettingsStore(settings);
        try
        {
            var options = new HostOptions { Headless = true, ScenarioFile = ScenarioPath("main_days.txt") };
            GameSetup.Register(options);
            var session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
            int exit = HeadlessHost.Run(session);
            Assert.Equal(0, exit);
        }
        finally
        {
            Directory.Delete(settings, recursive: true);
        }
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the scenario is found whatever the working
    /// directory, provided the source tree is still there.
    /// </summary>
    private static string ScenarioPath(string file, [CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "..", "Scenarios", file);
}
