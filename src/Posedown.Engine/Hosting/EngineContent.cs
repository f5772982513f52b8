using Posedown.Engine.Resources;
using Posedown.Engine.Text;

namespace Posedown.Engine.Hosting;

/// <summary>Content every run needs before the first frame: the fonts, so headless layout matches the window's.</summary>
public static class EngineContent
{
    public const string RegularFont = "Fonts/NotoSansCJKsc-Subset.otf";
    public const string BoldFont = "Fonts/NotoSansCJKsc-Bold-Subset.otf";

    /// <summary>Loads the fonts into <see cref="FontMetrics.Default"/>; a missing or unreadable file throws <see cref="MissingContentException"/> naming it.</summary>
    public static void LoadFonts()
    {
        var regular = ContentCheck.RequireFile(RegularFont);
        var bold = ContentCheck.RequireFile(BoldFont);
        FontMetrics.Default = FontMetrics.FromBytes(FontFileCheck.ReadUsable(regular), FontFileCheck.ReadUsable(bold))
            ?? throw new MissingContentException(regular, $"content file is not a readable font: {regular}");
    }
}
