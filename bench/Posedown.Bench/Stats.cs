namespace Posedown.Bench;

/// <summary>The middle of a set of measurements: robust against the odd run a busy machine slows down.</summary>
public static class Stats
{
    /// <summary>The median of the values that were measured (NaN ones are left out); NaN when there are none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
