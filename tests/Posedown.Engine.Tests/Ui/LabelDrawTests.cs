/*
 * Renders one label into a capturing sink and checks the text runs that come out: their words,
 * size, colour and top-left corner. Build makes the scene and runs a frame, the test changes the
 * label, and Render draws it. Sizes come out in screen pixels, and expected corners are converted
 * with CanvasToScreen before comparing.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// Where a label's text goes. The label box is 400x100 design pixels centred in the design area (x 760..1160,
/// y 490..590) on a 1280x720 screen (scale 2/3); with the stand-in font "一二" at size 30 is 60 wide.
/// Expected top-left corners are in design pixels.
/// </summary>
public sealed class LabelDrawTests
{
    /// <summary>
    /// Right alignment starts at 1160 - 60 = 1100 and centring at 960 - 30 = 930. The line is 30
    /// high, so its top is at 540 + 15 = 555 in the middle and 490 + 30 = 520 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 760f, 590f)]
    [InlineData(TextAnchor.UpperRight, 1100f, 590f)]
    [InlineData(TextAnchor.MiddleCenter, 930f, 555f)]
    [InlineData(TextAnchor.LowerCenter, 930f, 520f)]
    [InlineData(TextAnchor.LowerRight, 1100f, 520f)]
    public void Text_is_placed_by_alignment_and_scaled_by_the_canvas(TextAnchor alignment, float x, float y)
    {
        var (rt, canvas, label) = Build("一二");
        label.Alignment = alignment;
        var text = Assert.Single(Render(rt).Texts);

        Assert.Equal("一二", text.Text);
        // Size 30 times the canvas scale 2/3.
        Assert.Equal(20f, text.Size, 3);
        var expected = canvas.CanvasToScreen(new Vector2(x, y));
        Assert.Equal(expected.X, text.TopLeft.X, 0.01f);
        Assert.Equal(expected.Y, text.TopLeft.Y, 0.01f);
    }

    [Fact]
    public void Margins_inset_the_text_box()
    {
        var (rt, canvas, label) = Build("一二");
        // X insets the left edge (760 + 10 = 770) and W the top (590 - 15 = 575). Both also add to
        // the preferred size.
        label.Margins = new Vector4(10, 0, 0, 15);
        var text = Assert.Single(Render(rt).Texts);
        var expected = canvas.CanvasToScreen(new Vector2(770, 575));
        Assert.Equal(expected.X, text.TopLeft.X, 0.01f);
        Assert.Equal(expected.Y, text.TopLeft.Y, 0.01f);
        Assert.Equal(60f + 10f, label.PreferredWidth, 3);
        Assert.Equal(30f + 15f, label.PreferredHeight, 3);
    }

    [Fact]
    public void Colour_runs_keep_their_colour_and_fade_with_the_label()
    {
        var (rt, _, label) = Build("剩余<color=#E70000>3</color>天");
        label.Color = new Color(1, 1, 1, 0.5f);
        var texts = Render(rt).Texts;

        // Each change of colour starts a new run. The tag supplies the colour of "3", but its
        // alpha still comes from the label.
        Assert.Equal(new[] { "剩余", "3", "天" }, texts.Select(t => t.Text));
        Assert.Equal(new Color(1, 1, 1, 0.5f), texts[0].Color);
        Assert.Equal("#E70000", texts[1].Color.ToHex());
        Assert.Equal(0.5f, texts[1].Color.A, 4);
        Assert.Equal(texts[0].TopLeft.Y, texts[1].TopLeft.Y, 3);
        Assert.True(texts[1].TopLeft.X > texts[0].TopLeft.X && texts[2].TopLeft.X > texts[1].TopLeft.X);
    }

    [Fact]
    public void Wrapped_lines_step_down_by_the_line_size()
    {
        var (rt, canvas, label) = Build(new string('一', 16));
        var texts = Render(rt).Texts;

        // 13 characters of 30 make 390 and fit into 400; a fourteenth would need 420. The second
        // line's top is one size lower, at 590 - 30 = 560.
        Assert.Equal(new[] { new string('一', 13), "一一一" }, texts.Select(t => t.Text));
        Assert.Equal(canvas.CanvasToScreen(new Vector2(760, 560)).Y, texts[1].TopLeft.Y, 0.01f);
    }

    private static (EngineRuntime, Canvas, Label) Build(string text)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var label = UiFactory.Label(canvas.Transform, "GoldText", Vector2.Zero, new Vector2(400, 100), text, 30f);
        rt.Step(1 / 60f);
        return (rt, canvas, label);
    }

    private static CapturingSink Render(EngineRuntime rt)
    {
        var sink = new CapturingSink();
        new SceneRenderer().Render(rt, sink);
        return sink;
    }
}
