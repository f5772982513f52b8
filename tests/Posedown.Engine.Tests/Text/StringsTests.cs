/*
 * Checks that look-ups go through one process-wide current table, and that a label bound to a key
 * takes its text from that table as frames run. The constructor puts the Chinese table in use and
 * Dispose resets it, so each test starts in the same language whatever the previous one chose.
 * Tests then switch tables and read back warnings, the version number or the drawn text.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Tests.Services;
using Posedown.Engine.Tests.Ui;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Text;

/// <summary>Look-ups by key, in the language in use, and labels that follow a change of language.</summary>
// Switches the language, which is one per process.
[Collection(ProcessWideStateCollection.Name)]
public sealed class StringsTests : IDisposable
{
    /// <summary>
    /// The "bad" pattern has no closing brace straight after its index, so it cannot be formatted.
    /// </summary>
    private static readonly StringTable Chinese = StringTable.Parse("zh", """{"day.next":"下一天","end.stats":"坚持 {0} 天 · 赢下 {1} 场","bad":"第{0天"}""");
    private static readonly StringTable English = StringTable.Parse("en", """{"day.next":"Next day","end.stats":"Lasted {0} days · won {1}"}""");

    public StringsTests() => Strings.Use(Chinese);

    public void Dispose() => Strings.Reset();

    [Fact]
    public void A_missing_key_shows_itself_and_warns_once()
    {
        using var log = new LogRecorder();
        Assert.Equal("shop.title", Strings.Get("shop.title"));
        // The second look-up must return the key again without logging, since Assert.Single fails
        // on two warnings as well as on none.
        Assert.Equal("shop.title", Strings.Get("shop.title"));
        Assert.Contains("'shop.title'", Assert.Single(log.Warnings));
    }

    [Theory]
    [InlineData("zh", "end.stats", "坚持 3 天 · 赢下 1 场")]
    [InlineData("en", "end.stats", "Lasted 3 days · won 1")]
    [InlineData("zh", "bad", "第{0天")] // a broken pattern is shown as it stands
    public void Patterns_fill_in_their_values(string language, string key, string expected)
    {
        Strings.Use(language == "zh" ? Chinese : English);
        Assert.Equal(expected, Strings.Format(key, 3, 1));
    }

    [Fact]
    public void An_unknown_language_is_refused_and_the_current_one_kept()
    {
        using var log = new LogRecorder();
        int version = Strings.Version;
        Strings.Use("fr");
        Assert.Equal("zh", Strings.Language);
        Assert.Equal(version, Strings.Version);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_keyed_label_follows_the_language_at_its_next_frame_and_a_set_text_stays()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var keyed = UiFactory.Label(canvas.Transform, "Next", Vector2.Zero, new Vector2(400, 100), string.Empty, 30f);
        keyed.StringKey = "day.next";
        var plain = UiFactory.Label(canvas.Transform, "Gold", new Vector2(0, 200), new Vector2(400, 100), "1000", 30f);
        rt.Step(1 / 60f);
        Assert.Equal(["下一天", "1000"], Drawn(rt));

        Strings.Use(English);
        rt.Step(1 / 60f);
        Assert.Equal(["Next day", "1000"], Drawn(rt));
        Assert.Equal("Next day", keyed.Text);

        // Setting Text by hand drops the key, so the switch back to Chinese cannot overwrite the
        // "5".
        keyed.Text = "5";
        Strings.Use(Chinese);
        Assert.Null(keyed.StringKey);
        Assert.Equal("5", keyed.Text);
    }

    /// <summary>
    /// Renders into a fresh sink and returns the texts in draw order, which the expected arrays
    /// therefore fix too.
    /// </summary>
    private static string[] Drawn(EngineRuntime rt)
    {
        var sink = new CapturingSink();
        new SceneRenderer().Render(rt, sink);
        return sink.Texts.Select(t => t.Text).ToArray();
    }
}
