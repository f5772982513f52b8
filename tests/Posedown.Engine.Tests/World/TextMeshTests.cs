/*
 * Checks the text runs a TextMesh sends to the sink: where the anchor puts them, how lines are
 * split and stacked, and when nothing is drawn. Draw sets up a camera and a label and renders the
 * whole scene, then returns both label and sink so a test can change the label and render again.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Ui;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class TextMeshTests
{
    private readonly EngineRuntime _rt = new(1920, 1080);

    private (TextMesh Text, CapturingSink Sink) Draw(string text, TextAnchor anchor, float size = 0.5f)
    {
        // The camera stays at the origin and shows 100 pixels per unit, so the default font size
        // of 0.5 units gives runs of 50 pixels.
        new GameObject("Cam").AddComponent<Camera>();
        var t = new GameObject("Label").AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = size;
        t.Anchor = anchor;
        t.Transform.Position = new Vector3(1, 2, 0);
        var sink = new CapturingSink();
        new SceneRenderer().Render(_rt, sink);
        return (t, sink);
    }

    // The block is measured, then placed so the anchor point sits on the object at (1, 2) → screen (1060, 740):
    // column is the share of the width left of the anchor, top is how far the line's top sits above it (px).
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 25f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 25f)]
    [InlineData(TextAnchor.LowerRight, 1f, 50f)]
    public void Anchor_places_the_line_around_the_object(TextAnchor anchor, float column, float top)
    {
        var (t, sink) = Draw("+12", anchor);
        var run = Assert.Single(sink.Texts);
        // Measure answers in world units. The width depends on the font, so the expected x is
        // derived from it instead of being a fixed number.
        float widthPx = t.Measure().X * 100f;
        Assert.True(widthPx > 0f);
        Assert.Equal("+12", run.Text);
        Assert.Equal(50f, run.SizePx, 3);
        Assert.Equal(1060f - column * widthPx, run.TopLeft.X, 2);
        Assert.Equal(740f + top, run.TopLeft.Y, 2);
    }

    [Fact]
    public void Lines_stack_downwards_one_line_height_apart()
    {
        var (_, sink) = Draw("a\nbb", TextAnchor.UpperLeft);
        Assert.Equal(2, sink.Texts.Count);
        Assert.Equal("a", sink.Texts[0].Text);
        Assert.Equal("bb", sink.Texts[1].Text);
        // Screen y grows upwards, so the lower line has the smaller y, by one line height of 50
        // pixels.
        Assert.Equal(sink.Texts[0].TopLeft.Y - 50f, sink.Texts[1].TopLeft.Y, 3);
    }

    [Fact]
    public void Empty_or_transparent_text_draws_nothing()
    {
        var (t, sink) = Draw("", TextAnchor.MiddleCenter);
        Assert.Empty(sink.Texts);
        // The text must not be empty now, so that zero alpha is the only reason left for drawing
        // nothing.
        t.Text = "x";
        t.Color = Color.White.WithAlpha(0f);
        new SceneRenderer().Render(_rt, sink);
        Assert.Empty(sink.Texts);
    }
}
