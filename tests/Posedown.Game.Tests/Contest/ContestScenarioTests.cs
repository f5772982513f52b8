/*
 * Plays scripted contests from the main scene through the headless host, then reads the finished
 * scene and checks that points, opponent index and visible panels agree. GameSetup.Register has to
 * run before the session is built, and the scene is inspected only after Run returns 0. The
 * settings store and pool list are static, so each case brings its own temporary folder and clears
 * the pools on both sides.
 */
using System.Runtime.CompilerServices;
using Kernal;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Contest;

public sealed class ContestScenarioTests
{
    [Theory]
    [InlineData("contest_full.txt")]
    [InlineData("contest_win.txt")]
    public void A_whole_contest_posed_with_the_button_ends_where_the_points_say(string scenario)
    {
        string settings = Path.Combine(Path.GetTempPath(), "posedown-contest-scenario-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(settings);
        SettingsStore.Current = new SettingsStore(settings);
        PoolManager.PoolsArray.Clear();
        try
        {
            var options = new HostOptions { Headless = true, ScenarioFile = ScenarioPath(scenario), Scene = "MainScene" };
            GameSetup.Register(options);
            var session = new GameSession(options, GameSetup.FirstScene, isWindow: false);

            Assert.Equal(0, HeadlessHost.Run(session));

            var scenes = session.Runtime.Scenes;
            var panel = Assert.Single(scenes.FindObjectsOfType<BattlePanel>(includeInactive: true));
            var state = Assert.Single(scenes.FindObjectsOfType<ControlPlayerManager>(includeInactive: true));
            var ui = Assert.Single(scenes.FindObjectsOfType<UIManager>(includeInactive: true));
            // Only a strictly higher score wins: at 40 to 40 the index must stay 0 and the end
            // panel must show.
            Assert.True(panel.PlayerPoint > 0, "the button should have scored at least one pose");
            bool won = panel.PlayerPoint > panel.EnemyPoint;
            Assert.Equal(won ? 1 : 0, state.CurEnemyIndex);
            Assert.Equal(!won, ui.EndGamePanel!.ActiveSelf);
            Assert.Equal(won, ui.ShopPanel!.ActiveSelf);
            Assert.Equal(!won, panel.GameObject.ActiveSelf);
        }
        finally
        {
            PoolManager.PoolsArray.Clear();
            Directory.Delete(settings, recursive: true);
        }
    }

    /// <summary>
    /// CallerFilePath supplies this source file's path at compile time, so scenarios are read from
    /// the source tree, not the build output.
    /// </summary>
    private static string ScenarioPath(string file, [CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "..", "Scenarios", file);
}
