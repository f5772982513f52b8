using System.Runtime.CompilerServices;
using Posedown.Engine.Core;

namespace Posedown.Engine.Text;

/// <summary>
/// Advance widths of the game's font, so labels wrap and align where the window host will draw them. A size
/// is the font's ascent minus descent in pixels (how FontStashSharp sizes fonts), and advances are rounded to
/// whole pixels per glyph as it does. With no font file loaded a fixed-width stand-in is used (0.55 of the
/// size for ASCII, the full size otherwise) so measuring works headless.
/// </summary>
public sealed class FontMetrics
{
    private readonly FontFace? _regular;
    private readonly FontFace? _bold;

    private FontMetrics(FontFace? regular, FontFace? bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>The fixed-width stand-in used when no font is loaded.</summary>
    public static FontMetrics Fallback { get; } = new(null, null);

    private static readonly ProcessWide<FontMetrics> InUse = new(Fallback);
    private static readonly ProcessWide<int> Changes = new(0);

    /// <summary>
    /// What labels measure with; the host sets it from the content folder at start-up. Null restores the stand-in.
    /// The process's (tests side by side each set their own: <see cref="ProcessWide{T}"/>).
    /// </summary>
    public static FontMetrics Default
    {
        get => InUse.Value;
        set
        {
            InUse.Value = value ?? Fallback;
            Version++;
        }
    }

    /// <summary>Bumped whenever <see cref="Default"/> changes so cached layouts know to measure again.</summary>
    internal static int Version
    {
        get => Changes.Value;
        private set => Changes.Value = value;
    }

    /// <summary>Whether a real font (rather than the stand-in) backs these metrics.</summary>
    public bool IsLoaded => _regular is not null;

    /// <summary>Loads the regular face and, when given and present, the bold one; null when the regular file is missing or unreadable.</summary>
    public static FontMetrics? Load(string regularPath, string? boldPath = null)
    {
        var regular = FontFace.TryLoad(regularPath);
        if (regular is null) return null;
        var bold = boldPath is null ? null : FontFace.TryLoad(boldPath);
        return new FontMetrics(regular, bold);
    }

    /// <summary>File names of the game's two faces under the content folder.</summary>
    public const string RegularFile = "Fonts/NotoSansCJKsc-Subset.otf";
    public const string BoldFile = "Fonts/NotoSansCJKsc-Bold-Subset.otf";

    /// <summary>Loads the game's faces from a content folder; null when the regular face is missing.</summary>
    public static FontMetrics? LoadGameFonts(string contentFolder)
        => Load(Path.Combine(contentFolder, RegularFile), Path.Combine(contentFolder, BoldFile));

    public static FontMetrics? FromBytes(byte[] regular, byte[]? bold = null)
    {
        var r = FontFace.TryCreate(regular);
        if (r is null) return null;
        return new FontMetrics(r, bold is null ? null : FontFace.TryCreate(bold));
    }

    private FontFace? Face(bool bold) => bold ? _bold ?? _regular : _regular;

    /// <summary>Horizontal advance of one character at <paramref name="sizePx"/>, in pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Advance(char c, float sizePx, bool bold = false)
    {
        var face = Face(bold);
        if (face is null) return FallbackAdvance(c) * sizePx;
        return MathF.Floor(face.UnitAdvance(c) * sizePx + 0.5f);
    }

    /// <summary>Width of a run of characters on one line.</summary>
    public float Measure(ReadOnlySpan<char> text, float sizePx, bool bold = false)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i], sizePx, bold);
        return w;
    }

    /// <summary>Ascent as a fraction of the size (where the baseline sits in the line box).</summary>
    public float AscentFraction(bool bold = false) => Face(bold)?.AscentFraction ?? 0.8f;

    /// <summary>Whether the font has a glyph for <paramref name="c"/>; the stand-in claims every character.</summary>
    public bool HasGlyph(char c, bool bold = false)
    {
        var face = Face(bold);
        return face is null || face.HasGlyph(c);
    }

    internal static float FallbackAdvance(char c) => c < 128 ? 0.55f : 1f;
}
