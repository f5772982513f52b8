/*
 * Walks a font's bytes along the paths the rasteriser would follow and stops at the first
 * inconsistency. FindProblem runs Check and turns the private FontFault exception into a short
 * text, and ReadUsable loads a file and turns that text into a MissingContentException. Check
 * finds the tables, takes the glyph count from maxp and hands it to the character map and outline
 * checks as their upper limit, so the header checks must come first. Helpers report failure by
 * throwing, and they read through Table, whose accessors test the range before touching the bytes.
 * That lets them follow an offset taken from the file without a test of their own.
 */
using System.Buffers.Binary;
using Posedown.Engine.Resources;

namespace Posedown.Engine.Text;

/// <summary>
/// Checks a font file before stb_truetype sees it. That library trusts every offset and count in the file and
/// reads through raw pointers, so a truncated or damaged font is not an exception but an access violation that
/// ends the process. Everything it reads to measure, draw and kern is checked here to lie within its table and
/// the file: the table directory, head, hhea, hmtx, maxp, the character map it picks, glyf/loca or CFF, and
/// kern/GPOS pair adjustments. A file that passes may still draw oddly, but it cannot read out of bounds.
/// </summary>
public static class FontFileCheck
{
    /// <summary>
    /// Compared with the first four bytes of the file, read as a big-endian number. Any other
    /// start, such as that of a font collection, is refused.
    /// </summary>
    private const uint TrueTypeVersion = 0x00010000, OpenTypeCff = 0x4F54544F, AppleTrueType = 0x74727565;

    /// <summary>Null when the font can be used; otherwise what is wrong with it, in a few words.</summary>
    public static string? FindProblem(ReadOnlySpan<byte> data)
    {
        try
        {
            // Returning normally means that nothing was found. Only FontFault is caught below, so
            // an exception of another type still reaches the caller instead of being reported as a
            // damaged font.
            Check(data);
            return null;
        }
        catch (FontFault fault)
        {
            return fault.Message;
        }
    }

    /// <summary>The bytes of a font file the game needs; throws <see cref="MissingContentException"/> naming the file when it is missing or unusable.</summary>
    public static byte[] ReadUsable(string fullPath)
    {
        // A missing file gets the exception's own wording. One that vanishes between this test and
        // the read raises an IOException and is reported below as unreadable.
        if (!File.Exists(fullPath)) throw new MissingContentException(fullPath);
        byte[] data;
        try { data = File.ReadAllBytes(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new MissingContentException(fullPath, $"content file cannot be read: {fullPath} ({ex.Message})");
        }
        var problem = FindProblem(data);
        if (problem is not null) throw new MissingContentException(fullPath, $"content file is not a usable font: {fullPath} ({problem})");
        return data;
    }

    /// <summary>
    /// Its message is a fragment, not a sentence, because ReadUsable sets it in brackets after the
    /// file's path.
    /// </summary>
    private sealed class FontFault(string message) : Exception(message);

    private static FontFault Fault(string message) => new(message);

    /// <summary>A table of the file: its bytes and its name for messages.</summary>
    private readonly ref struct Table(ReadOnlySpan<byte> bytes, string tag)
    {
        public readonly ReadOnlySpan<byte> Bytes = bytes;
        public readonly string Tag = tag;
        public int Length => Bytes.Length;
        public bool IsEmpty => Bytes.IsEmpty;

        /// <summary>
        /// Throws unless the count bytes from offset lie inside the table. The sum is taken in
        /// long, so 32-bit values from the file cannot wrap to a small number. With 54 bytes,
        /// Need(50, 4) passes and Need(51, 4) throws, since 55 is past the end. Once it has passed,
        /// casting the offset to int loses nothing.
        /// </summary>
        public void Need(long offset, long count, string what)
        {
            if (offset < 0 || count < 0 || offset + count > Bytes.Length)
                throw Fault(Tag == "file" ? $"the file is cut short ({what})" : $"{Tag} table is cut short ({what})");
        }

        public ushort U16(long offset) { Need(offset, 2, "a field past its end"); return BinaryPrimitives.ReadUInt16BigEndian(Bytes[(int)offset..]); }
        public short S16(long offset) => (short)U16(offset);
        public uint U32(long offset) { Need(offset, 4, "a field past its end"); return BinaryPrimitives.ReadUInt32BigEndian(Bytes[(int)offset..]); }
        public byte U8(long offset) { Need(offset, 1, "a field past its end"); return Bytes[(int)offset]; }
        /// <summary>
        /// The part keeps its parent's tag, so messages still name the real table. Offsets in it
        /// count from zero again, and a read past its end fails even where the parent has more
        /// bytes.
        /// </summary>
        public Table Slice(long offset, long length, string what) { Need(offset, length, what); return new Table(Bytes.Slice((int)offset, (int)length), Tag); }
    }

    private static void Check(ReadOnlySpan<byte> data)
    {
        var file = new Table(data, "file");
        if (data.Length < 12) throw Fault("too short to be a font");
        uint version = file.U32(0);
        if (version is not (TrueTypeVersion or OpenTypeCff or AppleTrueType)) throw Fault("not a TrueType or OpenType font");
        int tableCount = file.U16(4);
        if (tableCount == 0) throw Fault("its table directory is empty");
        // Find slices the directory records without a Need of its own and relies on this line. Ten
        // tables take 12 + 160 = 172 bytes.
        file.Need(12, 16L * tableCount, "table directory");

        var head = Find(data, tableCount, "head");
        var hhea = Find(data, tableCount, "hhea");
        var hmtx = Find(data, tableCount, "hmtx");
        var maxp = Find(data, tableCount, "maxp");
        var cmap = Find(data, tableCount, "cmap");
        Require(head, "head");
        Require(hhea, "hhea");
        Require(hmtx, "hmtx");
        Require(maxp, "maxp");
        Require(cmap, "cmap");

        // These 54 bytes cover both fields used from head: units-per-em at 18 and the loca format
        // at 50.
        head.Need(0, 54, "header");
        int unitsPerEm = head.U16(18);
        if (unitsPerEm is < 16 or > 16384) throw Fault("head table gives an impossible units-per-em");

        maxp.Need(0, 6, "header");
        // The limit for every glyph number checked later; valid numbers run from 0 to glyphCount -
        // 1.
        int glyphCount = maxp.U16(4);
        if (glyphCount == 0) throw Fault("maxp table declares no glyphs");

        hhea.Need(0, 36, "header");
        // The scale for a pixel height is a division by ascent minus descent, so an equal pair
        // would divide by zero.
        if (hhea.S16(4) <= hhea.S16(6)) throw Fault("hhea table's ascent is not above its descent");
        // The first longMetrics glyphs take 4 bytes each, an advance and a bearing; the rest take
        // a 2-byte bearing and share the last advance, which is why zero is refused. With 100
        // glyphs and 98 long metrics, hmtx needs 392 + 4 = 396 bytes.
        int longMetrics = hhea.U16(34);
        if (longMetrics == 0 || longMetrics > glyphCount) throw Fault("hhea table's metric count does not fit the glyph count");
        hmtx.Need(0, 4L * longMetrics + 2L * (glyphCount - longMetrics), "metrics for every glyph");

        CheckCharacterMap(cmap, glyphCount);

        // glyf wins when a file has both kinds of outline, and the CFF table is then not looked
        // at.
        var glyf = Find(data, tableCount, "glyf");
        if (!glyf.IsEmpty)
        {
            var loca = Find(data, tableCount, "loca");
            if (loca.IsEmpty) throw Fault("it has glyf but no loca table");
            CheckGlyphOutlines(glyf, loca, head.S16(50), glyphCount);
        }
        else
        {
            var cff = Find(data, tableCount, "CFF ");
            if (cff.IsEmpty) throw Fault("it has neither glyf nor CFF outlines");
            CheckCompactFont(cff, glyphCount);
        }

        // stb kerns from GPOS when the file has one, otherwise from kern.
        var gpos = Find(data, tableCount, "GPOS");
        if (!gpos.IsEmpty) CheckPairPositioning(gpos);
        else
        {
            var kern = Find(data, tableCount, "kern");
            if (!kern.IsEmpty) CheckKern(kern);
        }
    }

    /// <summary>
    /// Find throws on a table of zero length, so an empty view here can only mean that the tag is
    /// absent.
    /// </summary>
    private static void Require(Table table, string tag)
    {
        if (table.IsEmpty) throw Fault($"it has no {tag} table");
    }

    /// <summary>The first table with this tag, as stb finds it; empty when absent. Throws when it lies outside the file.</summary>
    private static Table Find(ReadOnlySpan<byte> data, int tableCount, string tag)
    {
        // Packs the four characters in the order they have in the file: "head" becomes 0x68656164.
        // The tag must have exactly four, hence the trailing space in "CFF ", which is trimmed
        // again for messages.
        uint want = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        for (int i = 0; i < tableCount; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            if (BinaryPrimitives.ReadUInt32BigEndian(record) != want) continue;
            // Held as long so that offset + length cannot wrap. The test against data.Length also
            // makes the int casts below exact.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) throw Fault($"{tag.TrimEnd()} table runs past the end of the file");
            if (length == 0) throw Fault($"{tag.TrimEnd()} table is empty");
            return new Table(data.Slice((int)offset, (int)length), tag.TrimEnd());
        }
        // The default view has no bytes and a null Tag, so callers test IsEmpty before using it.
        return default;
    }

    /// <summary>
    /// Checks that the chosen character map lies in the table and gives only glyph numbers below
    /// glyphCount. Subtables that are not chosen are left unread.
    /// </summary>
    private static void CheckCharacterMap(Table cmap, int glyphCount)
    {
        int count = cmap.U16(2);
        cmap.Need(4, 8L * count, "encoding records");
        // stb takes the last Unicode or Windows-Unicode subtable listed.
        long chosen = -1;
        // A later match overwrites an earlier one, so the order of the records matters. The offset
        // is an unsigned 32-bit value, which leaves -1 free to mean that none matched.
        for (int i = 0; i < count; i++)
        {
            int platform = cmap.U16(4 + 8 * i), encoding = cmap.U16(6 + 8 * i);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = cmap.U32(8 + 8 * i);
        }
        if (chosen < 0) throw Fault("it has no Unicode character map");
        int format = cmap.U16(chosen);
        switch (format)
        {
            case 0:
            {
                // The length includes the 6-byte header, and one byte per character follows: a
                // length of 262 holds 256 entries.
                int length = cmap.U16(chosen + 2);
                if (length < 6) throw Fault("cmap table's format 0 map is cut short");
                var sub = cmap.Slice(chosen, length, "format 0 map");
                for (int i = 6; i < length; i++)
                    if (sub.U8(i) >= glyphCount) throw Fault("cmap table maps to a glyph the font does not have");
                break;
            }
            case 4: CheckSegmentMap(cmap, chosen, glyphCount); break;
            case 6:
            {
                // A 10-byte header, then one 2-byte glyph number for each character in a single
                // run.
                int entries = cmap.U16(chosen + 8);
                var sub = cmap.Slice(chosen, 10 + 2L * entries, "format 6 map");
                for (int i = 0; i < entries; i++)
                    if (sub.U16(10 + 2 * i) >= glyphCount) throw Fault("cmap table maps to a glyph the font does not have");
                break;
            }
            case 12:
            case 13:
            {
                // The count may be as large as 32 bits allow. Slice refuses one that the table
                // cannot hold, so the loop below is bounded by the size of the file.
                long groups = cmap.U32(chosen + 12);
                var sub = cmap.Slice(chosen, 16 + 12 * groups, "groups");
                for (long g = 0; g < groups; g++)
                {
                    long start = sub.U32(16 + 12 * g), end = sub.U32(20 + 12 * g), glyph = sub.U32(24 + 12 * g);
                    if (start > end) throw Fault("cmap table has a group that ends before it starts");
                    // In format 12 glyph numbers rise with the characters, so testing the last
                    // covers the group: characters 65 to 90 from glyph 10 end at glyph 35. In
                    // format 13 the whole group shares one glyph.
                    long last = format == 12 ? glyph + (end - start) : glyph;
                    if (last >= glyphCount) throw Fault("cmap table maps to a glyph the font does not have");
                }
                break;
            }
            default: throw Fault($"its character map has a format ({format}) that cannot be read");
        }
    }

    /// <summary>
    /// Checks a format 4 map, which is four parallel arrays: segment ends, starts, deltas and range
    /// offsets, with 2 unused bytes after the ends. segX2 is the byte size of one array. With 5
    /// segments it is 10, so the arrays begin at 14, 26, 36 and 46 and finish at 56.
    /// </summary>
    private static void CheckSegmentMap(Table cmap, long at, int glyphCount)
    {
        int length = cmap.U16(at + 2);
        var sub = cmap.Slice(at, length, "format 4 map");
        int segX2 = sub.U16(6);
        if (segX2 == 0 || segX2 % 2 != 0) throw Fault("cmap table's segment count is broken");
        int segments = segX2 / 2;
        sub.Need(0, 16 + 8L * segments, "segments");
        // stb's binary search walks by these three fields, so they must be exactly what the segment count gives.
        int power = 1, log = 0;
        // Finds the largest power of two not above the segment count, and its logarithm. For 5
        // segments these are 4 and 2, so the three fields must be 8, 2 and 2.
        while (power * 2 <= segments) { power *= 2; log++; }
        if (sub.U16(8) != 2 * power || sub.U16(10) != log || sub.U16(12) != segX2 - 2 * power)
            throw Fault("cmap table's search fields do not match its segment count");
        for (int s = 0; s < segments; s++)
        {
            int end = sub.U16(14 + 2 * s);
            int start = sub.U16(16 + segX2 + 2 * s);
            int delta = sub.S16(16 + 2 * segX2 + 2 * s);
            long rangeAt = 16 + 3L * segX2 + 2 * s;
            int rangeOffset = sub.U16(rangeAt);
            if (start > end) continue; // stb finds no character here
            // The binary search compares a character with the segment ends, so they must rise
            // strictly.
            if (s > 0 && end <= sub.U16(14 + 2 * (s - 1))) throw Fault("cmap table's segments are out of order");
            // c is an int so that the loop can finish when end is 0xFFFF; a 16-bit counter would
            // wrap to 0.
            for (int c = start; c <= end; c++)
            {
                // Without a range offset the glyph is the character plus delta, modulo 65536:
                // 0xFFFF with delta 1 gives 0. Otherwise the offset counts from the position of
                // its own field, and the entry it leads to is compared as stored, with no delta
                // added. U16 catches an offset that leaves the map.
                int glyph = rangeOffset == 0 ? (c + delta) & 0xFFFF : sub.U16(rangeAt + rangeOffset + 2L * (c - start));
                if (glyph >= glyphCount) throw Fault("cmap table maps to a glyph the font does not have");
            }
        }
    }

    /// <summary>
    /// Checks the offsets in loca first, then each glyph they delimit. There is one more offset
    /// than glyphs, because a glyph ends where the next begins.
    /// </summary>
    private static void CheckGlyphOutlines(Table glyf, Table loca, int locaFormat, int glyphCount)
    {
        if (locaFormat is not (0 or 1)) throw Fault("head table gives an unknown loca format");
        loca.Need(0, (glyphCount + 1L) * (locaFormat == 0 ? 2 : 4), "an offset for every glyph");
        var offsets = new long[glyphCount + 1];
        // Format 0 stores half the byte offset in 16 bits, so a stored 50 means byte 100; format 1
        // stores it whole in 32 bits.
        for (int g = 0; g <= glyphCount; g++) offsets[g] = locaFormat == 0 ? loca.U16(2L * g) * 2L : loca.U32(4L * g);
        // Offsets that never fall and stay within glyf give each glyph a length of zero or more,
        // which CheckGlyph relies on when it slices.
        for (int g = 0; g < glyphCount; g++)
            if (offsets[g] > offsets[g + 1] || offsets[g + 1] > glyf.Length) throw Fault("loca table points outside glyf");
        var state = new byte[glyphCount]; // 0 unseen, 1 on the path, 2 checked
        for (int g = 0; g < glyphCount; g++) CheckGlyph(glyf, offsets, g, glyphCount, state, 0);
    }

    /// <summary>
    /// Checks one glyph and, for a composite, the glyphs it is built from, by recursion. The state
    /// array is shared by the whole run, so a part used by many composites is walked once.
    /// </summary>
    private static void CheckGlyph(Table glyf, long[] offset, int g, int glyphCount, byte[] state, int depth)
    {
        if (state[g] == 2) return;
        // Meeting a glyph still marked 1 means that the path has come back to it. The depth limit
        // bounds the recursion itself, so nested composites cannot exhaust the stack.
        if (state[g] == 1 || depth > 16) throw Fault("glyf table has a composite glyph that contains itself");
        long from = offset[g], to = offset[g + 1];
        // Equal offsets mean a glyph with no outline, such as a space; it has no header to read.
        if (from == to) { state[g] = 2; return; }
        var glyph = glyf.Slice(from, to - from, "a glyph");
        glyph.Need(0, 10, "a glyph's header");
        int contours = glyph.S16(0);
        state[g] = 1;
        if (contours >= 0) CheckSimpleGlyph(glyph, contours);
        else
        {
            long at = 10;
            while (true)
            {
                int flags = glyph.U16(at), part = glyph.U16(at + 2);
                if (part >= glyphCount) throw Fault("glyf table has a composite of a glyph the font does not have");
                CheckGlyph(glyf, offset, part, glyphCount, state, depth + 1);
                // A component is 4 bytes of flags and glyph number, then 4 or 2 bytes of
                // arguments, then 2, 4, 8 or no bytes of scale. With flags 0x21 the position goes
                // from 10 to 18 and another component follows.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                // The position grows by at least 6 each time round, so a list whose last component
                // is never marked runs into this test and ends.
                glyph.Need(0, at, "a composite glyph");
                if ((flags & 0x20) == 0) break;
            }
        }
        state[g] = 2;
    }

    /// <summary>
    /// Checks that the contour ends, instructions, flags and coordinates of a simple glyph fit in
    /// its slice. Coordinates vary in size, so their total is added up from the flags.
    /// </summary>
    private static void CheckSimpleGlyph(Table glyph, int contours)
    {
        glyph.Need(0, 10 + 2L * contours + 2, "contour ends");
        // The last contour end is the index of the last point, hence the + 1.
        int points = contours == 0 ? 0 : glyph.U16(10 + 2L * (contours - 1)) + 1;
        long at = 10 + 2L * contours;
        at += 2 + glyph.U16(at); // instructions
        long xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            int flags = glyph.U8(at++);
            int repeat = 1;
            if ((flags & 8) != 0) repeat += glyph.U8(at++);
            // A coordinate takes 1 byte if short, none if it repeats the previous value, otherwise
            // 2. Flag 0x0A with a repeat byte of 3 stands for 4 points: 4 bytes of x and 8 of y.
            xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
            p += repeat;
        }
        glyph.Need(at, xBytes + yBytes, "point coordinates");
    }

    /// <summary>The parts of a CFF table stb walks: header, the four indexes, the top dict's charstrings, private dicts and their subroutines, and the CID font's FDArray and FDSelect.</summary>
    private static void CheckCompactFont(Table cff, int glyphCount)
    {
        // The four indexes lie back to back after the header, so each call leaves the position at
        // the start of the next. The top dict index's start is kept, since its entry is read only
        // after the walk.
        int headerSize = cff.U8(2);
        long at = headerSize;
        IndexExtent(cff, ref at, "name index");
        long topIndexAt = at;
        IndexExtent(cff, ref at, "top dict index");
        IndexExtent(cff, ref at, "string index");
        IndexExtent(cff, ref at, "global subroutines");
        var top = IndexEntry(cff, topIndexAt, 0, "top dict");

        long charStrings = DictInt(top, 17, 0);
        // Operators of two bytes, 12 and another, are written as 0x100 plus the second. A missing
        // charstring type counts as 2, the default.
        if (DictInt(top, 0x100 | 6, 2) != 2) throw Fault("CFF table's charstrings are not Type 2");
        if (charStrings <= 0) throw Fault("CFF table has no charstrings");
        // IndexExtent moves the position it is given, so it gets a copy; the same is done for
        // fdArray, whose start is needed again for each font dict.
        long csAt = charStrings;
        int csCount = IndexExtent(cff, ref csAt, "charstrings");
        if (csCount < glyphCount) throw Fault("CFF table has fewer charstrings than glyphs");
        CheckPrivateDict(cff, top);

        long fdArray = DictInt(top, 0x100 | 36, 0), fdSelect = DictInt(top, 0x100 | 37, 0);
        if (fdArray == 0) return;
        if (fdSelect <= 0) throw Fault("CFF table has an FDArray but no FDSelect");
        long fdAt = fdArray;
        int fontDicts = IndexExtent(cff, ref fdAt, "FDArray");
        for (int i = 0; i < fontDicts; i++) CheckPrivateDict(cff, IndexEntry(cff, fdArray, i, "font dict"));
        CheckFdSelect(cff, fdSelect, glyphCount, fontDicts);
    }

    /// <summary>
    /// Checks the private dict that a top or font dict points to, if it has one. Operator 18 gives
    /// size, then offset from the start of the CFF table, but the subroutine offset counts from the
    /// private dict: offset 1000 and subroutines 30 put the index at 1030.
    /// </summary>
    private static void CheckPrivateDict(Table cff, Table dict)
    {
        Span<long> loc = stackalloc long[2];
        if (!DictInts(dict, 18, loc)) return;
        long size = loc[0], offset = loc[1];
        if (size == 0 || offset == 0) return;
        var priv = cff.Slice(offset, size, "a private dict");
        long subrs = DictInt(priv, 19, 0);
        if (subrs == 0) return;
        long at = offset + subrs;
        IndexExtent(cff, ref at, "local subroutines");
    }

    /// <summary>
    /// Checks that each font dict number in FDSelect is below fontDicts. Format 0 has one byte per
    /// glyph; format 3 has 3-byte ranges whose last byte is the number, so range 1 has it at + 8,
    /// and 2 closing bytes.
    /// </summary>
    private static void CheckFdSelect(Table cff, long at, int glyphCount, int fontDicts)
    {
        int format = cff.U8(at);
        if (format == 0)
        {
            for (int g = 0; g < glyphCount; g++)
                if (cff.U8(at + 1 + g) >= fontDicts) throw Fault("CFF table's FDSelect names a font dict it lacks");
        }
        else if (format == 3)
        {
            int ranges = cff.U16(at + 1);
            cff.Need(at + 3, 3L * ranges + 2, "FDSelect ranges");
            for (int r = 0; r < ranges; r++)
                if (cff.U8(at + 5 + 3L * r) >= fontDicts) throw Fault("CFF table's FDSelect names a font dict it lacks");
        }
        else throw Fault("CFF table's FDSelect has an unknown format");
    }

    /// <summary>Steps over a CFF INDEX at <paramref name="at"/>, checking every offset lies inside the table; returns its count.</summary>
    private static int IndexExtent(Table cff, ref long at, string what)
    {
        int count = cff.U16(at);
        // An empty index is only its 2-byte count, with no offset size or offsets after it.
        if (count == 0) { at += 2; return 0; }
        int offSize = cff.U8(at + 2);
        if (offSize is < 1 or > 4) throw Fault($"CFF table's {what} has a bad offset size");
        long offsetsAt = at + 3;
        cff.Need(offsetsAt, (count + 1L) * offSize, what);
        // Offsets in an index count from the byte before its data, so the first is 1. With at = 4,
        // one entry and 1-byte offsets 1 and 11, dataAt is 8, the data fills bytes 9 to 18 and at
        // becomes 19.
        long dataAt = offsetsAt + (count + 1L) * offSize - 1;
        long previous = 1;
        for (int i = 0; i <= count; i++)
        {
            long o = ReadOffset(cff, offsetsAt + (long)i * offSize, offSize);
            if (o < previous || (i == 0 && o != 1)) throw Fault($"CFF table's {what} has offsets out of order");
            previous = o;
        }
        cff.Need(dataAt, previous, what);
        at = dataAt + previous;
        return count;
    }

    /// <summary>
    /// Returns one entry of an index as its own view. IndexExtent must have walked the index first,
    /// as it is what checks the offset size and the order of the offsets used here.
    /// </summary>
    private static Table IndexEntry(Table cff, long at, int index, string what)
    {
        int count = cff.U16(at);
        if (index >= count) throw Fault($"CFF table has no {what}");
        int offSize = cff.U8(at + 2);
        long offsetsAt = at + 3;
        long dataAt = offsetsAt + (count + 1L) * offSize - 1;
        long from = ReadOffset(cff, offsetsAt + (long)index * offSize, offSize);
        long to = ReadOffset(cff, offsetsAt + (index + 1L) * offSize, offSize);
        return cff.Slice(dataAt + from, to - from, what);
    }

    /// <summary>
    /// Joins size bytes, highest first: 01 02 gives 258.
    /// </summary>
    private static long ReadOffset(Table t, long at, int size)
    {
        long v = 0;
        for (int i = 0; i < size; i++) v = v << 8 | t.U8(at + i);
        return v;
    }

    /// <summary>
    /// Gives the first operand of an operator. The fallback applies only when the operator is
    /// absent; one present without operands gives 0.
    /// </summary>
    private static long DictInt(Table dict, int op, long fallback)
    {
        Span<long> one = stackalloc long[1];
        return DictInts(dict, op, one) ? one[0] : fallback;
    }

    /// <summary>Reads the operands of <paramref name="op"/> in a CFF dict, as stb does; false when the operator is absent.</summary>
    private static bool DictInts(Table dict, int op, Span<long> values)
    {
        long at = 0;
        Span<long> operands = stackalloc long[48];
        while (at < dict.Length)
        {
            int n = 0;
            // Operands stand before their operator, so they are collected before it is known
            // whether they are wanted. Bytes below 28 are operators. Operands past the 48th are
            // stepped over but not kept.
            while (at < dict.Length && dict.U8(at) >= 28)
            {
                long value = ReadOperand(dict, ref at);
                if (n < operands.Length) operands[n] = value;
                n++;
            }
            if (at >= dict.Length) return false;
            int b0 = dict.U8(at++);
            int code = b0;
            if (b0 == 12) { if (at >= dict.Length) return false; code = 0x100 | dict.U8(at++); }
            if (code != op) continue;
            // The first occurrence of the operator decides, and operands it lacks are filled with
            // 0.
            for (int i = 0; i < values.Length; i++) values[i] = i < n && i < operands.Length ? operands[i] : 0;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Decodes one number and moves past it, by at least one byte, so the loop in DictInts must
    /// end. One byte covers -107 to 107; two bytes reach further, as 247 0 is 108 and 251 0 is
    /// -108; 28 and 29 introduce signed 16-bit and 32-bit values.
    /// </summary>
    private static long ReadOperand(Table dict, ref long at)
    {
        int b0 = dict.U8(at);
        // A real number is packed in half-bytes up to one that is 0xF. It is stepped over and
        // counts as 0.
        if (b0 == 30)
        {
            at++;
            while (at < dict.Length)
            {
                int b = dict.U8(at++);
                if ((b & 0x0F) == 0x0F || (b >> 4) == 0x0F) break;
            }
            return 0;
        }
        at++;
        if (b0 is >= 32 and <= 246) return b0 - 139;
        if (b0 is >= 247 and <= 250) return (b0 - 247) * 256 + dict.U8(at++) + 108;
        if (b0 is >= 251 and <= 254) return -(b0 - 251) * 256 - dict.U8(at++) - 108;
        if (b0 == 28) { long v = dict.S16(at); at += 2; return v; }
        if (b0 == 29) { long v = (int)dict.U32(at); at += 4; return v; }
        return 0; // reserved byte: stb reads it as nothing
    }

    private static void CheckKern(Table kern)
    {
        if (kern.U16(2) < 1 || kern.U16(8) != 1) return; // stb reads only a horizontal first subtable
        int pairs = kern.U16(10);
        // Pairs start at byte 18 and take 6 bytes each, so 100 pairs need 618 bytes.
        kern.Need(18, 6L * pairs, "kerning pairs");
    }

    /// <summary>The pair-adjustment lookups stb reads for kerning, with every offset and coverage index inside GPOS.</summary>
    private static void CheckPairPositioning(Table gpos)
    {
        if (gpos.U16(0) != 1 || gpos.U16(2) != 0) return; // stb ignores other versions
        int listAt = gpos.U16(8);
        int lookups = gpos.U16(listAt);
        gpos.Need(listAt + 2, 2L * lookups, "lookup list");
        for (int i = 0; i < lookups; i++)
        {
            // Each offset counts from the structure that holds it: lookups from the list,
            // subtables from their lookup, and coverage, pair sets and classes from their
            // subtable.
            long lookupAt = listAt + gpos.U16(listAt + 2 + 2 * i);
            int type = gpos.U16(lookupAt);
            int subtables = gpos.U16(lookupAt + 4);
            gpos.Need(lookupAt + 6, 2L * subtables, "lookup");
            if (type != 2) continue;
            for (int s = 0; s < subtables; s++)
            {
                long t = lookupAt + gpos.U16(lookupAt + 6 + 2 * s);
                int format = gpos.U16(t);
                // Coverage is checked before the value format is tested, so a subtable skipped by
                // the next line has had its coverage checked too.
                int maxCoverage = CoverageMaxIndex(gpos, t + gpos.U16(t + 2));
                if (gpos.U16(t + 4) != 4 || gpos.U16(t + 6) != 0) continue; // stb reads only this value format
                if (format == 1)
                {
                    int sets = gpos.U16(t + 8);
                    gpos.Need(t + 10, 2L * sets, "pair sets");
                    // stb reads the pair set a coverage index names before it compares the index with the count.
                    for (int p = 0; p < Math.Max(sets, maxCoverage + 1); p++)
                    {
                        long setAt = t + gpos.U16(t + 10 + 2 * p);
                        gpos.Need(setAt, 2 + 4L * gpos.U16(setAt), "a pair set");
                    }
                }
                else if (format == 2)
                {
                    CheckClassDef(gpos, t + gpos.U16(t + 8));
                    CheckClassDef(gpos, t + gpos.U16(t + 10));
                    // One 2-byte value for each pair of classes, so 10 by 20 classes take 400
                    // bytes. The product is taken in long because two 16-bit counts can exceed an
                    // int.
                    gpos.Need(t + 16, 2L * gpos.U16(t + 12) * gpos.U16(t + 14), "class pairs");
                }
            }
        }
    }

    /// <summary>The largest coverage index the table can give, after checking its arrays are inside GPOS; -1 when it covers nothing stb can read.</summary>
    private static int CoverageMaxIndex(Table gpos, long at)
    {
        int format = gpos.U16(at);
        int count = gpos.U16(at + 2);
        if (format == 1)
        {
            gpos.Need(at + 4, 2L * count, "a coverage table");
            // A glyph's index is its place in the list, so an empty list gives -1.
            return count - 1;
        }
        if (format == 2)
        {
            gpos.Need(at + 4, 6L * count, "a coverage table");
            int max = -1;
            for (int r = 0; r < count; r++)
            {
                long rec = at + 4 + 6L * r;
                int start = gpos.U16(rec), end = gpos.U16(rec + 2), first = gpos.U16(rec + 4);
                // A range numbers its glyphs onwards from first: glyphs 40 to 45 with first 10
                // reach index 15. A range that ends before it starts covers nothing.
                if (end >= start) max = Math.Max(max, first + end - start);
            }
            return max;
        }
        return -1;
    }

    /// <summary>
    /// Checks that the array of a class table fits: format 1 has a 2-byte class per glyph from byte
    /// 6, format 2 has 6-byte ranges from byte 4. For another format nothing past the format field
    /// is read.
    /// </summary>
    private static void CheckClassDef(Table gpos, long at)
    {
        int format = gpos.U16(at);
        if (format == 1) gpos.Need(at + 6, 2L * gpos.U16(at + 4), "a class definition");
        else if (format == 2) gpos.Need(at + 4, 6L * gpos.U16(at + 2), "a class definition");
    }
}
