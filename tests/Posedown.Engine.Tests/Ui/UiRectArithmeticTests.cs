/*
 * Checks the arithmetic that turns anchors, pivots, offsets and scales into rectangles on screen.
 * The cases rest on a 1920×1080 design area that is scaled uniformly to fit the window and
 * centred, leaving bands where the shapes differ. Each test builds a canvas with one or two
 * rectangles, steps the runtime so that layout runs, and then reads the results. Sizes are in
 * design pixels while world rectangles are in screen pixels, so the expected values depend on
 * which of the two is read.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>Rectangles under a canvas: anchors, pivot, offsets and the design-to-screen mapping.</summary>
public sealed class UiRectArithmeticTests
{
    /// <summary>
    /// Being a float, it selects xUnit's absolute-tolerance overload; an int in the same place
    /// would mean a number of decimal places.
    /// </summary>
    private const float Tolerance = 0.01f;

    // screen, anchor (min = max), pivot, anchored position, size -> world (screen-pixel) rectangle.
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 0f, 0f, 100f, 50f)]
    [InlineData(1920, 1080, 1f, 1f, 1f, 1f, 0f, 0f, 100f, 50f, 1820f, 1030f, 100f, 50f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 100f, -40f, 200f, 100f, 960f, 450f, 200f, 100f)]
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 0f, 0f, 300f, 150f, 0f, 0f, 200f, 100f)]
    [InlineData(1280, 720, 1f, 0f, 1f, 0f, -30f, 60f, 300f, 150f, 1060f, 40f, 200f, 100f)]
    [InlineData(1280, 720, 0.5f, 1f, 0.5f, 1f, 0f, -15f, 600f, 90f, 440f, 650f, 400f, 60f)]
    // 5:4 window: the design area is letterboxed with bands above and below.
    [InlineData(1280, 1024, 0f, 0f, 0f, 0f, 0f, 0f, 1920f, 1080f, 0f, 152f, 1280f, 720f)]
    [InlineData(1280, 1024, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 300f, 300f, 540f, 412f, 200f, 200f)]
    public void Anchored_element_lands_on_screen_pixels_with_origin_lower_left(
        int screenW, int screenH, float anchorX, float anchorY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        // At 1280×720 the scale is 1280 / 1920 = 2/3. With anchor and pivot at the lower right,
        // position (-30, 60) puts the pivot at (1280 − 20, 40), and the width of 300 becomes 200,
        // so the left edge is 1260 − 200 = 1060. At 1280×1024 the scale is still 2/3, the area is
        // 720 high, and each band is (1024 − 720) / 2 = 152.
        var rt = new EngineRuntime(screenW, screenH);
        var canvas = Canvas.Create("Canvas", 0);
        var rect = GameObject.CreateUi("Box", canvas.Transform).RectTransform!;
        rect.Place(new Vector2(anchorX, anchorY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        rt.Step(1 / 60f);

        AssertRect(new RectF(x, y, w, h), rect.WorldRect);
        // Position reports the pivot point, not the corner. In the third row the rectangle starts
        // at 960 and is 200 wide with pivot 0.5, so the expected X is 1060.
        var pivotWorld = new Vector2(x + w * pivotX, y + h * pivotY);
        Assert.Equal(pivotWorld.X, rect.Position.X, Tolerance);
        Assert.Equal(pivotWorld.Y, rect.Position.Y, Tolerance);
    }

    // parent size, stretch insets (left, bottom, right, top) -> child size and local rectangle centre.
    [Theory]
    [InlineData(400f, 200f, 0f, 0f, 0f, 0f, 400f, 200f, 0f, 0f)]
    [InlineData(400f, 200f, 10f, 20f, 30f, 40f, 360f, 140f, -10f, -10f)]
    [InlineData(100f, 100f, 0f, 0f, 50f, 0f, 50f, 100f, -25f, 0f)]
    public void Stretched_child_follows_parent_minus_insets(float pw, float ph, float l, float b, float r, float t, float w, float h, float cx, float cy)
    {
        var rt = new EngineRuntime(1920, 1080);
        var canvas = Canvas.Create("Canvas", 0);
        var parent = UiFactory.Rect(canvas.Transform, "Parent", Vector2.Zero, new Vector2(pw, ph));
        var child = GameObject.CreateUi("Child", parent).RectTransform!;
        // The insets come in the order left, bottom, right, top. For a 400×200 parent, 10, 20, 30,
        // 40 leaves 400 − 40 = 360 by 200 − 60 = 140, and the centre moves by (10 − 30) / 2 = -10
        // and (20 − 40) / 2 = -10.
        child.Stretch(l, b, r, t);
        rt.Step(1 / 60f);

        Assert.Equal(w, child.Size.X, Tolerance);
        Assert.Equal(h, child.Size.Y, Tolerance);
        Assert.Equal(new Vector2(l, b), child.OffsetMin);
        // Offsets are measured towards the upper right, so right and top insets appear with a
        // negative sign.
        Assert.Equal(new Vector2(-r, -t), child.OffsetMax);
        var world = child.WorldRect;
        // The parent is centred on a screen at scale 1, so the expected centre is the screen
        // centre plus the local shift.
        Assert.Equal(960f + cx, world.Center.X, Tolerance);
        Assert.Equal(540f + cy, world.Center.Y, Tolerance);
    }

    // anchor span of a 400x200 parent plus size delta.
    [Theory]
    [InlineData(0.25f, 0f, 0.75f, 1f, -20f, -10f, 180f, 190f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0f, 30f, 400f, 30f)]
    public void Size_is_anchor_span_plus_size_delta(float minX, float minY, float maxX, float maxY, float dx, float dy, float w, float h)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var parent = UiFactory.Rect(canvas.Transform, "Parent", Vector2.Zero, new Vector2(400, 200));
        var child = GameObject.CreateUi("Child", parent).RectTransform!;
        // The first row spans half the width and the full height: 0.5 × 400 − 20 = 180 and 200 −
        // 10 = 190. In the second row both Y anchors are equal, so the span is 0 and the delta
        // alone gives the height of 30.
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.SizeDelta = new Vector2(dx, dy);
        rt.Step(1 / 60f);

        // Size stays in design pixels, so the 2/3 canvas scale of this 1280×720 screen does not
        // enter the result.
        Assert.Equal(new Vector2(w, h), child.Size);
    }

    /// <summary>
    /// The factors multiply: at 1280×720 a parent scale of 1.5 gives 2/3 × 1.5 = 1. The child's
    /// offset of 30 is scaled in the same way as its size. The expected 0.6667 is itself rounded,
    /// which is why the pixel checks allow 0.05.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1920, 1080, 2f, 2f)]
    [InlineData(1280, 720, 1f, 0.6667f)]
    [InlineData(1280, 720, 1.5f, 1f)]
    public void World_scale_accumulates_canvas_and_parent_scale(int screenW, int screenH, float parentScale, float expected)
    {
        var rt = new EngineRuntime(screenW, screenH);
        var canvas = Canvas.Create("Canvas", 0);
        var parent = UiFactory.Rect(canvas.Transform, "Parent", Vector2.Zero, new Vector2(300, 300));
        parent.LocalScale = new Vector3(parentScale, parentScale, 1);
        var child = UiFactory.Rect(parent, "Child", new Vector2(30, 0), new Vector2(90, 60));
        rt.Step(1 / 60f);

        Assert.Equal(expected, child.LossyScale.X, 3);
        Assert.Equal(90f * expected, child.WorldRect.Width, 0.05f);
        Assert.Equal(screenW / 2f + 30f * expected, child.WorldRect.Center.X, 0.05f);
    }

    [Fact]
    public void Canvas_follows_a_resized_screen_and_maps_design_points_both_ways()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        // The size changes after the canvas exists, and the following step is what makes the
        // canvas take it over.
        rt.ScreenSize = new Vector2(1920, 1080);
        rt.Step(1 / 60f);

        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1920, 1080), canvas.RectTransform.Size);
        Assert.Equal(new Vector2(960, 540), new Vector2(canvas.Transform.Position.X, canvas.Transform.Position.Y));

        rt.ScreenSize = new Vector2(1280, 1024);
        rt.Step(1 / 60f);
        // The design area's upper right corner maps to (1920 × 2/3, 152 + 1080 × 2/3) = (1280,
        // 872). The reverse check uses the middle of the lower edge, where the band's 152 pixels
        // must be subtracted before dividing by the scale.
        var screen = canvas.CanvasToScreen(new Vector2(1920, 1080));
        Assert.Equal(1280f, screen.X, Tolerance);
        Assert.Equal(872f, screen.Y, Tolerance);
        var back = canvas.ScreenToCanvas(new Vector2(640, 152));
        Assert.Equal(960f, back.X, Tolerance);
        Assert.Equal(0f, back.Y, Tolerance);
    }

    /// <summary>
    /// Compares side by side with a tolerance, because scaling by 2/3 leaves float error that exact
    /// rectangle equality would reject.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
        Assert.Equal(expected.Width, actual.Width, Tolerance);
        Assert.Equal(expected.Height, actual.Height, Tolerance);
    }
}
