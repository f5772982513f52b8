using Posedown.Engine.Core;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class HitFlashTests
{
    // keyword, blend, glow, hit colour (r,g,b), base (r,g,b,a), expected (r,g,b,a)
    public static TheoryData<bool, float, float, float[], float[], float[]> Mixes() => new()
    {
        { false, 1f, 1f, [1, 1, 1], [0.2f, 0.4f, 0.6f, 1f], [0.2f, 0.4f, 0.6f, 1f] },
        { true, 0f, 1f, [1, 1, 1], [0.2f, 0.4f, 0.6f, 1f], [0.2f, 0.4f, 0.6f, 1f] },
        { true, 1f, 1f, [1, 0, 0], [0.2f, 0.4f, 0.6f, 1f], [1f, 0f, 0f, 1f] },
        { true, 0.5f, 1f, [1, 1, 1], [0.2f, 0.4f, 0.6f, 1f], [0.6f, 0.7f, 0.8f, 1f] },
        // Glow brightens the hit colour but is clamped to white.
        { true, 1f, 2f, [0.4f, 0.8f, 0.1f], [0, 0, 0, 1f], [0.8f, 1f, 0.2f, 1f] },
        // The body's alpha is kept, so a fading body stays faded.
        { true, 1f, 1f, [1, 1, 1], [0, 0, 0, 0.3f], [1f, 1f, 1f, 0.3f] },
        // Blend past 1 is treated as 1.
        { true, 3f, 1f, [0, 0, 1], [1, 1, 1, 1f], [0f, 0f, 1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Hit_flash_mixes_towards_the_glowing_hit_colour(bool keyword, float blend, float glow, float[] hit, float[] baseColor, float[] expected)
    {
        var m = new Material();
        if (keyword) m.EnableKeyword(HitFlash.Keyword);
        m.SetFloat(HitFlash.BlendProperty, blend);
        m.SetFloat(HitFlash.GlowProperty, glow);
        m.SetColor(HitFlash.ColorProperty, new Color(hit[0], hit[1], hit[2]));
        var result = HitFlash.Apply(new Color(baseColor[0], baseColor[1], baseColor[2], baseColor[3]), m);
        Assert.Equal(expected[0], result.R, 4);
        Assert.Equal(expected[1], result.G, 4);
        Assert.Equal(expected[2], result.B, 4);
        Assert.Equal(expected[3], result.A, 4);
    }

    [Fact]
    public void No_material_leaves_the_colour_alone()
    {
        Assert.Equal(Color.Red, HitFlash.Apply(Color.Red, null));
    }
}
