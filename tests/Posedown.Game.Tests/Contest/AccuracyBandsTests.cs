/*
 * Checks the accuracy bar's scoring bands at several body fat levels, and how far its arrow
 * travels. Each test builds its own ContestWorld and sets the fat before OpenContest, then reads
 * the bands' sizes as opening left them, with no frame stepped in between.
 */
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Contest;

public sealed class AccuracyBandsTests
{
    /// <summary>
    /// Range grows by 0.005 per point of fat while the fair band shrinks from 200 in proportion:
    /// fat 50 gives 0.75 and 100. At fat 90 the perfect band would shrink to 2 by the same
    /// proportion, but 4 is expected, level with the good band.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.75f, 10f, 20f, 100f)]
    [InlineData(0f, 0.5f, 20f, 40f, 200f)]
    [InlineData(90f, 0.95f, 4f, 4f, 20f)]
    public void The_bands_show_where_a_stop_scores_for_the_players_fat(float fat, float range, float perfect, float good, float fair)
    {
        using var world = new ContestWorld();
        world.State.BodyFat = fat;
        world.OpenContest();

        var bands = world.Bar.GetComponent<AccuracyBands>()!;
        Assert.Equal(range, world.Bar._CurMat!.GetFloat(AccuracyBar.RangeProperty), 4);
        Assert.Equal(perfect, bands.PerfectBand!.SizeDelta.X, 3);
        Assert.Equal(good, bands.GoodBand!.SizeDelta.X, 3);
        Assert.Equal(fair, bands.FairBand!.SizeDelta.X, 3);
        Assert.Equal(world.Bar.Middle, bands.PerfectBand.AnchoredPosition.X, 3);
    }

    [Fact]
    public void All_fat_leaves_no_window_to_show()
    {
        using var world = new ContestWorld();
        world.State.BodyFat = 100f;
        world.OpenContest();

        var bands = world.Bar.GetComponent<AccuracyBands>()!;
        Assert.False(bands.PerfectBand!.GameObject.ActiveSelf);
        Assert.False(bands.FairBand!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_arrow_swings_half_a_bar_past_either_end_and_turns()
    {
        using var world = new ContestWorld();
        world.OpenContest();
        var bar = world.Bar;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 6 * 60; i++)
        {
            world.Step();
            float x = bar.ArrorIndicator!.LocalPosition.X;
            lowest = MathF.Min(lowest, x);
            highest = MathF.Max(highest, x);
        }
        // The arrow moves in whole frames, so it may pass its turning point by up to one frame's
        // travel.
        float step = bar.speed / 60f;
        Assert.InRange(lowest, -0.5f * bar._CurWidth - step, -0.5f * bar._CurWidth);
        Assert.InRange(highest, 1.5f * bar._CurWidth, 1.5f * bar._CurWidth + step);
    }
}
