using System.Globalization;

namespace Posedown.Bench;

/// <summary>What a figure has to reach: a bound on the game-to-bare ratio, or on the game's own value.</summary>
public sealed record Target(Target.Measure Of, bool AtMost, double Bound, string Unit = "")
{
    public enum Measure { Ratio, Game }

    public static Target RatioAtMost(double bound) => new(Measure.Ratio, true, bound);
    public static Target RatioAtLeast(double bound) => new(Measure.Ratio, false, bound);
    public static Target GameAtMost(double bound, string unit) => new(Measure.Game, true, bound, unit);

    /// <summary>Whether the figure reaches it; null when what it bounds was not measured.</summary>
    public bool? Met(double game, double? ratio)
    {
        double value = Of == Measure.Ratio ? ratio ?? double.NaN : game;
        if (double.IsNaN(value)) return null;
        return AtMost ? value <= Bound : value >= Bound;
    }

    public override string ToString()
    {
        string bound = Bound.ToString("0.###", CultureInfo.InvariantCulture);
        string op = AtMost ? "<=" : ">=";
        return Of == Measure.Ratio ? $"ratio {op} {bound}" : $"{op} {bound} {Unit}".TrimEnd();
    }
}
