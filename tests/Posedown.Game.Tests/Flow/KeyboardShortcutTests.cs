/*
 * Runs the real main screen through MainScreenSession and judges keys by comparing RunSnapshot
 * values, which are equal when all their fields are. Situate first brings a fresh session into a
 * named situation. A key is then either matched against a click on its button in a second session,
 * or expected to leave the snapshot as it was. The pose key is also followed through the flags of
 * the contest's two bars.
 */
using Posedown.Engine.Input;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Flow;

/// <summary>N, R and V on the main screen and the pose key in the contest, against a click on their buttons.</summary>
public sealed class KeyboardShortcutTests
{
    /// <summary>
    /// An unknown name throws, so a mistyped row cannot pass as plain shopping.
    /// </summary>
    private static void Situate(MainScreenSession main, string situation)
    {
        switch (situation)
        {
            case "shopping":
                break;
            case "paused":
                main.Press(Key.Escape);
                break;
            case "asked to quit":
                main.Click("QuitButton");
                break;
            case "asked from the pause panel":
                main.Press(Key.Escape);
                main.Click("PauseTitleButton");
                break;
            case "a day passing":
                main.Click("NextDayButton");
                // Stops partway through the day change, so the key under test arrives while it is
                // still going on.
                main.Wait(0.3f);
                break;
            case "run over":
                // One above 260, the highest heart rate a run survives, so this assignment ends
                // the run.
                main.State.HeartBeat = 261;
                main.Tick();
                break;
            case "contest":
                main.EnterContest();
                break;
            case "contest, paused":
                main.EnterContest();
                main.Press(Key.Escape);
                break;
            default:
                throw new ArgumentException(situation);
        }
    }

    [Theory]
    [InlineData(Key.N, "NextDayButton", "shopping")]
    [InlineData(Key.R, "ShopRefreshButton", "shopping")]
    [InlineData(Key.V, "ToggleViewButton", "shopping")]
    [InlineData(Key.V, "ToggleViewButton", "contest")]
    public void A_key_does_exactly_what_a_click_on_its_button_does(Key key, string button, string situation)
    {
        // The sessions run one after the other, never together, because each replaces static state
        // such as the settings store and the pools. Both start from the same default seed, and
        // Press and Click each take two frames, so the end states can be compared.
        RunSnapshot start, byKey, byClick;
        using (var main = new MainScreenSession())
        {
            Situate(main, situation);
            start = main.Snapshot();
            main.Press(key);
            byKey = main.Snapshot();
        }
        using (var main = new MainScreenSession())
        {
            Situate(main, situation);
            main.Click(button);
            byClick = main.Snapshot();
        }

        // Guards the next check: if the click changed nothing, a dead key would match it too.
        Assert.NotEqual(start, byClick);
        Assert.Equal(byClick, byKey);
    }

    [Theory]
    [InlineData(Key.N, "paused")]
    [InlineData(Key.R, "paused")]
    [InlineData(Key.V, "paused")]
    [InlineData(Key.N, "asked to quit")]
    [InlineData(Key.R, "asked to quit")]
    [InlineData(Key.V, "asked to quit")]
    [InlineData(Key.V, "asked from the pause panel")]
    [InlineData(Key.N, "a day passing")]
    [InlineData(Key.R, "a day passing")]
    [InlineData(Key.N, "run over")]
    [InlineData(Key.V, "run over")]
    [InlineData(Key.N, "contest")]
    [InlineData(Key.R, "contest")]
    [InlineData(Key.V, "contest, paused")]
    public void A_key_does_nothing_where_a_click_could_not_reach_its_button(Key key, string situation)
    {
        using var main = new MainScreenSession();
        Situate(main, situation);
        // Taken after Situate, so just the two frames of Press lie between the snapshots. The
        // situation itself must therefore hold still for those frames.
        var before = main.Snapshot();

        main.Press(key);

        Assert.Equal(before, main.Snapshot());
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_pose_key_stops_the_arrow_in_a_running_contest(Key key)
    {
        using var main = new MainScreenSession();
        main.EnterContest();
        // Without a moving arrow to begin with, the check after the press would prove nothing.
        Assert.True(main.Battle.CurAccuracyBar!.IsMove);

        main.Press(key);

        Assert.False(main.Battle.CurAccuracyBar.IsMove);
        // The same press hands over to the type bar, so one flag goes off as the other comes on.
        Assert.True(main.Battle.CurTypeBar!.IsRandom);
    }

    [Theory]
    [InlineData("sliding to the stage")]
    [InlineData("paused")]
    [InlineData("asked to quit")]
    [InlineData("Alt+Enter")]
    [InlineData("shopping")]
    public void The_pose_key_waits_for_a_running_contest_it_can_reach(string situation)
    {
        using var main = new MainScreenSession();
        var key = Key.Space;
        switch (situation)
        {
            case "sliding to the stage":
                // The pose button shows and takes clicks before the countdown starts; the key waits for the contest.
                main.State.PreDaysLeft = 1;
                // The same start as EnterContest, but it stops after ten frames instead of waiting
                // out EnterContestDelay, so IsBattle is still false.
                main.Game.InitGame();
                main.Tick(10);
                Assert.True(main.IsShown(nameof(BattlePanel.ActionBtn)));
                Assert.False(main.Game.IsBattle);
                break;
            case "paused":
                main.EnterContest();
                main.Press(Key.Escape);
                break;
            case "asked to quit":
                main.EnterContest();
                main.Click("QuitButton");
                break;
            case "Alt+Enter":
                // The window's full-screen switch.
                main.EnterContest();
                // Alt stays down until the session ends. Enter alone would count as the pose key,
                // so the held Alt is what must block it.
                main.Runtime.Input.PushKey(Key.LeftAlt, true);
                key = Key.Enter;
                break;
            case "shopping":
                break;
        }
        var before = main.Snapshot();

        main.Press(key);

        Assert.Equal(before, main.Snapshot());
        // The snapshot records whether the arrow moves but not the type bar, which therefore needs
        // a check of its own.
        Assert.False(main.Battle.CurTypeBar!.IsRandom);
    }

    [Fact]
    public void Each_key_is_written_on_its_button()
    {
        using var main = new MainScreenSession();
        var expected = new Dictionary<string, string>
        {
            ["NextDayButton"] = "[N]",
            ["ShopRefreshButton"] = "[R]",
            ["ToggleViewButton"] = "[V]",
            [nameof(BattlePanel.ActionBtn)] = "[Space]",
        };
        foreach (var (button, caption) in expected)
        {
            // FindAny is used because the pose button need not be showing outside a contest. A
            // missing caption child gives null here, and the next assertion then names the button.
            var label = main.Runtime.Scenes.FindAny(button)!.Transform.Find(KeyCaptions.ObjectName)?.GameObject.GetComponent<Posedown.Engine.Ui.Label>();
            Assert.True(label is not null, $"{button} has no key caption");
            Assert.Equal(caption, label.Text);
            Assert.Equal(UiPalette.FinePrintSize, label.FontSize);
        }
    }
}
