/*
 * Checks how AnimationCurve interpolates and which keys it refuses, and how AnimationClip derives
 * its length from its curves.
 */
using Posedown.Engine.Animation;
using Xunit;

namespace Posedown.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 10f)]
    [InlineData(3f, -10f)]
    [InlineData(9f, -10f)]
    public void Evaluates_linearly_between_keys_and_holds_beyond_them(float time, float expected)
    {
        // Keys given out of order on purpose.
        var curve = new AnimationCurve((3f, -10f), (0f, 0f), (1f, 10f), (2f, 10f));
        // Sorted, the keys run 0→0, 1→10, 2→10, 3→-10: time 0.5 gives 5, and 1.5 lies on the flat
        // stretch at 10.
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Clip_length_is_the_last_key_unless_set()
    {
        var clip = new AnimationClip("Pose")
            .AddCurve("A", AnimationProperty.LocalRotationZ, (0f, 0f), (0.4f, 1f))
            .AddCurve("B", AnimationProperty.LocalScaleX, (0f, 1f), (0.7f, 2f));
        // The longer curve wins: 0.7 over 0.4.
        Assert.Equal(0.7f, clip.Length, 5);
        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void A_curve_needs_keys()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        // A key whose time is NaN has no place in the order.
        Assert.Throws<ArgumentException>(() => new AnimationCurve((float.NaN, 1f)));
    }
}
