using System.Globalization;
using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.History;

/// <summary>
/// The day's challenge: a run whose seed comes from the local date alone, so every player meets the same run that
/// day without asking anyone. The first try of the day counts; later ones that day are practice.
/// </summary>
public static class DailyChallenge
{
    private static readonly ProcessWide<Func<DateOnly>> Clock = new(static () => DateOnly.FromDateTime(DateTime.Now));

    /// <summary>Today as the player's computer tells it; tests set another day (each its own, side by side).</summary>
    public static Func<DateOnly> Today
    {
        get => Clock.Value;
        set => Clock.Value = value;
    }

    /// <summary>
    /// The seed of <paramref name="date"/>: FNV-1a over "yyyy-MM-dd", then a final mix. Fixed arithmetic, the same
    /// in every process and build (a string's own hash code is randomised per process).
    /// </summary>
    public static int SeedFor(DateOnly date)
    {
        var text = date.ToString(RunJournal.DateFormat, CultureInfo.InvariantCulture);
        uint hash = 2166136261u;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        hash ^= hash >> 16;
        hash *= 0x7FEB352Du;
        hash ^= hash >> 15;
        hash *= 0x846CA68Bu;
        hash ^= hash >> 16;
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>Whether the day's challenge was already tried on <paramref name="date"/> (finished, or under way).</summary>
    public static bool Tried(RunHistoryData history, DateOnly date)
    {
        ArgumentNullException.ThrowIfNull(history);
        var day = date.ToString(RunJournal.DateFormat, CultureInfo.InvariantCulture);
        if (history.Current is { Kind: RunKind.Daily } current && current.Date == day) return true;
        foreach (var run in history.Runs)
        {
            if (run.Kind == RunKind.Daily && run.Date == day) return true;
        }
        return false;
    }

    /// <summary>The kind a challenge started now is recorded as: the day's one, or practice when it was tried already.</summary>
    public static RunKind KindFor(RunHistoryData history, DateOnly date) => Tried(history, date) ? RunKind.DailyPractice : RunKind.Daily;

    /// <summary>The most contests won in a finished challenge run (practice included) on <paramref name="date"/>; null when none finished.</summary>
    public static int? BestOn(RunHistoryData history, DateOnly date)
    {
        ArgumentNullException.ThrowIfNull(history);
        var day = date.ToString(RunJournal.DateFormat, CultureInfo.InvariantCulture);
        int? best = null;
        foreach (var run in history.Runs)
        {
            if (run.Kind == RunKind.Normal || run.Date != day) continue;
            if (best is null || run.ContestsWon > best) best = run.ContestsWon;
        }
        return best;
    }
}
