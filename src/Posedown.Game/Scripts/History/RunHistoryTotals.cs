namespace Posedown.Game.Scripts.History;

/// <summary>What the history adds up to: runs, contests won, the item used most, and which run was best.</summary>
public sealed record RunHistoryTotals(int Runs, int ContestsWon, string? FavouriteItem, int BestIndex)
{
    /// <summary>
    /// Totals over <paramref name="runs"/> (oldest first). The best run has the most contests won, then the most days,
    /// then the most gold; the earlier of equals. The favourite item is the one used most, the first in name order of equals.
    /// </summary>
    public static RunHistoryTotals Of(IReadOnlyList<RunHistoryEntry> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        int won = 0, best = -1;
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            won += run.ContestsWon;
            foreach (var (item, count) in run.ItemsUsed) used[item] = used.GetValueOrDefault(item) + count;
            if (best < 0 || Better(run, runs[best])) best = i;
        }
        string? favourite = null;
        int most = 0;
        foreach (var (item, count) in used)
        {
            if (count > most || (count == most && favourite is not null && string.CompareOrdinal(item, favourite) < 0))
            {
                favourite = item;
                most = count;
            }
        }
        return new RunHistoryTotals(runs.Count, won, favourite, best);
    }

    private static bool Better(RunHistoryEntry a, RunHistoryEntry b)
    {
        if (a.ContestsWon != b.ContestsWon) return a.ContestsWon > b.ContestsWon;
        if (a.DaysLived != b.DaysLived) return a.DaysLived > b.DaysLived;
        return a.GoldAtEnd > b.GoldAtEnd;
    }
}
