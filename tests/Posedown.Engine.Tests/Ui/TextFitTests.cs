using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// Fitting text to its box with the stand-in metrics: at size 20 an ASCII character is 11 px wide and a CJK one
/// 20 px, a line is 20 px tall. The floor is 0.85 throughout.
/// </summary>
// Sets the text size, which is one per process.
[Collection(ProcessWideStateCollection.Name)]
public sealed class TextFitTests
{
    public static TheoryData<string, float, float, float, float, float, int, bool> Cases => new()
    {
        // text, box width, box height, wanted, lowest scale, highest scale, lines, fits
        { "一二三", 100f, 30f, 1f, 1f, 1f, 1, true },                      // room to spare: as designed
        { "一二三四五", 90f, 45f, 1f, 0.85f, 0.9f, 1, true },              // a little too wide: smaller, still one line
        { "一二三四五六七八", 100f, 45f, 1f, 1f, 1f, 2, true },            // far too wide for one line: wraps instead
        { "abc", 40f, 30f, 1.5f, 1.19f, 1.22f, 1, true },                  // a larger text size shrinks back to its box
        { "abc", 200f, 60f, 1.5f, 1.5f, 1.5f, 1, true },                   // and keeps its size where there is room
        { "一二三四五", 90f, 45f, 1.5f, 1.1f, 1.14f, 2, true },              // one line would cost too much of a larger size: two lines
        { "一二三四五六七八", 100f, 20f, 1f, 0.6f, 0.63f, 1, false },      // one line of box: below the floor, not spilling
        { "abcdefghij", 60f, 20f, 1f, 0.5f, 0.55f, 1, false },             // a word never cut: it goes smaller
        { "一二三", 0f, 0f, 1.25f, 1.25f, 1.25f, 3, true },                // a box with no area is not fitted
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_shrinks_to_its_box_then_wraps_and_never_spills(string text, float width, float height, float wanted,
        float lowest, float highest, int lines, bool fits)
    {
        var layout = new TextLayout();
        layout.SetSource(text, richText: true, size: 20f, bold: false);
        layout.Fit(FontMetrics.Fallback, width, height, wrap: true, lineSpacing: 1f, wanted, floor: 0.85f);

        Assert.InRange(layout.Scale, lowest - 1e-4f, highest + 1e-4f);
        Assert.Equal(lines, layout.Lines.Count);
        Assert.Equal(fits, layout.Fits);
        if (width > 0) Assert.True(layout.FitsIn(width, height), $"{layout.Width} x {layout.Height} in {width} x {height}");
    }

    [Theory]
    [InlineData("abcdefghij", 50f, true)]
    [InlineData("aaa bbb", 50f, false)]
    [InlineData("一二三四五", 50f, false)]
    public void A_break_inside_a_word_is_told(string text, float width, bool cuts)
    {
        var layout = new TextLayout();
        layout.SetSource(text, true, 20f, false);
        layout.Update(FontMetrics.Fallback, width, wrap: true, lineSpacing: 1f);

        Assert.Equal(cuts, layout.CutsWord);
    }

    [Fact]
    public void A_label_follows_the_text_size_at_once_and_fits_it_to_its_box()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var roomy = UiFactory.Label(canvas.Transform, "Roomy", Vector2.Zero, new Vector2(400, 100), "一二", 30f);
        var tight = UiFactory.Label(canvas.Transform, "Tight", new Vector2(0, 200), new Vector2(66, 40), "三四", 30f);
        var badge = UiFactory.Label(canvas.Transform, "Badge", new Vector2(0, -200), new Vector2(400, 100), "Esc", 30f);
        badge.FollowsTextSize = false;
        rt.Step(1 / 60f);
        try
        {
            TextScale.Set(1.5f);
            var sizes = Render(rt).Texts.ToDictionary(t => t.Text, t => t.Size);

            // 30 px at 150 % on a 2/3 canvas; the tight box holds 66 px of the 60 px text: 1.1 at most.
            Assert.Equal(30f, sizes["一二"], 3);
            Assert.InRange(sizes["三四"], 21f, 22f);
            Assert.Equal(1.5f, roomy.ShownScale, 3);
            Assert.InRange(tight.ShownScale, 1.05f, 1.1f);
            Assert.True(tight.FitsBox);
            Assert.Equal(20f, sizes["Esc"], 3);
            Assert.Equal(90f, roomy.PreferredWidth, 3);
        }
        finally
        {
            TextScale.Set(1f);
        }
        Assert.Equal(1f, roomy.ShownScale, 3);
        Assert.Equal(1f, tight.ShownScale, 3);
    }

    private static CapturingSink Render(EngineRuntime rt)
    {
        var sink = new CapturingSink();
        new SceneRenderer().Render(rt, sink);
        return sink;
    }
}
