using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The colours that carry a meaning (good and danger, the drag tints, the timing bar's zones, low energy), in the
/// house set or in the colour-blind set, which swaps every red/green pair for orange/blue and keeps the set's
/// members apart in brightness too. Views read these when they colour something and compare
/// <see cref="Version"/> to recolour live when the player switches.
/// </summary>
public static class SignalPalette
{
    private static readonly Color HouseGood = Color.FromHex("#2ECC71"), HouseDanger = Color.FromHex("#E70000");
    private static readonly Color HouseSwap = Color.FromHex("#3D7BFF"), HouseStack = Color.FromHex("#F5B301");
    private static readonly Color HouseFair = Color.FromHex("#F5B301");

    // Orange and blue in place of red and green; the swap tint moves to a deep blue and the stack tint to a
    // light yellow so the four drag tints still differ in grey.
    private static readonly Color BlindGood = Color.FromHex("#56B4E9"), BlindDanger = Color.FromHex("#D55E00");
    private static readonly Color BlindSwap = Color.FromHex("#0046A8"), BlindStack = Color.FromHex("#F0E442");
    private static readonly Color BlindTrack = Color.FromHex("#7A2E00"), BlindZoneGood = Color.FromHex("#3D8BFF");

    // The process's choice; tests side by side each make their own.
    private static readonly CountedChoice<bool> Choice = new(false);

    public static bool ColourBlind => Choice.Value;

    /// <summary>Counts switches of the set.</summary>
    public static int Version => Choice.Version;

    public static void Use(bool colourBlind) => Choice.Set(colourBlind);

    public static Color Good => ColourBlind ? BlindGood : HouseGood;
    public static Color Danger => ColourBlind ? BlindDanger : HouseDanger;

    /// <summary>Drag tints: the cells an item would take, an item that cannot go there, a swap, a stack.</summary>
    public static Color PlaceTint => Good.WithAlpha(0.8f);
    public static Color CannotTint => Danger.WithAlpha(0.8f);
    public static Color SwapTint => (ColourBlind ? BlindSwap : HouseSwap).WithAlpha(0.8f);
    public static Color StackTint => (ColourBlind ? BlindStack : HouseStack).WithAlpha(0.8f);

    /// <summary>The timing bar from the outside in: a miss, fair, good (the perfect zone stays white).</summary>
    public static Color TimingMiss => ColourBlind ? BlindTrack : HouseDanger;
    public static Color TimingFair => HouseFair;
    public static Color TimingGood => ColourBlind ? BlindZoneGood : HouseGood;

    /// <summary>The energy bolt: low and enough.</summary>
    public static Color EnergyLow => ColourBlind ? BlindDanger : Color.Red;
    public static Color EnergyOk => ColourBlind ? BlindGood : Color.Green;
}
