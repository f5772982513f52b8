using Posedown.Engine.Core;

namespace Posedown.Engine.Text;

/// <summary>
/// The player's text size: one factor every label multiplies its sizes by (1 = as designed). Labels read it at
/// their next layout and fit the result to their boxes, so a change shows at once and nothing spills. The process's
/// (tests side by side each set their own: <see cref="CountedChoice{T}"/>).
/// </summary>
public static class TextScale
{
    public const float Smallest = 1f, Largest = 2f;

    private static readonly CountedChoice<float> Choice = new(1f);

    /// <summary>The factor in use.</summary>
    public static float Factor => Choice.Value;

    /// <summary>Counts changes, so a script that sized something by the text can tell when to size it again.</summary>
    public static int Version => Choice.Version;

    /// <summary>Sets the factor (kept within <see cref="Smallest"/>..<see cref="Largest"/>).</summary>
    public static void Set(float factor) => Choice.Set(Math.Clamp(float.IsFinite(factor) ? factor : 1f, Smallest, Largest));
}
