using Posedown.Engine.Core;

namespace Posedown.Engine.Text;

/// <summary>
/// A stretch of plain text in one style, as the rich-text tags left it: characters
/// [<see cref="Start"/>, Start + <see cref="Length"/>) of the plain text. A run with no colour of its own takes
/// the label's colour.
/// </summary>
public readonly record struct RichTextRun(int Start, int Length, bool HasColor, Color Color, bool Bold, float Size)
{
    public int End => Start + Length;
}
