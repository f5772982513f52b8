/*
 * Checks character widths from two sources: the built-in fallback metrics, which need no file, and
 * metrics read from the game's fonts. FontPath looks for those fonts in the source tree, and the
 * tests that need them are skipped when it returns null. Unreadable input must give null rather
 * than an exception.
 */
using Posedown.Engine.Text;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>Measuring with the game's font files (skipped where the content has not been produced yet) and with the stand-in.</summary>
public sealed class FontMetricsTests
{
    /// <summary>
    /// The Latin letter and the space advance 0.55 of the size (20 gives 11, 40 gives 22), the CJK
    /// character the full size.
    /// </summary>
    [Theory]
    [InlineData('a', 20f, 11f)]
    [InlineData(' ', 40f, 22f)]
    [InlineData('健', 20f, 20f)]
    public void Stand_in_is_fixed_width(char c, float size, float advance)
    {
        Assert.Equal(advance, FontMetrics.Fallback.Advance(c, size), 3);
        Assert.True(FontMetrics.Fallback.HasGlyph(c));
    }

    [SkippableTheory]
    [InlineData("NotoSansCJKsc-Subset.otf", false)]
    [InlineData("NotoSansCJKsc-Bold-Subset.otf", true)]
    public void Game_font_measures_CJK_at_ascent_plus_descent_sizing(string file, bool bold)
    {
        var path = FontPath(file);
        Skip.If(path is null, $"{file} is not in the content folder yet");
        // The bold face is loaded as a second file beside the regular one, so that case needs both
        // paths.
        var metrics = bold ? FontMetrics.Load(FontPath("NotoSansCJKsc-Subset.otf")!, path) : FontMetrics.Load(path!);
        Assert.NotNull(metrics);

        Assert.True(metrics.IsLoaded);
        // Noto Sans CJK: em 1000 over ascent+descent 1448, so a full-width glyph at size 20 advances 14 px.
        Assert.Equal(14f, metrics.Advance('健', 20f, bold));
        Assert.Equal(28f, metrics.Advance('美', 40f, bold));
        Assert.True(metrics.HasGlyph('健', bold));
        Assert.True(metrics.HasGlyph('A', bold));
        Assert.False(metrics.HasGlyph('\uE000', bold));
        Assert.InRange(metrics.AscentFraction(bold), 0.7f, 0.85f);
    }

    [Fact]
    public void Missing_or_damaged_font_files_give_no_metrics()
    {
        Assert.Null(FontMetrics.Load(Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid() + ".otf")));
        Assert.Null(FontMetrics.FromBytes(new byte[64]));
    }

    private static string? FontPath(string file)
    {
        // Climbs from the test's output folder towards the drive root until a parent contains the
        // font.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Posedown.Game", "Content", "Fonts", file);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
