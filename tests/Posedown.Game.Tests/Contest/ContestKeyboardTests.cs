using Kernal;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Contest;

/// <summary>A contest posed with the keyboard against the same contest posed with the mouse.</summary>
public sealed class ContestKeyboardTests
{
    private const int Rounds = 8;

    private static readonly string[] Preamble =
    [
        "seed 23",
        "scene MainScene",
        "frames 2",
        "set ControlPlayerManager ChestMuscle 20",
        "set ControlPlayerManager LeftArm1Muscle 20",
        "set ControlPlayerManager LeftArm2Muscle 20",
        "set ControlPlayerManager RightArm1Muscle 20",
        "set ControlPlayerManager RightArm2Muscle 20",
        "set ControlPlayerManager LeftLeg1Muscle 20",
        "set ControlPlayerManager LeftLeg2Muscle 20",
        "set ControlPlayerManager RightLeg1Muscle 20",
        "set ControlPlayerManager RightLeg2Muscle 20",
        "set ControlPlayerManager PreDaysLeft 1",
        "call GameManager InitGame",
        "wait 1.2",
        "expect GameManager IsBattle true",
    ];

    /// <summary>
    /// Each round presses twice, 20 frames apart (stop the arrow, then the pose selector), and lasts 118 frames. A click
    /// acts when it is released, in the second of its two frames; a key acts when it goes down, in its first. The key
    /// goes down one frame later, so both act on the same frames.
    /// </summary>
    private static IEnumerable<string> Rounds_(string press)
    {
        for (int i = 0; i < Rounds; i++)
        {
            if (press == "click")
            {
                yield return "clickui ActionBtn";
                yield return "frames 18";
                yield return "clickui ActionBtn";
                yield return "frames 96";
            }
            else
            {
                yield return "frames 1";
                yield return $"key {press}";
                yield return "frames 17";
                yield return "frames 1";
                yield return $"key {press}";
                yield return "frames 95";
            }
        }
    }

    private static (int Player, int Enemy, long Frames) Run(string press)
    {
        string dir = Path.Combine(Path.GetTempPath(), "posedown-contest-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        SettingsStore.Current = new SettingsStore(dir);
        PoolManager.PoolsArray.Clear();
        try
        {
            string file = Path.Combine(dir, "contest.txt");
            File.WriteAllLines(file, Preamble.Concat(Rounds_(press)));
            var options = new HostOptions { Headless = true, ScenarioFile = file, Scene = "MainScene" };
            GameSetup.Register(options);
            var session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
            Assert.Equal(0, HeadlessHost.Run(session));
            var panel = Assert.Single(session.Runtime.Scenes.FindObjectsOfType<BattlePanel>(includeInactive: true));
            return (panel.PlayerPoint, panel.EnemyPoint, session.FramesRun);
        }
        finally
        {
            PoolManager.PoolsArray.Clear();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    public void Posing_with_a_key_scores_exactly_as_clicking_the_pose_button(string key)
    {
        var byClick = Run("click");
        var byKey = Run(key);

        Assert.True(byClick.Player > 0, "the clicks should have scored");
        Assert.Equal(byClick, byKey);
    }
}
