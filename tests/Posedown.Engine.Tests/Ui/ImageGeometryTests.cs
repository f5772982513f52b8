/*
 * Renders a single image into a capturing sink and compares the emitted quads or mesh with corners
 * worked out by hand. Build makes the scene and runs one frame, the test then changes the image,
 * and Render draws it. Expected points are written in design pixels and go through CanvasToScreen,
 * so the numbers do not depend on the screen size. AssertPoint compares both positions and texture
 * coordinates.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// What an image emits. The image is 300x150 design pixels in the middle of the design area (x 810..1110,
/// y 465..615), drawn on a 1280x720 screen; expected corners are given in design pixels and texture
/// coordinates with v = 0 at the image top.
/// </summary>
public sealed class ImageGeometryTests
{
    /// <summary>
    /// A quarter of 300 is 75, so filling from the right covers 1035..1110 with u from 0.75.
    /// Filling 0.4 from the bottom is 60 high, 465..525, and takes v 0.6..1, because v grows
    /// downwards while y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 810f, 465f, 885f, 615f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 1035f, 465f, 1110f, 615f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 810f, 465f, 1110f, 525f, 0f, 0.6f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 810f, 555f, 1110f, 615f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 810f, 465f, 1110f, 615f, 0f, 0f, 1f, 1f)]
    public void Filled_image_emits_the_filled_part(FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var (rt, canvas, image) = Build();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var sink = Render(rt);

        var q = Assert.Single(sink.Quads);
        AssertPoint(canvas.CanvasToScreen(new Vector2(x0, y0)), q.BottomLeft);
        AssertPoint(canvas.CanvasToScreen(new Vector2(x0, y1)), q.TopLeft);
        AssertPoint(canvas.CanvasToScreen(new Vector2(x1, y1)), q.TopRight);
        AssertPoint(canvas.CanvasToScreen(new Vector2(x1, y0)), q.BottomRight);
        // The bottom corner takes v1, the larger value, since v = 0 is the image top.
        AssertPoint(new Vector2(u0, v1), q.UvBottomLeft);
        AssertPoint(new Vector2(u1, v0), q.UvTopRight);
    }

    /// <summary>
    /// Zero and negative amounts must emit no quad at all, not one with zero or negative width.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void Empty_fill_draws_nothing(float amount)
    {
        var (rt, _, image) = Build();
        image.Type = ImageType.Filled;
        image.FillAmount = amount;
        Assert.Empty(Render(rt).Quads);
    }

    [Fact]
    public void Radial_quarter_from_the_bottom_clockwise_covers_the_lower_left_quarter()
    {
        var (rt, canvas, image) = Build();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 0;
        image.FillAmount = 0.25f;
        var sink = Render(rt);

        var mesh = Assert.Single(sink.Meshes);
        // The outline starts at the centre, goes to the middle of the bottom edge, round the
        // lower-left corner and up to the middle of the left edge. That is a quarter turn
        // clockwise from the bottom.
        var expected = new[] { new Vector2(960, 540), new Vector2(960, 465), new Vector2(810, 465), new Vector2(810, 540) };
        // Checked before the loop, so that extra points fail as well as missing ones.
        Assert.Equal(expected.Length, mesh.Length);
        for (int i = 0; i < expected.Length; i++) AssertPoint(canvas.CanvasToScreen(expected[i]), mesh[i].Position);
        // Point 2 is the lower-left corner of the image, hence u = 0 and v = 1.
        AssertPoint(new Vector2(0f, 1f), mesh[2].Uv);
    }

    [Fact]
    public void Sliced_image_keeps_corner_sizes_and_stretches_the_middle()
    {
        var (rt, canvas, image) = Build();
        var texture = Texture.FromPixels("Panel", 40, 40, new byte[40 * 40 * 4]);
        image.Sprite = Sprite.FromTexture(texture, border: new Vector4(12, 12, 12, 12));
        image.Type = ImageType.Sliced;
        var sink = Render(rt);

        // Three rows of three, starting at the bottom left, so quad 0 is the lower-left corner and
        // quad 4 the centre.
        Assert.Equal(9, sink.Quads.Count);
        var corner = sink.Quads[0];
        AssertPoint(canvas.CanvasToScreen(new Vector2(810, 465)), corner.BottomLeft);
        AssertPoint(canvas.CanvasToScreen(new Vector2(822, 477)), corner.TopRight);
        // The 12 pixel border of a 40 pixel texture is 0.3 of it; measured from the top, v is 1 -
        // 0.3 = 0.7.
        AssertPoint(new Vector2(0.3f, 0.7f), corner.UvTopRight);
        var centre = sink.Quads[4];
        AssertPoint(canvas.CanvasToScreen(new Vector2(822, 477)), centre.BottomLeft);
        // 1110 - 12 and 615 - 12: the centre takes all the space the borders leave.
        AssertPoint(canvas.CanvasToScreen(new Vector2(1098, 603)), centre.TopRight);
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite_at_its_proportions()
    {
        var (rt, canvas, image) = Build();
        // A square sprite in a 300x150 box is limited by the height to 150x150, centred on x 960,
        // which gives 885..1035.
        image.Sprite = Sprite.FromTexture(Texture.FromPixels("Square", 8, 8, new byte[8 * 8 * 4]));
        image.PreserveAspect = true;
        var q = Assert.Single(Render(rt).Quads);
        AssertPoint(canvas.CanvasToScreen(new Vector2(885, 465)), q.BottomLeft);
        AssertPoint(canvas.CanvasToScreen(new Vector2(1035, 615)), q.TopRight);
    }

    [Fact]
    public void Rotated_and_scaled_images_emit_turned_corners()
    {
        var (rt, canvas, image) = Build();
        image.RectTransform.LocalRotationZ = 90;
        image.RectTransform.LocalScale = new Vector3(2, 2, 1);
        var q = Assert.Single(Render(rt).Quads);

        // A 300x150 box doubled and turned a quarter left: its lower-left corner ends up at the lower right.
        AssertPoint(canvas.CanvasToScreen(new Vector2(960 + 150, 540 - 300)), q.BottomLeft);
        AssertPoint(canvas.CanvasToScreen(new Vector2(960 - 150, 540 + 300)), q.TopRight);
    }

    private static (EngineRuntime, Canvas, Image) Build()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var image = UiFactory.Image(canvas.Transform, "LiverMask", Vector2.Zero, new Vector2(300, 150));
        rt.Step(1 / 60f);
        return (rt, canvas, image);
    }

    /// <summary>
    /// Uses a new sink for each call, so Assert.Single counts one drawing only.
    /// </summary>
    private static CapturingSink Render(EngineRuntime rt)
    {
        var sink = new CapturingSink();
        new SceneRenderer().Render(rt, sink);
        return sink;
    }

    private static void AssertPoint(Vector2 expected, Vector2 actual)
    {
        // A float as third argument is a tolerance; an int there would mean decimal places.
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }
}
