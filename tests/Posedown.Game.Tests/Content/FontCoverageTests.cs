/*
 * Gathers texts from the repository's source tree and asks the font files beside the test binaries
 * for a glyph for each character. ShownTexts yields the texts one by one with the place they came
 * from, and the test collects every missing character before failing, so one run gives the whole
 * list. The test has to run from a folder somewhere below the repository root, which
 * RepositoryRoot finds by walking upwards.
 */
using System.Text.RegularExpressions;
using Posedown.Engine.Hosting;
using Posedown.Engine.Text;
using Xunit;

namespace Posedown.Game.Tests.Content;

/// <summary>
/// Every character the game can show must be in the shipped font subset: a missing glyph draws as a box.
/// Shown texts are the string literals of the source, the texts of the content data files and every text of
/// every language table.
/// </summary>
public sealed class FontCoverageTests
{
    /// <summary>
    /// Matches one quoted literal within a line; a backslash takes the next character with it, so
    /// an escaped quote does not end the match. Group 1 is the text as written, with escapes not
    /// decoded.
    /// </summary>
    private static readonly Regex StringLiteral = new("\"((?:[^\"\\\\\\n]|\\\\.)*)\"", RegexOptions.Compiled);

    [Fact]
    public void Every_character_in_the_game_texts_has_a_glyph_in_both_faces()
    {
        var font = FontMetrics.Load(
            Path.Combine(AppContext.BaseDirectory, "Content", EngineContent.RegularFont),
            Path.Combine(AppContext.BaseDirectory, "Content", EngineContent.BoldFont));
        Assert.NotNull(font);
        // Sorted by character so the message has a stable order; TryAdd below keeps the first
        // place where each character was found.
        var missing = new SortedDictionary<char, string>();
        foreach (var (file, text) in ShownTexts())
        {
            foreach (char c in text)
            {
                // Control characters and whitespace need no glyph, and a surrogate half is not a
                // character on its own.
                if (c < 0x20 || char.IsSurrogate(c) || char.IsWhiteSpace(c)) continue;
                if (!font!.HasGlyph(c, bold: false) || !font.HasGlyph(c, bold: true)) missing.TryAdd(c, file);
            }
        }
        Assert.True(missing.Count == 0,
            "characters without a glyph (run tools/make-font.sh): " + string.Join(", ", missing.Select(m => $"'{m.Key}' (U+{(int)m.Key:X4}) in {m.Value}")));
    }

    private static IEnumerable<(string File, string Text)> ShownTexts()
    {
        var root = RepositoryRoot();
        var src = Path.Combine(root, "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output is skipped. The separators on both sides make only whole folder names
            // match, so a file called object.cs is still read.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            foreach (var line in File.ReadLines(file))
            {
                var code = line.TrimStart();
                // Only lines that start as comments are dropped; a quoted text in a comment after
                // code is still checked.
                if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in StringLiteral.Matches(line)) yield return (Path.GetRelativePath(root, file), m.Groups[1].Value);
            }
        }
        var data = Path.Combine(src, "Posedown.Game", "Content", "Data");
        if (Directory.Exists(data))
        {
            foreach (var file in Directory.EnumerateFiles(data, "*.json", SearchOption.AllDirectories))
            {
                // Property names match as well as values, so the keys in the data files need
                // glyphs too.
                foreach (Match m in StringLiteral.Matches(File.ReadAllText(file))) yield return (Path.GetRelativePath(root, file), m.Groups[1].Value);
            }
        }
        // Every text of every language table, read the way the game reads them.
        var lang = Path.Combine(src, "Posedown.Game", "Content", "Lang");
        foreach (var language in Strings.Languages)
        {
            var table = StringTable.Load(language, Path.Combine(lang, language));
            foreach (var key in table.Keys)
            {
                // The result of TryGet can be ignored because the key comes from the same table.
                table.TryGet(key, out var text);
                yield return ($"Lang/{language}:{key}", text);
            }
        }
    }

    private static string RepositoryRoot()
    {
        // Starts at the folder of the test binaries and stops at the nearest parent that holds the
        // solution file; Parent is null above the drive root, which ends the search and leads to
        // the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Posedown.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
