/*
 * Checks the geometry a SpriteRenderer produces: its corners in the world, and the screen quad
 * with texture coordinates and colour that BuildQuad makes for a given view. The tests call the
 * renderer directly with a fixed WorldDrawContext, so no camera or scene render is involved.
 * TwoByOne supplies a sprite of two by one world units whose pivot the test picks.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Tests.Core;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class SpriteRendererTests
{
    private readonly EngineRuntime _rt = new(1920, 1080);

    /// <summary>
    /// Camera at the origin and 100 pixels per unit, so world (0, 0) falls on pixel (960, 540).
    /// </summary>
    private static readonly WorldDrawContext DesignContext = new(Vector2.Zero, 100f, new RectF(0, 0, 1920, 1080));

    private static Sprite TwoByOne(Vector2 pivot)
    {
        // 200 by 100 pixels at 100 pixels per unit make 2 by 1 units. The buffer needs four bytes
        // per pixel.
        var texture = Texture.FromPixels("t", 200, 100, new byte[200 * 100 * 4]);
        return new Sprite(texture, new RectF(0, 0, 200, 100), pivot, 100f);
    }

    // pivot, flip, rotation, scale, position, expected world corners bl, tl, tr, br
    public static TheoryData<float[], bool, float, float, float[], float[]> Corners() => new()
    {
        { [0.5f, 0.5f], false, 0f, 1f, [0, 0], [-1, -0.5f, -1, 0.5f, 1, 0.5f, 1, -0.5f] },
        { [0f, 0f], false, 0f, 1f, [0, 0], [0, 0, 0, 1, 2, 1, 2, 0] },
        { [0.5f, 0f], false, 0f, 2f, [3, 1], [1, 1, 1, 3, 5, 3, 5, 1] },
        // Flipping mirrors about the object's origin, so a left pivot ends up on the right.
        { [0f, 0f], true, 0f, 1f, [0, 0], [-2, 0, -2, 1, 0, 1, 0, 0] },
        { [0.5f, 0.5f], false, 90f, 1f, [0, 0], [0.5f, -1, -0.5f, -1, -0.5f, 1, 0.5f, 1] },
        { [0f, 0f], false, 180f, 1f, [1, 1], [1, 1, 1, 0, -1, 0, -1, 1] },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void World_corners_follow_pivot_flip_rotation_and_scale(float[] pivot, bool flip, float rotation, float scale, float[] position, float[] expected)
    {
        var r = new GameObject("S").AddComponent<SpriteRenderer>();
        r.Sprite = TwoByOne(new Vector2(pivot[0], pivot[1]));
        r.FlipX = flip;
        // Scale and rotation act about the pivot before the position is added. With pivot (0.5,
        // 0), scale 2 and position (3, 1), the bottom left corner (-1, 0) becomes (-2, 0) and then
        // (1, 1).
        r.Transform.LocalPosition = new Vector3(position[0], position[1], 0);
        r.Transform.LocalRotationZ = rotation;
        r.Transform.LocalScale = new Vector3(scale, scale, 1);
        // The caller provides room for the four corners, filled in the order bottom left, top
        // left, top right, bottom right.
        Span<Vector2> corners = stackalloc Vector2[4];
        r.GetWorldCorners(corners);
        for (int i = 0; i < 4; i++) TransformAssert.Near(new Vector2(expected[2 * i], expected[2 * i + 1]), corners[i]);
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 1f, 0f)]
    public void Flip_swaps_the_texture_left_and_right(bool flip, float leftU, float rightU)
    {
        var r = new GameObject("S").AddComponent<SpriteRenderer>();
        r.Sprite = TwoByOne(new Vector2(0.5f, 0.5f));
        r.FlipX = flip;
        var quad = r.BuildQuad(DesignContext);
        // V runs downwards, 1 at the bottom edge and 0 at the top, and the flip must leave it
        // alone.
        Assert.Equal(new Vector2(leftU, 1f), quad.UvBottomLeft);
        Assert.Equal(new Vector2(leftU, 0f), quad.UvTopLeft);
        Assert.Equal(new Vector2(rightU, 0f), quad.UvTopRight);
        Assert.Equal(new Vector2(rightU, 1f), quad.UvBottomRight);
        Assert.True(quad.BottomLeft.X < quad.BottomRight.X, "geometry stays left to right; only the texture flips");
    }

    [Fact]
    public void Quad_is_placed_in_screen_pixels_with_the_hit_flash_applied()
    {
        var r = new GameObject("S").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.White;
        r.Size = new Vector2(2, 1);
        r.Color = new Color(0, 0, 0, 0.5f);
        r.Material.EnableKeyword(HitFlash.Keyword);
        r.Material.SetFloat(HitFlash.BlendProperty, 1f);
        var quad = r.BuildQuad(DesignContext);
        // The sprite is centred, so its corner (-1, -0.5) times 100 plus (960, 540) gives (860,
        // 490).
        TransformAssert.Near(new Vector2(860, 490), quad.BottomLeft);
        TransformAssert.Near(new Vector2(1060, 590), quad.TopRight);
        // The black tint turns white at full blend although no flash colour is set, so white is
        // the expected default; the alpha of 0.5 is kept.
        Assert.Equal(new Color(1, 1, 1, 0.5f), quad.Color);
        Assert.Equal(new RectF(-1, -0.5f, 2, 1), r.Bounds);
    }
}
