namespace Posedown.Game.Advertising;

/// <summary>One public holiday or make-up working day of the built-in calendar; only <see cref="holiday"/> and <see cref="date"/> decide anything.</summary>
public sealed class SpecialDay
{
    /// <summary>True for a day off, false for a make-up working day.</summary>
    public bool holiday;
    public string? name;
    public int wage;
    public bool after;
    /// <summary>"yyyy-MM-dd".</summary>
    public string? date;
    public int rest;
}
