using StbTrueTypeSharp;

namespace Posedown.Engine.Text;

/// <summary>One font file read with stb_truetype: advances at unit pixel height, cached per character.</summary>
internal sealed unsafe class FontFace
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly float _unitScale;
    private readonly Dictionary<char, float> _advances = new(512);
    private readonly Dictionary<char, bool> _hasGlyph = new(512);
    private readonly Lock _lock = new();

    private FontFace(StbTrueType.stbtt_fontinfo info)
    {
        _info = info;
        _unitScale = StbTrueType.stbtt_ScaleForPixelHeight(info, 1f);
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        int span = ascent - descent;
        AscentFraction = span > 0 ? (float)ascent / span : 0.8f;
    }

    public float AscentFraction { get; }

    public static FontFace? TryLoad(string path)
    {
        try
        {
            return File.Exists(path) ? TryCreate(File.ReadAllBytes(path)) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public static FontFace? TryCreate(byte[] data)
    {
        // stb_truetype reads through raw pointers: a damaged file would be an access violation, not an exception.
        if (FontFileCheck.FindProblem(data) is not null) return null;
        try
        {
            var info = StbTrueType.CreateFont(data, 0);
            return info is null ? null : new FontFace(info);
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            // A damaged file must not take the game down: measuring falls back to the stand-in.
            return null;
        }
    }

    /// <summary>Advance in pixels per pixel of size.</summary>
    public float UnitAdvance(char c)
    {
        lock (_lock)
        {
            if (_advances.TryGetValue(c, out var a)) return a;
            int advance, lsb;
            StbTrueType.stbtt_GetCodepointHMetrics(_info, c, &advance, &lsb);
            a = advance * _unitScale;
            _advances[c] = a;
            return a;
        }
    }

    public bool HasGlyph(char c)
    {
        lock (_lock)
        {
            if (_hasGlyph.TryGetValue(c, out var has)) return has;
            has = StbTrueType.stbtt_FindGlyphIndex(_info, c) != 0;
            _hasGlyph[c] = has;
            return has;
        }
    }
}
