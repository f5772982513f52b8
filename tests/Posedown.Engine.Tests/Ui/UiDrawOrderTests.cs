/*
 * Builds small UI trees, renders them into recording sinks, and checks what was drawn, in which
 * order and at what cost. The ordering tests share two helpers: Numbered stores a number in an
 * image's red channel, and Drawn renders one frame and turns the quads back into a string of those
 * numbers. Trees are stepped once before rendering so that layout and canvas state are current.
 * The last two tests instead reuse one renderer and one sink, warm them up, and then require that
 * repeated frames allocate nothing on the current thread.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>Draw order of canvases and trees; each image is told apart by its red channel (its number / 10).</summary>
public sealed class UiDrawOrderTests
{
    /// <summary>
    /// The canvas with sort order 10 is created first but must be drawn last, so creation order
    /// cannot produce the expected string. Within the lower canvas, image 1 comes before its
    /// children 2 and 3, and its sibling 4 follows that whole subtree.
    /// </summary>
    [Fact]
    public void Canvases_by_sort_order_then_tree_depth_first_with_later_siblings_on_top()
    {
        var rt = new EngineRuntime(1280, 720);
        var top = Canvas.Create("Top", 10);
        var bottom = Canvas.Create("Bottom", -1);
        Numbered(top.Transform, 5);
        var panel = Numbered(bottom.Transform, 1);
        Numbered(panel.Transform, 2);
        Numbered(panel.Transform, 3);
        Numbered(bottom.Transform, 4);
        rt.Step(1 / 60f);

        Assert.Equal("1 2 3 4 5", Drawn(rt, out _));
    }

    /// <summary>
    /// Image 2 sits between two visible siblings, so the string shows both that it is gone and that
    /// its neighbours remain. A quad drawn with zero alpha would still be counted by Drawn, so the
    /// alpha row demands that no quad is sent.
    /// </summary>
    [Theory]
    [InlineData("none", "1 2 3")]
    [InlineData("inactive", "1 3")]
    [InlineData("graphic disabled", "1 3")]
    [InlineData("group alpha 0", "1 3")]
    [InlineData("canvas disabled", "")]
    public void Hidden_elements_are_skipped(string change, string expected)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        Numbered(canvas.Transform, 1);
        var two = Numbered(canvas.Transform, 2);
        Numbered(canvas.Transform, 3);
        // "none" matches no case and leaves the tree unchanged, which gives the baseline of three
        // images.
        switch (change)
        {
            case "inactive": two.GameObject.SetActive(false); break;
            case "graphic disabled": two.Enabled = false; break;
            case "group alpha 0": two.GameObject.AddComponent<CanvasGroup>().Alpha = 0; break;
            case "canvas disabled": canvas.Enabled = false; break;
        }
        rt.Step(1 / 60f);

        Assert.Equal(expected, Drawn(rt, out _));
    }

    /// <summary>
    /// The outer image gets 1 × 0.5 = 0.5. The inner one combines its own colour alpha, its own
    /// group and the outer group: 0.5 × 0.5 × 0.5 = 0.125.
    /// </summary>
    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var outer = Numbered(canvas.Transform, 1);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Numbered(outer.Transform, 2);
        inner.Color = inner.Color with { A = 0.5f };
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        rt.Step(1 / 60f);

        var sink = new CapturingSink();
        new SceneRenderer().Render(rt, sink);
        Assert.Equal(0.5f, sink.Quads[0].Color.A, 4);
        Assert.Equal(0.125f, sink.Quads[1].Color.A, 4);
    }

    /// <summary>
    /// Image 3 hides its own graphic but must still clip, so the second push has no quad of its own
    /// before it. Image 5 comes after the last pop and is therefore unclipped. At 1920×1080 one
    /// design pixel is one screen pixel, so a centred 100×100 mask starts at (960 − 50, 540 − 50) =
    /// (910, 490).
    /// </summary>
    [Fact]
    public void Masks_clip_their_children_and_not_their_siblings()
    {
        var rt = new EngineRuntime(1920, 1080);
        var canvas = Canvas.Create("Canvas", 0);
        var masked = Numbered(canvas.Transform, 1);
        masked.GameObject.AddComponent<Mask>();
        Numbered(masked.Transform, 2);
        var hidden = Numbered(canvas.Transform, 3);
        hidden.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Numbered(hidden.Transform, 4);
        Numbered(canvas.Transform, 5);
        rt.Step(1 / 60f);

        Drawn(rt, out var sink);
        Assert.Equal("quad push quad pop push quad pop quad", string.Join(' ', sink.Calls));
        Assert.Equal(new RectF(910, 490, 100, 100), sink.Clips[0]);
    }

    [Fact]
    public void A_countdown_label_changing_its_number_every_frame_draws_without_allocating()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var label = UiFactory.Label(canvas.Transform, "Countdown", Vector2.Zero, new Vector2(200, 60), NumberText.Of(60));
        var renderer = new SceneRenderer();
        var sink = new RecordingSink();
        rt.Step(1 / 60f);
        // This first render happens before measuring, so one-time setup and buffer growth are not
        // charged to the loop.
        renderer.Render(rt, sink);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int seconds = 59; seconds >= 0; seconds--)
        {
            label.Text = NumberText.Of(seconds);
            renderer.Render(rt, sink);
        }
        // The difference is taken before the assertions because they may allocate themselves. The
        // text check then proves that the label really reached "0" and the loop did not measure an
        // unchanged label.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("0", label.Layout.PlainText);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_frames_draw_without_allocating()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var panel = Numbered(canvas.Transform, 1);
        panel.GameObject.AddComponent<RectMask2D>();
        var list = GameObject.CreateUi("Layout", panel.Transform).AddComponent<VerticalLayoutGroup>();
        list.FitHeight = true;
        for (int i = 0; i < 5; i++) UiFactory.Label(list.Transform, "Line" + i, Vector2.Zero, new Vector2(200, 30), "金币 <color=#F5B301>" + i + "</color> 个");
        var fill = Numbered(panel.Transform, 2);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.6f;
        rt.Step(1 / 60f);
        var renderer = new SceneRenderer();
        var sink = new RecordingSink();
        var hits = new List<RaycastResult>();
        renderer.Render(rt, sink);
        // The warm-up covers the raycast as well, so the reused hits list has already grown to the
        // size the loop needs.
        rt.Events.RaycastAll(new Vector2(640, 360), hits);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            rt.Events.PrepareCanvases();
            rt.Events.RaycastAll(new Vector2(640, 360), hits);
            renderer.Render(rt, sink);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Images share the same centre and size unless a layout or parent moves them, so only draw
    /// order and colour separate them. Keep n between 0 and 10 so that n / 10 stays within the 0 to
    /// 1 colour range.
    /// </summary>
    private static Image Numbered(Transform parent, int n)
    {
        var image = UiFactory.Image(parent, "I" + n, Vector2.Zero, new Vector2(100, 100));
        image.Color = new Color(n / 10f, 0, 0, 1);
        return image;
    }

    /// <summary>
    /// Reverses Numbered: red × 10 is rounded to absorb float error, so 0.3 reads back as "3". The
    /// sink is handed out for callers that also check clips or call order.
    /// </summary>
    private static string Drawn(EngineRuntime rt, out CapturingSink sink)
    {
        sink = new CapturingSink();
        new SceneRenderer().Render(rt, sink);
        return string.Join(' ', sink.Quads.Select(q => MathF.Round(q.Color.R * 10).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
