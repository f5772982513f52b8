/*
 * Measures, for each language and text size, where a button's caption ends on screen and where its
 * key label begins. Each case loads a full scene with the game's fonts, applies the language and
 * size, steps, and compares the two spans that Extent works out.
 */
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.View.Settings;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Readability;

/// <summary>A button's caption never runs into the key printed at its right end, at any text size, in any language.</summary>
public sealed class KeyCaptionRoomTests
{
    public static TheoryData<string, int> Cases()
    {
        var cases = new TheoryData<string, int>();
        foreach (var language in Strings.Languages)
            foreach (int size in ReadabilitySettings.TextSizes)
                cases.Add(language, size);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_caption_stops_short_of_the_key(string language, int textSize)
    {
        // The default font is shared static state, so it is kept here and put back in the finally
        // block even when a check fails. It is replaced before the world loads, and the world is
        // disposed before it is restored.
        var previousFont = FontMetrics.Default;
        FontMetrics.Default = FontMetrics.LoadGameFonts(Path.Combine(AppContext.BaseDirectory, "Content"))!;
        try
        {
            using var world = new FlowWorld().Load();
            Strings.Use(language);
            ReadabilitySettings.SetTextSize(textSize);
            world.Step(2);

            foreach (var name in new[] { "ToggleViewButton", "ShopRefreshButton", "NextDayButton" })
            {
                var button = world.Find(name);
                var caption = button.GetComponentInChildren<Label>()!;
                var key = button.Transform.Find(KeyCaptions.ObjectName)!.GameObject.GetComponent<Label>()!;
                var (_, captionRight) = Extent(caption);
                var (keyLeft, _) = Extent(key);
                Assert.True(captionRight <= keyLeft, $"{name} [{language}, {textSize}%]: \"{caption.Text}\" ends at {captionRight:0}, \"{key.Text}\" starts at {keyLeft:0}");
                // Staying clear of the key is not enough: a caption too big for its own box would
                // also be a failure.
                Assert.True(caption.FitsBox, $"{name} [{language}, {textSize}%]: \"{caption.Text}\" does not fit");
            }
        }
        finally
        {
            FontMetrics.Default = previousFont;
        }
    }

    /// <summary>Left and right of the laid-out text on screen, by the label's horizontal alignment.</summary>
    private static (float Left, float Right) Extent(Label label)
    {
        var rect = label.GameObject.RectTransform!;
        var local = rect.Rect;
        var screen = rect.WorldRect;
        float scale = screen.Width / local.Width;
        var m = label.Margins;
        float boxWidth = local.Width - m.X - m.Z;
        float width = label.Layout.Width;
        // The alignment fraction shares out the spare width. With a 100 wide label drawn 200 wide,
        // margins of 10, text 40 wide and a fraction of 0.5, the left edge is (10 + 40 * 0.5) * 2
        // = 60 from the label's left, and the right edge is 140.
        float left = screen.X + (m.X + (boxWidth - width) * label.Alignment.HorizontalFraction()) * scale;
        return (left, left + width * scale);
    }
}
