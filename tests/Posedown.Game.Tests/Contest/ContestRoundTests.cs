/*
 * Checks the rules of a contest: the order of a round, the pauses after a hit and a miss, the
 * clock, who wins, and what reopening resets. PlayAction serves as both presses of a round, the
 * first stopping the arrow and starting the selector, the second judging the pose. Tests steer the
 * result by setting the arrow, the selector index, the scores or the timer directly between those
 * presses or frames, so the order of these lines matters.
 */
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Contest;

public sealed class ContestRoundTests
{
    [Fact]
    public void The_first_contest_asks_for_the_crab()
    {
        using var world = new ContestWorld(seed: 1);
        world.OpenContest();

        Assert.Equal(GlobalParameters.ActionType.M2, world.Panel.CurAction);
        Assert.Equal("蟹式展示", world.Panel.ActionNameText!.Text);
        Assert.True(world.Bar.IsMove);
        Assert.True(world.Panel.ActionBtn!.Interactable);
        Assert.Equal(0, world.Panel.PlayerPoint);
        Assert.Equal("0", world.Panel.LText!.Text);
    }

    [Fact]
    public void A_round_runs_arrow_then_selector_then_a_pause_in_which_presses_do_nothing()
    {
        using var world = new ContestWorld();
        world.ResetMuscles(0.5f);
        world.OpenContest();
        var panel = world.Panel;

        panel.PlayAction();
        Assert.False(world.Bar.IsMove);
        Assert.True(world.Types.IsRandom);
        Assert.Equal(0, panel.PlayerPoint);

        // Both values are set between the presses, since the second press reads them: arrow at 0
        // and selector on the asked pose make a sure hit.
        world.StopArrowAt(0f);
        world.Types.CurIndex = (int)panel.CurAction;
        panel.PlayAction();
        int scored = panel.PlayerPoint;
        Assert.InRange(scored, 5, 54);
        Assert.False(world.Types.IsRandom);
        Assert.False(panel.ActionBtn!.Interactable);
        Assert.True(world.Player.CurAnimator!.IsTriggerSet(panel.CurAction.ToString()));

        // The pause: neither press may start anything or score again.
        panel.PlayAction();
        panel.PlayAction();
        Assert.Equal(scored, panel.PlayerPoint);
        Assert.False(world.Bar.IsMove);
        Assert.False(world.Types.IsRandom);

        // Brackets the pause after a hit: still closed at 1.4 s, and the next round running by 1.6
        // s.
        world.Wait(1.4f);
        Assert.False(world.Bar.IsMove);
        world.Wait(0.2f);
        Assert.True(world.Bar.IsMove);
        Assert.True(panel.ActionBtn.Interactable);
    }

    [Fact]
    public void Stopping_on_the_wrong_pose_scores_nothing_and_the_next_round_comes_after_half_a_second()
    {
        using var world = new ContestWorld();
        world.ResetMuscles(0.5f);
        world.OpenContest();
        var panel = world.Panel;

        panel.PlayAction();
        // Steps to the following pose, wrapping from 2 to 0, so the selector never matches the
        // asked one.
        world.Types.CurIndex = ((int)panel.CurAction + 1) % 3;
        panel.PlayAction();

        Assert.Equal(0, panel.PlayerPoint);
        Assert.False(panel.ActionBtn!.Interactable);
        // The pause after a miss is shorter than after a hit: still closed at 0.4 s, over by 0.55
        // s.
        world.Wait(0.4f);
        Assert.False(world.Bar.IsMove);
        world.Wait(0.15f);
        Assert.True(world.Bar.IsMove);
    }

    /// <summary>
    /// A tie counts as a loss, at 40 to 40 as well as at 0 to 0.
    /// </summary>
    [Theory]
    [InlineData(40, 40, false)]
    [InlineData(41, 40, true)]
    [InlineData(39, 40, false)]
    [InlineData(0, 0, false)]
    public void When_time_runs_out_only_a_lead_wins(int player, int enemy, bool victory)
    {
        using var world = new ContestWorld();
        world.OpenContest();
        int index = world.State.CurEnemyIndex;
        world.Panel.PlayerPoint = player;
        world.Panel.EnemyPoint = enemy;
        // Less than one frame of about 0.0167 s, so the clock runs out at once and the scores set
        // above decide the contest.
        world.Panel._CountDownTimer = 0.01f;

        world.Step(2);

        Assert.False(world.Game.IsBattle);
        // A loss opens the end panel and keeps the same opponent, while a win leaves it closed and
        // moves on to the next.
        Assert.Equal(!victory, world.EndPanel.ActiveSelf);
        Assert.Equal(victory ? index + 1 : index, world.State.CurEnemyIndex);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_while_the_contest_runs_and_keeps_its_last_value()
    {
        using var world = new ContestWorld();
        world.OpenContest();
        world.Wait(1.5f);
        // 58.5 s remain of the 60, and the fraction is not shown.
        Assert.Equal("58", world.Panel.CountDownText!.Text);

        // Ending the contest must stop the countdown. If it kept running, the text would have
        // dropped to 56 after the two seconds below.
        world.Game.IsBattle = false;
        world.Wait(2f);
        Assert.Equal("58", world.Panel.CountDownText.Text);
    }

    [Fact]
    public void Reopening_the_panel_starts_a_fresh_contest()
    {
        using var world = new ContestWorld();
        world.OpenContest();
        // Scores and five seconds of used clock give the reopened panel something to reset.
        world.Panel.PlayerPoint = 33;
        world.Panel.EnemyPoint = 12;
        world.Wait(5f);
        world.PanelObject.SetActive(false);

        world.OpenContest();

        Assert.Equal(0, world.Panel.PlayerPoint);
        Assert.Equal(0, world.Panel.EnemyPoint);
        // Allows up to 0.1 s to have run off since the reopening, but never more than the full 60
        // s.
        Assert.InRange(world.Panel._CountDownTimer, 59.9f, 60f);
        Assert.True(world.Bar.IsMove);
    }
}
