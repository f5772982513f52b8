namespace Posedown.Bench;

/// <summary>
/// One line of the results table: the game's median, the bare window's median where it has one, their ratio
/// and the verdict against the target. <paramref name="BytesPerFrame"/> goes with the headless frame figures,
/// which must also allocate nothing.
/// </summary>
public sealed record Figure(string Name, string Label, string Unit, double Game, double? Bare, Target? Target, double? BytesPerFrame = null)
{
    public double? Ratio => Bare is { } bare && bare != 0 && !double.IsNaN(bare) && !double.IsNaN(Game) ? Game / bare : null;

    public bool? Met
    {
        get
        {
            if (Target?.Met(Game, Ratio) is not { } met) return null;
            return met && BytesPerFrame is not > 0;
        }
    }

    /// <summary>The figure measured in each run, game and bare: medians of these make the figure.</summary>
    public static Figure FromRuns(string name, string label, string unit, IEnumerable<double> game, IEnumerable<double>? bare, Target? target)
        => new(name, label, unit, Stats.Median(game), bare is null ? null : Stats.Median(bare), target);
}
