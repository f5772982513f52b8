/*
 * Lays out short texts with the fallback metrics and checks the line breaks, the measured size and
 * when a source counts as changed. A layout is used in two steps: SetSource takes the text and its
 * style, then Update breaks it into lines, which have to exist before Lines or the sizes are read.
 */
using Posedown.Engine.Text;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// Line breaking with the stand-in metrics: at size 20 an ASCII character is 11 px wide and a CJK one 20 px.
/// Lines are joined by "|".
/// </summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// A space at a break takes no room: "aaa bbb" is 7 * 11 = 77 px, so it fits 80 but not 76. A
    /// word longer than the line is cut, four letters (44 px) to 50. A comma may not start a line,
    /// so 二 moves down with it. Tags do not count: 使用3 is 51 px, and 次 would make it 71, over 70.
    /// </summary>
    [Theory]
    [InlineData("一二三四五", 50f, "一二|三四|五")]
    [InlineData("一二三四五", 100f, "一二三四五")]
    [InlineData("aaa bbb ccc", 80f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 76f, "aaa|bbb|ccc")]
    [InlineData("abcdefghij", 50f, "abcd|efgh|ij")]
    [InlineData("一二，三", 50f, "一|二，|三")]
    [InlineData("（一）二", 50f, "（一）|二")]
    [InlineData("ab\ncd", 500f, "ab|cd")]
    [InlineData("ab\n\ncd", 500f, "ab||cd")]
    [InlineData("使用<color=#E70000>3</color>次 ok", 70f, "使用3|次 ok")]
    [InlineData("hello 世界", 70f, "hello|世界")]
    public void Wraps_between_CJK_characters_and_at_Latin_spaces(string text, float width, string expected)
    {
        var layout = new TextLayout();
        layout.SetSource(text, richText: true, size: 20f, bold: false);
        layout.Update(FontMetrics.Fallback, width, wrap: true, lineSpacing: 1f);

        Assert.Equal(expected, Lines(layout));
    }

    /// <summary>
    /// Spacing applies between lines, not after the last: 20 * 1.5 + 20 = 50. Trailing spaces add
    /// no width, and the tallest run sets the line's height, 40 in the last row.
    /// </summary>
    [Theory]
    [InlineData("一二三", 20f, 1f, 60f, 20f)]
    [InlineData("一二三\n四", 20f, 1f, 60f, 40f)]
    [InlineData("一二三\n四", 20f, 1.5f, 60f, 50f)]
    [InlineData("ab  ", 20f, 1f, 22f, 20f)]
    [InlineData("<size=40>大</size>小", 20f, 1f, 60f, 40f)]
    public void Unwrapped_size_is_widest_line_by_spaced_lines(string text, float size, float spacing, float width, float height)
    {
        var layout = new TextLayout();
        layout.SetSource(text, richText: true, size: size, bold: false);
        layout.Update(FontMetrics.Fallback, 0f, wrap: false, lineSpacing: spacing);

        Assert.Equal(width, layout.PreferredWidth(FontMetrics.Fallback), 3);
        Assert.Equal(width, layout.Width, 3);
        Assert.Equal(height, layout.Height, 3);
    }

    [Fact]
    public void Same_text_again_is_not_parsed_again()
    {
        var layout = new TextLayout();
        Assert.True(layout.SetSource("金币: 100", true, 20f, false));
        // Builds a new string object with the same characters, so the check passes only if the
        // text is compared by content and not by reference.
        Assert.False(layout.SetSource(new string("金币: 100".AsSpan()), true, 20f, false));
        Assert.True(layout.SetSource("金币: 100", true, 22f, false));
    }

    private static string Lines(TextLayout layout)
    {
        var parts = new List<string>();
        foreach (var line in layout.Lines)
        {
            var s = "";
            // A line is a range of runs, and a run is a range of the plain text. A line with
            // several styles, such as 使用3, is therefore joined from several pieces, and an empty
            // line gives an empty string.
            for (int i = line.FirstRun; i < line.FirstRun + line.RunCount; i++)
            {
                var run = layout.Runs[i];
                s += layout.PlainText.Substring(run.Start, run.Length);
            }
            parts.Add(s);
        }
        return string.Join('|', parts);
    }
}
