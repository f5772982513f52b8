/*
 * Feeds FontFileCheck damaged copies of real fonts and checks that each is refused with a message
 * or can be used. Named damages come from Damaged, which patches one known field or cuts the file,
 * and are matched to an expected phrase. The mutation test draws random damage from Mutate and
 * puts what the check accepts through FontMetrics and stb_truetype. The helpers at the end find
 * tables by reading the font's directory, which stores its numbers big-endian.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Posedown.Engine.Text;
using StbTrueTypeSharp;
using Xunit;
using Xunit.Abstractions;

namespace Posedown.Engine.Tests.Text;

/// <summary>
/// Damaged font files are refused before stb_truetype reads them through raw pointers, where a bad offset is
/// an access violation that ends the process rather than an exception.
/// </summary>
public sealed unsafe class FontFileCheckTests(ITestOutputHelper output)
{
    private const string Sample = "健美比赛开始！肌肉力量 Posedown 123 ABC wxyz ，。";

    /// <summary>
    /// The first column selects a case in Damaged, so a new row needs a new case there or it
    /// throws; the second is a phrase the message must contain.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "cut to 11 bytes", "too short" },
        { "cut to 100 bytes", "cut short" },
        { "cut in the middle", "runs past the end" },
        { "no magic", "not a TrueType or OpenType font" },
        { "no tables", "table directory is empty" },
        { "head past the end", "head table runs past the end" },
        { "no cmap", "no cmap table" },
        { "no outlines", "neither glyf nor CFF" },
        { "more long metrics than glyphs", "metric count" },
        { "glyph count beyond the metrics", "hmtx table is cut short" },
        { "flat ascent", "ascent" },
        { "segment search fields", "search fields" },
        { "segment range offset", "cmap table" },
        { "lookup list past GPOS", "GPOS table is cut short" },
        { "CFF header size", "CFF table" },
    };

    [SkippableTheory]
    [MemberData(nameof(Damage))]
    public void Damaged_font_is_refused_with_what_is_wrong(string damage, string expected)
    {
        var font = RealFont();
        var bytes = Damaged(font, damage);
        var problem = FontFileCheck.FindProblem(bytes);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Null(FontMetrics.FromBytes(bytes));
    }

    [SkippableFact]
    public void The_game_fonts_pass()
    {
        var font = RealFont();
        Assert.Null(FontFileCheck.FindProblem(font));
        Assert.Null(FontFileCheck.FindProblem(File.ReadAllBytes(FontPath("NotoSansCJKsc-Bold-Subset.otf")!)));
    }

    [Fact]
    public void Unusable_file_is_named_in_the_missing_content_error()
    {
        var path = Path.Combine(Path.GetTempPath(), "posedown-font-" + Guid.NewGuid().ToString("N") + ".otf");
        // Zero bytes carry no font signature, so the file is refused although it is not short.
        File.WriteAllBytes(path, new byte[5000]);
        try
        {
            var error = Assert.Throws<Posedown.Engine.Resources.MissingContentException>(() => FontFileCheck.ReadUsable(path));
            Assert.Contains(path, error.Message);
            Assert.Contains("not a usable font", error.Message);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Seeded truncations and byte flips of the real font, many aimed at the directory and the tables stb reads.
    /// Each is refused with a message, or accepted and then measured, drawn and kerned in this process: the
    /// check is what makes that safe, so a hole in it ends the test run here rather than a player's game.
    /// </summary>
    [SkippableTheory]
    [InlineData("NotoSansCJKsc-Subset.otf", 3000)]                           // CFF outlines, the game's own
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 1000)]    // glyf outlines, where the system has it
    public void Mutated_fonts_are_refused_or_measure_and_draw(string file, int cases)
    {
        // A leading slash selects a system font; otherwise the game font is loaded.
        var font = file.StartsWith('/') ? SystemFont(file) : RealFont();
        const int seed = 15;
        // One generator feeds all cases, so a reported case number can be reproduced only by
        // replaying the run from case 0 with this seed.
        var random = new Random(seed);
        var hot = HotRegions(font);
        int accepted = 0, refused = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < cases; i++)
        {
            // The remainder deals out the four kinds of mutation evenly, 750 each for 3000 cases.
            var bytes = Mutate(font, random, hot, i % 4);
            string? problem;
            try { problem = FontFileCheck.FindProblem(bytes); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"seed {seed}, case {i}: the check threw {ex}"); }
            if (problem is not null)
            {
                Assert.False(string.IsNullOrWhiteSpace(problem));
                refused++;
                continue;
            }
            accepted++;
            var metrics = FontMetrics.FromBytes(bytes);
            Assert.True(metrics is not null, $"seed {seed}, case {i}: accepted but not loaded");
            Assert.True(float.IsFinite(metrics.Measure(Sample, 24f)), $"seed {seed}, case {i}: measure");
            DrawAndKern(bytes);
        }
        clock.Stop();
        output.WriteLine($"{Path.GetFileName(file)}, seed {seed}: {cases} fonts, {accepted} accepted and drawn, {refused} refused, {clock.Elapsed.TotalSeconds:F2} s");
        // With 3000 cases, more than 300 must land on each side; otherwise the run would say
        // little about either refusing or drawing.
        Assert.True(accepted > cases / 10 && refused > cases / 10, $"accepted {accepted}, refused {refused}: the mutations miss one side");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{cases} fonts took {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>What the window's renderer does with a face: glyph shapes rasterised and pair kerning.</summary>
    private static void DrawAndKern(byte[] bytes)
    {
        var info = StbTrueType.CreateFont(bytes, 0);
        if (info is null) return;
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, 24f);
        int previous = 0;
        // These characters each fit one UTF-16 unit, so a char can be passed as a codepoint.
        foreach (var c in "健美A1")
        {
            int w, h, x, y;
            // stb allocates the bitmap in unmanaged memory, so it has to be freed by hand; null
            // means there was nothing to draw.
            var bitmap = StbTrueType.stbtt_GetCodepointBitmap(info, scale, scale, c, &w, &h, &x, &y);
            if (bitmap is not null) StbTrueType.stbtt_FreeBitmap(bitmap, null);
            // Kerning needs a left neighbour, and 0 marks that there is none yet, so four
            // characters give three pairs.
            if (previous != 0) StbTrueType.stbtt_GetCodepointKernAdvance(info, previous, c);
            previous = c;
        }
    }

    private static byte[] Mutate(byte[] font, Random random, (int Offset, int Length)[] hot, int kind)
    {
        // Kind 0 truncates. The upper bound of Next is exclusive, so at least one byte is always
        // lost.
        if (kind == 0) return font.AsSpan(0, random.Next(font.Length)).ToArray();
        var bytes = (byte[])font.Clone();
        int flips = 1 + random.Next(4);
        for (int f = 0; f < flips; f++)
        {
            // Kind 1 strikes anywhere in the file; kinds 2 and 3 aim at the hot regions.
            int at = kind == 1 ? random.Next(bytes.Length) : Pick(random, hot);
            // Kind 3 toggles a single bit, a small change to an offset or count; the other kinds
            // put in a random byte.
            bytes[at] = kind == 3 ? (byte)(bytes[at] ^ (1 << random.Next(8))) : (byte)random.Next(256);
        }
        return bytes;
    }

    private static int Pick(Random random, (int Offset, int Length)[] regions)
    {
        // The region is drawn before the byte, so a short table is hit as often as a long one.
        var (offset, length) = regions[random.Next(regions.Length)];
        return offset + random.Next(length);
    }

    /// <summary>The directory and the structural parts of the tables stb reads, where a flipped byte is an offset or a count.</summary>
    private static (int, int)[] HotRegions(byte[] font)
    {
        // The directory is a 12-byte header and 16 bytes per table, with the table count at offset
        // 4: ten tables make 172 bytes.
        var regions = new List<(int, int)> { (0, 12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4))) };
        foreach (var tag in new[] { "head", "hhea", "maxp", "cmap", "GPOS", "CFF ", "loca", "glyf", "kern" })
        {
            // A font has either CFF or glyf outlines, so some of these tags are normally absent.
            if (!HasTable(font, tag)) continue;
            var (offset, length) = FindTable(font, tag);
            regions.Add((offset, Math.Min(length, 600)));
        }
        return regions.ToArray();
    }

    private static byte[] Damaged(byte[] font, string damage)
    {
        // Offsets are looked up before anything is patched, because some cases rename the very tag
        // the search relies on. A font lacking one of these six tables throws here.
        var b = (byte[])font.Clone();
        var (head, _) = FindTable(b, "head");
        var (hhea, _) = FindTable(b, "hhea");
        var (maxp, _) = FindTable(b, "maxp");
        var (cmap, _) = FindTable(b, "cmap");
        var (gpos, _) = FindTable(b, "GPOS");
        var (cff, _) = FindTable(b, "CFF ");
        switch (damage)
        {
            case "cut to 11 bytes": return b[..11];
            // 100 bytes hold the header and five records (12 + 5 * 16 = 92), fewer than the six
            // tables found above, so the directory itself is cut.
            case "cut to 100 bytes": return b[..100];
            case "cut in the middle": return b[..(b.Length / 2)];
            case "no magic": b[0] = (byte)'X'; break;
            case "no tables": Put16(b, 4, 0); break;
            // Offset 12 in a record is the table's length, set here to almost 2 GiB.
            case "head past the end": Put32(b, RecordOf(b, "head") + 12, 0x7FFFFFF0); break;
            // Changing one letter of the tag hides the table while its data stays in place.
            case "no cmap": b[RecordOf(b, "cmap")] = (byte)'x'; break;
            case "no outlines": b[RecordOf(b, "CFF ")] = (byte)'x'; break;
            case "more long metrics than glyphs": Put16(b, hhea + 34, 0xFFFF); break;
            // Raising the glyph count along with the metric count keeps the two consistent, so the
            // fault left to find is that hmtx is too small for them.
            case "glyph count beyond the metrics": Put16(b, maxp + 4, 0xFFFF); Put16(b, hhea + 34, 0xFFFF); break;
            // With ascent and descent both zero the font has no height, and scaling to a pixel
            // height divides by it.
            case "flat ascent": Put16(b, hhea + 4, 0); Put16(b, hhea + 6, 0); break;
            case "segment search fields": Put16(b, SegmentMap(b, cmap) + 8, 0xFFFE); break;
            case "segment range offset":
            {
                int map = SegmentMap(b, cmap);
                int segX2 = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(map + 6));
                // The range offsets follow a 14-byte header, the end codes, 2 bytes of padding,
                // the start codes and the deltas. Ten segments give segX2 = 20 and so offset 16 +
                // 60 = 76.
                Put16(b, map + 16 + 3 * segX2, 0xFFF0); // first segment's glyph array far past the map
                break;
            }
            case "lookup list past GPOS": Put16(b, gpos + 8, 0xFFF0); break;
            case "CFF header size": b[cff + 2] = 250; break;
            default: throw new ArgumentException(damage);
        }
        _ = head;
        return b;
    }

    private static int SegmentMap(byte[] b, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap + 2));
        for (int i = 0; i < count; i++)
        {
            // Encoding records begin 4 bytes into cmap and take 8 bytes each, with the subtable
            // offset in the last four, hence 8 + 8 * i. That offset counts from the start of cmap.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(cmap + 8 + 8 * i));
            if (BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at)) == 4) return at;
        }
        throw new InvalidOperationException("the font has no format 4 map");
    }

    private static bool HasTable(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return true;
        return false;
    }

    private static byte[] SystemFont(string path)
    {
        Skip.IfNot(File.Exists(path), $"{path} is not on this machine");
        var font = File.ReadAllBytes(path);
        // The undamaged font has to pass first, or refusals of its mutations would prove nothing.
        Assert.Null(FontFileCheck.FindProblem(font));
        return font;
    }

    private static int RecordOf(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException($"the font has no {tag} table");
    }

    private static (int Offset, int Length) FindTable(byte[] font, string tag)
    {
        int record = RecordOf(font, tag);
        // A record holds tag, checksum, offset and length, four bytes each, so the last two are at
        // 8 and 12.
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
    }

    private static void Put16(byte[] b, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)value);
    private static void Put32(byte[] b, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), value);

    private static byte[] RealFont()
    {
        var path = FontPath("NotoSansCJKsc-Subset.otf");
        // A missing font skips the test instead of failing it.
        Skip.If(path is null, "the game font is not in the content folder");
        return File.ReadAllBytes(path!);
    }

    private static string? FontPath(string file)
    {
        // Climbs from the test binaries towards the root until a parent holds the game's content
        // folder, so it works from any build output depth inside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Posedown.Game", "Content", "Fonts", file);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
