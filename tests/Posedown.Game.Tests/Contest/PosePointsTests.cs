/*
 * Pins down the scoring arithmetic for both sides: accuracy factor, bar range, muscle behind each
 * pose, and the points drawn for player and opponent. The formulas are called directly where they
 * are static; the player's points need an opened ContestWorld with the arrow held still. Score
 * ranges are found by drawing many times from a seeded generator and comparing the extremes.
 */
using Posedown.Engine.Randomness;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Contest;

public sealed class PosePointsTests
{
    /// <summary>
    /// The rows fit (100 - fat) / |offset|, with the offset counted as at least 1 and the result
    /// capped at 10. So 50 / 20 gives 2.5, 50 / 3 is cut to 10, and an offset of 0.2 at fat 95
    /// gives 5 / 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(3f, 50f, 10f)]
    [InlineData(-3f, 50f, 10f)]
    [InlineData(5f, 50f, 10f)]
    [InlineData(20f, 50f, 2.5f)]
    [InlineData(0f, 50f, 10f)]
    [InlineData(0.2f, 95f, 5f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, 1f)]
    public void The_accuracy_factor_falls_off_with_distance_and_fat(float offset, float fat, float expected)
    {
        Assert.Equal(expected, AccuracyBar.Factor(offset, fat), 4);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(50f, 0.75f)]
    [InlineData(100f, 1f)]
    public void The_bar_range_grows_with_fat(float fat, float expected)
    {
        Assert.Equal(expected, AccuracyBar.RangeFor(fat), 4);
    }

    /// <summary>
    /// The tops fit 5 plus a whole draw below muscle × factor × 10: 0.5 × 10 × 10 = 50 ends at 54,
    /// and 0.5 × 2.5 × 10 = 12.5 ends at 16. No muscle, negative muscle or full fat leaves just 5.
    /// </summary>
    public static TheoryData<GlobalParameters.ActionType, float, float, float, int, int> Stops => new()
    {
        // pose, the pose's muscle, body fat, arrow offset from the middle, lowest and highest points
        { GlobalParameters.ActionType.M1, 0.5f, 50f, 3f, 5, 54 },
        { GlobalParameters.ActionType.M1, 0.5f, 50f, 20f, 5, 16 },
        { GlobalParameters.ActionType.M2, 0f, 50f, 0f, 5, 5 },
        { GlobalParameters.ActionType.M3, 0.9f, 100f, 0f, 5, 5 },
        { GlobalParameters.ActionType.M2, -0.4f, 20f, 0f, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_successful_pose_scores_within_its_range_and_reaches_both_ends(
        GlobalParameters.ActionType pose, float muscle, float fat, float offset, int lowest, int highest)
    {
        using var world = new ContestWorld();
        world.ResetMuscles(muscle);
        world.State.BodyFat = fat;
        world.OpenContest();
        world.StopArrowAt(offset);

        int min = int.MaxValue, max = int.MinValue;
        // The widest row has 50 outcomes, so 3000 draws are ample to hit both ends.
        for (int i = 0; i < 3000; i++)
        {
            float points = world.Panel.GetActionPoints(pose);
            // Checked before the casts below, which would hide a fraction.
            Assert.Equal(MathF.Truncate(points), points);
            min = Math.Min(min, (int)points);
            max = Math.Max(max, (int)points);
        }
        Assert.Equal(lowest, min);
        Assert.Equal(highest, max);
    }

    [Fact]
    public void Each_pose_shows_its_own_muscles()
    {
        using var world = new ContestWorld();
        var s = world.State;
        s.LeftArm1Muscle = 0.4f;
        s.RightArm2Muscle = 0.4f;
        s.ChestMuscle = 0.7f;
        s.LeftLeg2Muscle = 1.2f;

        // M1 averages four arm muscles, (0.4 + 0.4) / 4 = 0.2; M3 averages four leg muscles, 1.2 /
        // 4 = 0.3; M2 is the chest alone.
        Assert.Equal(0.2f, BattlePanel.PoseMuscle(GlobalParameters.ActionType.M1, s), 4);
        Assert.Equal(0.7f, BattlePanel.PoseMuscle(GlobalParameters.ActionType.M2, s), 4);
        Assert.Equal(0.3f, BattlePanel.PoseMuscle(GlobalParameters.ActionType.M3, s), 4);
    }

    /// <summary>
    /// The tops fit 46 + 60 × strength, held at 10 or above: 0.4 gives 70, while -1 would give -14
    /// and stays at 10.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 5, 70)]
    [InlineData(0f, 5, 46)]
    [InlineData(-1f, 5, 10)]
    public void An_opponent_scores_from_its_average_strength(float strength, int lowest, int highest)
    {
        var random = new GameRandom(7);
        int min = int.MaxValue, max = int.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            int p = Scripts.Control.ControlActor.RollEnemyPoints(strength, random);
            min = Math.Min(min, p);
            max = Math.Max(max, p);
        }
        Assert.Equal(lowest, min);
        // The top is inclusive but a real draw lands on it exactly only rarely; truncation takes it one lower.
        Assert.InRange(max, highest - 1, highest);
    }
}
