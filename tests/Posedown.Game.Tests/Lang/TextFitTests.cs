using Posedown.Engine.Text;
using Posedown.Game.Scripts.View.Settings;
using Xunit;

namespace Posedown.Game.Tests.Lang;

/// <summary>
/// Every text on every screen fits its box, measured with the game's own font, in every language, at both screen
/// sizes and at every text size: shrunk no further than its floor, never spilling and never cut inside a word.
/// </summary>
public sealed class TextFitTests
{
    public static TheoryData<string, int, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int, int>();
        foreach (var language in Strings.Languages)
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
                foreach (int textSize in ReadabilitySettings.TextSizes)
                    cases.Add(language, width, height, textSize);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_shown_text_fits_its_box(string language, int width, int height, int textSize)
    {
        using var tour = new ScreenTour(language, width, height, textSize);
        tour.Run();

        Assert.True(tour.Measured > 100, $"the tour measured only {tour.Measured} labels");
        Assert.True(tour.Problems.Count == 0, $"{tour.Problems.Count} texts do not fit:\n" + string.Join("\n", tour.Problems));
    }
}
