using System.Globalization;

namespace Posedown.Engine.Text;

/// <summary>
/// The text of small whole numbers, made once and kept: labels that count (scores, countdowns, amounts)
/// change often, and a new string each time would make frames allocate.
/// </summary>
public static class NumberText
{
    private const int Kept = 10_000;
    private static readonly string?[] Cache = new string?[Kept];

    public static string Of(int value)
    {
        if ((uint)value >= Kept) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
