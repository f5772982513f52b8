using Posedown.Engine.Storage;

namespace Posedown.Game.Advertising;

/// <summary>The cash a watched video earns on the start-up screens; the only value the game keeps between runs.</summary>
public static class TotalCashReward
{
    public const string Key = "Total_Cash";
    public const int Amount = 500;

    public static int Current => SettingsStore.Current.GetInt(Key, 0);

    /// <summary>Adds one reward to the stored total; a total at the top of the integer range stays there instead of turning negative.</summary>
    public static void Grant()
    {
        var store = SettingsStore.Current;
        long raised = (long)store.GetInt(Key, 0) + Amount;
        store.SetInt(Key, (int)Math.Min(raised, int.MaxValue));
    }
}
