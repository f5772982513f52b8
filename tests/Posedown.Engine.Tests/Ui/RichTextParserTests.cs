/*
 * Parses short tagged strings and compares the resulting runs with a compact notation. Describe
 * does the work for all the tests: it calls the parser with a label size of 30, then writes out
 * each run's text and whatever style differs from the label's. Because runs are joined by a
 * separator, a wrong split fails a test just as a wrong style does.
 */
using System.Globalization;
using System.Text;
using Posedown.Engine.Text;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// Tag parsing. Runs are written "text" (label colour), "text@RRGGBB" or "text@RRGGBBAA" (own colour; alpha only
/// when not opaque), a leading "*" for bold and "(N)" for a size other than the label's 30; runs are joined by "|".
/// </summary>
public sealed class RichTextParserTests
{
    /// <summary>
    /// Closing an inner colour returns to the outer one, so 回 is F5B301 again. A percentage is
    /// taken of the label's size: 50% of 30 is 15. The i tag is removed without styling anything,
    /// and a tag left open applies to the end of the text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#E70000>3</color>天", "3@E70000|天")]
    [InlineData("剩余<color=#E70000>3</color>天", "剩余|3@E70000|天")]
    [InlineData("<color=#FF000080>half</color>", "half@FF000080")]
    [InlineData("<color=#F5B301>金<color=#2ECC71>绿</color>回</color>", "金@F5B301|绿@2ECC71|回@F5B301")]
    [InlineData("<b>粗</b>细", "*粗|细")]
    [InlineData("<b><color=#FF0000>x</color></b>", "*x@FF0000")]
    [InlineData("<size=48>大</size>小", "大(48)|小")]
    [InlineData("<size=50%>s</size>", "s(15)")]
    [InlineData("<i>slanted</i>", "slanted")]
    [InlineData("<color=\"#00FF00\">q</color>", "q@00FF00")]
    [InlineData("<color=red>r</color>", "r@FF0000")]
    [InlineData("<color=#FF0000>open to the end", "open to the end@FF0000")]
    [InlineData("<b>unclosed", "*unclosed")]
    public void Tags_become_styled_runs(string source, string expected)
    {
        Assert.Equal(expected, Describe(source, richText: true));
    }

    // Anything that is not a well-formed known tag stays visible, exactly as written.
    [Theory]
    [InlineData("a</color>b")]
    [InlineData("<colour=#ZZZZZZ>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=>x")]
    [InlineData("<unknown>t</unknown>")]
    [InlineData("1 < 2")]
    [InlineData("<")]
    [InlineData("<>")]
    [InlineData("<size=-4>x")]
    [InlineData("<size=big>x")]
    [InlineData("< b>x")]
    public void Malformed_tags_are_shown_as_text(string source)
    {
        // Expecting the source itself also proves that the text stays in one run with no style,
        // since a split or a colour would add "|" or "@".
        Assert.Equal(source, Describe(source, richText: true));
    }

    [Fact]
    public void Tags_are_shown_as_written_when_rich_text_is_off()
    {
        Assert.Equal("<color=#E70000>3</color>", Describe("<color=#E70000>3</color>", richText: false));
    }

    [Fact]
    public void A_stray_closing_tag_keeps_the_open_one_open()
    {
        // The stray tag is of another kind than the open colour, so it becomes visible text inside
        // the same red run.
        Assert.Equal("a</b>b@FF0000", Describe("<color=#FF0000>a</b>b", richText: true));
    }

    private static string Describe(string source, bool richText)
    {
        var plain = new StringBuilder();
        var runs = new List<RichTextRun>();
        RichTextParser.Parse(source, richText, 30f, false, plain, runs);
        var text = plain.ToString();
        var parts = new List<string>();
        foreach (var run in runs)
        {
            var sb = new StringBuilder();
            if (run.Bold) sb.Append('*');
            // Start and Length index the plain text with the tags taken out, not the source.
            sb.Append(text, run.Start, run.Length);
            if (run.HasColor)
            {
                // Skips the leading character of the hex string, as the notation uses "@" in its
                // place.
                sb.Append('@').Append(run.Color.ToHex()[1..]);
                // Alpha is scaled back to a byte and written as two hex digits: 128 / 255 becomes
                // 128 again, so "80".
                if (run.Color.A < 1f) sb.Append(((int)MathF.Round(run.Color.A * 255)).ToString("X2", CultureInfo.InvariantCulture));
            }
            if (run.Size != 30f) sb.Append('(').Append(run.Size.ToString(CultureInfo.InvariantCulture)).Append(')');
            parts.Add(sb.ToString());
        }
        return string.Join('|', parts);
    }
}
