/*
 * Ends a run by writing HeartBeat or LiverHealth past its limit, then reads the cause and the
 * statistics from the state and the end panel. Each test loads a world of its own, so the days and
 * the cause start from nothing. The panel is looked up anew at each use, which matters after a
 * restart has replaced the scene.
 */
using Posedown.Engine.Storage;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Flow;

/// <summary>The end panel tells what ended the run and what the run came to.</summary>
public sealed class RunEndTests : IDisposable
{
    private readonly FlowWorld _world = new FlowWorld().Load();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("heart", 261, "心脏衰竭 · 心率超过 260 BPM")]
    [InlineData("liver", -1, "肝衰竭 · 肝脏健康跌破 0%")]
    public void A_failing_organ_is_named_with_the_days_lived_and_the_best_run(string organ, int value, string cause)
    {
        // This run wins nothing, so the 2 expected in the panel's last figure can come only from
        // this stored record.
        SettingsStore.Current.SetInt(RunRecord.BestWinsKey, 2);
        // Two days pass first; the start of the run is not one of them.
        _world.Game.InitGame();
        _world.Wait(1.5f);
        _world.Game.InitGame();
        _world.Wait(1.5f);

        // Both values are the first whole numbers past their limits: 261 against 260, and -1
        // against 0.
        if (organ == "heart") _world.State.HeartBeat = value;
        else _world.State.LiverHealth = value;

        var end = EndPanel();
        Assert.True(end.GameObject.ActiveSelf);
        Assert.Equal(cause, end.EndCause!.Text);
        Assert.Equal("坚持 2 天 · 赢下 0 场比赛 · 最佳纪录 2 场", end.EndStats!.Text);
    }

    [Fact]
    public void The_first_failure_is_the_one_told()
    {
        _world.State.HeartBeat = 300;
        // The run is already over from the heart, so this second failure must not replace the
        // recorded cause.
        _world.State.LiverHealth = -10;

        Assert.Equal(RunEndCause.HeartFailure, _world.State.EndCause);
        Assert.Equal("心脏衰竭 · 心率超过 260 BPM", EndPanel().EndCause!.Text);
    }

    [Fact]
    public void A_restart_begins_a_fresh_record()
    {
        _world.Game.InitGame();
        _world.Wait(1.5f);
        _world.State.LiverHealth = -1;
        EndPanel().RestartGame();
        _world.Step(2);

        Assert.Equal(RunEndCause.None, _world.State.EndCause);
        Assert.Equal(0, _world.State.DaysLived);
        Assert.False(EndPanel().GameObject.ActiveSelf);
    }

    /// <summary>
    /// Uses FindAny because the panel is inactive until a run ends, and one test reads it while it
    /// is hidden.
    /// </summary>
    private EndPanel EndPanel() => _world.FindAny("EndGamePanel")!.GetComponent<EndPanel>()!;
}
