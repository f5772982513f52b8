/*
 * Tests the card that explains the contest on the first stage of a run: its wording, when it
 * shows, what its buttons do and that it stays out of the way of play. One test reads the built
 * text directly; the others drive an OnboardingWorld, where GoOnStage plays through the days to
 * the contest. Restart begins a new run over the same settings folder, which is how the lasting
 * choice is checked. PlayFirstSeconds plays the same opening with and without the card so that the
 * two results can be compared.
 */
using Posedown.Engine.Core;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Onboarding;

public sealed class ContestIntroTests
{
    [Fact]
    public void The_card_explains_the_bar_and_names_every_pose_with_its_muscles()
    {
        string text = ContestIntroBuilder.Text();
        Assert.Contains("白线", text);
        // The text must explain the white line, then green, then gold. As the first is known to be
        // present, its index is at least 0, and the increasing order proves that the other two
        // were found as well, not -1.
        Assert.True(text.IndexOf("白线", StringComparison.Ordinal) < text.IndexOf("绿色", StringComparison.Ordinal)
            && text.IndexOf("绿色", StringComparison.Ordinal) < text.IndexOf("金色", StringComparison.Ordinal));
        // Matches the pose name, its closing colour tag and the muscle as one run of text, so a
        // pose paired with the wrong muscle fails.
        foreach (var (pose, muscle) in new[] { (GlobalParameters.ActionType.M1, "手臂"), (GlobalParameters.ActionType.M2, "胸肌"), (GlobalParameters.ActionType.M3, "腿部") })
            Assert.Contains(GlobalParameters.ActionTypeCN[pose] + "</color> " + muscle, text);
    }

    [Fact]
    public void The_first_stage_of_a_run_shows_the_card_and_the_next_contest_does_not()
    {
        using var w = new OnboardingWorld();
        Assert.False(w.Intro.ActiveSelf);
        w.GoOnStage();
        Assert.True(w.Intro.ActiveInHierarchy);

        // Ends the contest through the game's own coroutine, then waits a second so that it can
        // finish and return to the shop before the next stage.
        w.World.Game.StartCoroutine(w.World.Game.EndGameProcess());
        w.World.Wait(1f);
        Assert.False(w.Intro.ActiveSelf);
        w.GoOnStage();
        // Checked before the card, as a card that is missing because the stage was never reached
        // would prove nothing.
        Assert.True(w.World.Game.IsBattle);
        Assert.False(w.Intro.ActiveInHierarchy);

        // A new run is a new first stage.
        w.Restart();
        w.GoOnStage();
        Assert.True(w.Intro.ActiveInHierarchy);
    }

    [Fact]
    public void The_card_names_the_pose_key_as_bound_when_it_shows()
    {
        using var w = new OnboardingWorld();
        try
        {
            // The key is bound before going on stage, because the card is expected to fill its
            // {Pose} placeholder with the binding in force when it shows.
            Assert.True(Posedown.Game.Scripts.View.Settings.KeyBindings.Bind(Posedown.Game.Scripts.View.Settings.KeyAction.Pose, Posedown.Engine.Input.Key.K));
            w.GoOnStage();

            string shown = w.World.Find("ContestIntroText").GetComponent<Posedown.Engine.Ui.Label>()!.PlainText;
            Assert.Contains("（K 键）", shown);
            Assert.DoesNotContain("{Pose}", shown);
        }
        finally
        {
            // Bindings are static and would outlive this world, so they are reset even if an
            // assertion fails.
            Posedown.Game.Scripts.View.Settings.KeyBindings.RestoreDefaults();
        }
    }

    [Theory]
    [InlineData("ContestIntroGotItButton", true)]
    [InlineData("ContestIntroNeverButton", false)]
    public void The_cards_buttons_close_it_and_never_again_holds_over_a_restart(string button, bool backNextRun)
    {
        // Both buttons close the card now; the difference shows after Restart, which opens a new
        // settings store on the same folder. "Got it" lets the card return in the next run,
        // "never" keeps it away.
        using var w = new OnboardingWorld();
        w.GoOnStage();
        w.World.Click(button);
        Assert.False(w.Intro.ActiveSelf);

        w.Restart();
        w.GoOnStage();
        Assert.Equal(backNextRun, w.Intro.ActiveInHierarchy);
    }

    /// <summary>Plays into a contest and presses 摆姿势！ once; what the contest shows afterwards.</summary>
    private static (float countdown, string shown, bool arrowMoving, bool posesCycling, bool buttonInFront, bool cardShown) PlayFirstSeconds(Action<Posedown.Engine.Storage.SettingsStore>? stored)
    {
        // The stored callback writes settings before the world first starts, so the card can
        // already be switched off at launch.
        using var w = new OnboardingWorld(stored);
        w.GoOnStage();
        var panel = BattlePanel.Instance!;
        var button = panel.ActionBtn!.GameObject;
        // What lies under the button's centre is read before the press, while the card may still
        // be up. A child such as the button's label also counts as the button.
        var front = w.FrontMost(OnboardingWorld.Centre(button));
        bool card = w.Intro.ActiveInHierarchy;
        bool inFront = front is not null && (front == button || front.Transform.IsChildOf(button.Transform));
        w.World.Wait(2f);
        w.World.Click(nameof(BattlePanel.ActionBtn));
        w.World.Wait(0.5f);
        // Plain values are read out here because the world is disposed as the method returns.
        return (panel._CountDownTimer, panel.CountDownText!.Text, panel.CurAccuracyBar!.IsMove, panel.CurTypeBar!.IsRandom, inFront, card);
    }

    [Fact]
    public void The_card_neither_delays_the_countdown_nor_takes_a_press_of_the_pose_button()
    {
        var withCard = PlayFirstSeconds(null);
        var withoutCard = PlayFirstSeconds(s => s.SetInt(ContestIntro.OffKey, 1));

        Assert.True(withCard.cardShown);
        Assert.False(withoutCard.cardShown);
        // The countdown is compared to four decimals with the run without a card; a card that
        // paused the clock even briefly would leave a higher value.
        Assert.Equal(withoutCard.countdown, withCard.countdown, 4);
        Assert.Equal(withoutCard.shown, withCard.shown);
        Assert.True(withCard.buttonInFront);
        // The press reached the contest: the arrow stopped and the selector runs.
        Assert.False(withCard.arrowMoving);
        Assert.True(withCard.posesCycling);
    }

    [Fact]
    public void Only_the_cards_own_buttons_take_the_pointer()
    {
        using var w = new OnboardingWorld();
        // Collects graphics that catch the pointer without belonging to a button. Inactive ones
        // are included since the card is still hidden here, and an empty result means a press
        // beside the buttons passes through.
        var takers = w.Intro.GetComponentsInChildren<Posedown.Engine.Ui.Graphic>(includeInactive: true)
            .Where(g => g.RaycastTarget && g.GameObject.GetComponentInParent<Posedown.Engine.Ui.Button>() is null)
            .Select(g => g.Name);
        Assert.Empty(takers);
    }
}
