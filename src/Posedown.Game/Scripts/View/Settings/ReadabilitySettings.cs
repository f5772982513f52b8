using Posedown.Engine.Core;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;

namespace Posedown.Game.Scripts.View.Settings;

/// <summary>
/// The player's reading choices: text size (100, 125 or 150 %), the colour-blind palette and reduced flashing.
/// Each is applied the moment it is chosen and stored under its own key; a stored value out of range reads as the
/// default.
/// </summary>
public static class ReadabilitySettings
{
    public const string TextSizeKey = "Text_Size";
    public const string ColourBlindKey = "Colour_Blind";
    public const string ReduceFlashingKey = "Reduce_Flashing";

    /// <summary>The text sizes offered, in per cent of the designed size.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    // The process's choices; tests side by side each make their own.
    private static readonly ProcessWide<int> TextSizeInUse = new(100);
    private static readonly ProcessWide<bool> ReduceFlashingInUse = new(false);

    public static int TextSize
    {
        get => TextSizeInUse.Value;
        private set => TextSizeInUse.Value = value;
    }

    public static bool ColourBlind => SignalPalette.ColourBlind;

    /// <summary>No hit flash and no pulsing: the heart icon and the danger glow hold still.</summary>
    public static bool ReduceFlashing
    {
        get => ReduceFlashingInUse.Value;
        private set => ReduceFlashingInUse.Value = value;
    }

    public static void Load(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int size = store.GetInt(TextSizeKey, TextSizes[0]);
        ApplyTextSize(Array.IndexOf(TextSizes, size) >= 0 ? size : TextSizes[0]);
        SignalPalette.Use(store.GetInt(ColourBlindKey) == 1);
        ReduceFlashing = store.GetInt(ReduceFlashingKey) == 1;
    }

    /// <summary>Back to the designed size, the house colours and full effects, without storing anything.</summary>
    public static void UseDefaults()
    {
        ApplyTextSize(TextSizes[0]);
        SignalPalette.Use(false);
        ReduceFlashing = false;
    }

    /// <summary>Moves to the next offered text size, after the largest back to the smallest.</summary>
    public static void NextTextSize()
    {
        int at = Array.IndexOf(TextSizes, TextSize);
        SetTextSize(TextSizes[(at + 1) % TextSizes.Length]);
    }

    public static void SetTextSize(int percent)
    {
        if (Array.IndexOf(TextSizes, percent) < 0) throw new ArgumentOutOfRangeException(nameof(percent), percent, "not an offered text size");
        ApplyTextSize(percent);
        SettingsStore.Current.SetInt(TextSizeKey, percent);
    }

    public static void SetColourBlind(bool on)
    {
        SignalPalette.Use(on);
        SettingsStore.Current.SetInt(ColourBlindKey, on ? 1 : 0);
    }

    public static void SetReduceFlashing(bool on)
    {
        ReduceFlashing = on;
        SettingsStore.Current.SetInt(ReduceFlashingKey, on ? 1 : 0);
    }

    private static void ApplyTextSize(int percent)
    {
        TextSize = percent;
        TextScale.Set(percent / 100f);
    }
}
