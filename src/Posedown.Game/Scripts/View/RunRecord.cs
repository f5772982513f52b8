using Posedown.Engine.Storage;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The record kept across runs: the most contests won in any one run, stored in the settings. It is raised
/// at every win rather than at the end, so a run left by quitting still counts.
/// </summary>
public static class RunRecord
{
    public const string BestWinsKey = "Best_Wins";

    public static int BestWins => Math.Max(0, SettingsStore.Current.GetInt(BestWinsKey, 0));

    /// <summary>Raises the stored best to <paramref name="wins"/> when that is more; never lowers it. Returns the best.</summary>
    public static int OfferWins(int wins)
    {
        int best = BestWins;
        if (wins <= best) return best;
        SettingsStore.Current.SetInt(BestWinsKey, wins);
        return wins;
    }
}
