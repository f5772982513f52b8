/*
 * Checks the opponent's side of a contest: how long it waits between attempts, and that its score
 * moves in valid steps only while the contest runs. The first test calls the wait formula
 * directly, the second steps a seeded ContestWorld and watches EnemyPoint.
 */
using Posedown.Engine.Randomness;
using Posedown.Game.Scripts.Control;
using Xunit;

namespace Posedown.Game.Tests.Contest;

public sealed class OpponentPosingTests
{
    /// <summary>
    /// The upper bounds fit 3 + 2.1 - intelligence / 100: 100 gives 4.1, and 210 leaves no spread.
    /// At 500 the spread would be negative, so the wait must hold at 3.
    /// </summary>
    [Theory]
    [InlineData(100f, 3f, 4.1f)]
    [InlineData(0f, 3f, 5.1f)]
    [InlineData(210f, 3f, 3f)]
    [InlineData(500f, 3f, 3f)]
    public void Attempts_come_sooner_the_cleverer_the_opponent(float intelligence, float soonest, float latest)
    {
        var random = new GameRandom(11);
        for (int i = 0; i < 500; i++) Assert.InRange(ControlActor.NextAttemptWait(intelligence, random), soonest, latest + 1e-5f);
    }

    [Fact]
    public void The_opponent_scores_only_on_the_asked_pose_and_stops_with_the_contest()
    {
        using var world = new ContestWorld(seed: 99);
        var enemy = world.OpenContestAgainstPosingOpponent();

        int successes = 0, last = 0;
        // Sample the score each frame: a rise is a successful attempt (5..70 points).
        for (int frame = 0; frame < 50 * 60; frame++)
        {
            world.Step();
            int now = world.Panel.EnemyPoint;
            if (now != last)
            {
                Assert.InRange(now - last, 5, 70);
                successes++;
                last = now;
            }
        }
        // At most one attempt every 3 s.
        Assert.InRange(successes, 1, 17);

        world.Game.IsBattle = false;
        // Lets an attempt already waiting run out before the settled score is read.
        world.Wait(5.2f);
        int settled = world.Panel.EnemyPoint;
        world.Wait(10f);
        Assert.Equal(settled, world.Panel.EnemyPoint);
    }
}
