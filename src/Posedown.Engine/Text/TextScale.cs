namespace Posedown.Engine.Text;

/// <summary>
/// The player's text size: one factor every label multiplies its sizes by (1 = as designed). Labels read it at
/// their next layout and fit the result to their boxes, so a change shows at once and nothing spills.
/// </summary>
public static class TextScale
{
    public const float Smallest = 1f, Largest = 2f;

    /// <summary>The factor in use.</summary>
    public static float Factor { get; private set; } = 1f;

    /// <summary>Counts changes, so a script that sized something by the text can tell when to size it again.</summary>
    public static int Version { get; private set; } = 1;

    /// <summary>Sets the factor (kept within <see cref="Smallest"/>..<see cref="Largest"/>).</summary>
    public static void Set(float factor)
    {
        factor = Math.Clamp(float.IsFinite(factor) ? factor : 1f, Smallest, Largest);
        if (factor == Factor) return;
        Factor = factor;
        Version++;
    }
}
