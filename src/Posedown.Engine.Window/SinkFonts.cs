using FontStashSharp;

namespace Posedown.Engine.Window;

/// <summary>The regular and bold font the window's renderer draws text with.</summary>
public sealed record SinkFonts(FontSystem Regular, FontSystem Bold)
{
    /// <summary>
    /// Glyph atlas pages of 1024 x 256: a screen's text fills well under a hundred rows of one, and a full page
    /// only starts another. The library's default of 1024 x 1024 held 4 MB per font from the first glyph on.
    /// The width stays the default's, so glyphs land where they always did.
    /// </summary>
    public const int AtlasWidth = 1024, AtlasHeight = 256;

    public static FontSystemSettings AtlasSettings() => new() { TextureWidth = AtlasWidth, TextureHeight = AtlasHeight };
}
