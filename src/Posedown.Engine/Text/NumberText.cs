using System.Globalization;

namespace Posedown.Engine.Text;

/// <summary>
/// The text of small whole numbers, made once and kept: labels that count (scores, countdowns, amounts)
/// change often, and a new string each time would make frames allocate.
/// </summary>
public static class NumberText
{
    private const int Kept = 10_000;
    private const int MadeAhead = 1_000;
    private static readonly string?[] Cache = MakeAhead();

    // Countdowns and scores meet their numbers for the first time mid-play; making the common ones up
    // front keeps those first frames from allocating too.
    private static string?[] MakeAhead()
    {
        var cache = new string?[Kept];
        for (int i = 0; i < MadeAhead; i++) cache[i] = i.ToString(CultureInfo.InvariantCulture);
        return cache;
    }

    public static string Of(int value)
    {
        if ((uint)value >= Kept) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
