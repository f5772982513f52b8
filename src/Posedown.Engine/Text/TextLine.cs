namespace Posedown.Engine.Text;

/// <summary>
/// One laid-out line: its pieces are runs [<see cref="FirstRun"/>, FirstRun + <see cref="RunCount"/>) of the
/// layout; <see cref="Top"/> is measured down from the top of the text block, <see cref="Size"/> is the largest
/// text size on the line (its box height) and <see cref="Width"/> excludes trailing spaces.
/// </summary>
public readonly record struct TextLine(int FirstRun, int RunCount, float Top, float Size, float Width);
