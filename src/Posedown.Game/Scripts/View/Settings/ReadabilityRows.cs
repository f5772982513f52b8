/*
 * Each button handler changes one value in ReadabilitySettings and then calls Refresh, which
 * rereads the settings and rewrites the captions. The rows keep no copy of a choice, so enabling
 * the page also refreshes it.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View.Settings;

/// <summary>The 辅助功能 page of 设置: text size, the colour-blind palette and reduced flashing, each a button that moves to the next choice.</summary>
public sealed class ReadabilityRows : Behaviour
{
    public const string OnKey = "common.on", OffKey = "common.off";

    /// <summary>
    /// Index i here is the caption of ReadabilitySettings.TextSizes[i]; Refresh relies on that
    /// shared order.
    /// </summary>
    private static readonly string[] SizeCaptions = MakeSizeCaptions();

    public Label? TextSizeText;
    public Label? ColourBlindText;
    public Label? ReduceFlashingText;

    protected override void OnEnable() => Refresh();

    public void NextTextSize()
    {
        ReadabilitySettings.NextTextSize();
        Refresh();
    }

    public void ToggleColourBlind()
    {
        ReadabilitySettings.SetColourBlind(!ReadabilitySettings.ColourBlind);
        Refresh();
    }

    public void ToggleReduceFlashing()
    {
        ReadabilitySettings.SetReduceFlashing(!ReadabilitySettings.ReduceFlashing);
        Refresh();
    }

    public void Refresh()
    {
        // IndexOf gives -1 for a size not in the list; Max turns that into 0, so the first caption
        // shows instead of the index throwing.
        if (TextSizeText is not null) TextSizeText.Text = SizeCaptions[Math.Max(0, Array.IndexOf(ReadabilitySettings.TextSizes, ReadabilitySettings.TextSize))];
        if (ColourBlindText is not null) ColourBlindText.StringKey = ReadabilitySettings.ColourBlind ? OnKey : OffKey;
        if (ReduceFlashingText is not null) ReduceFlashingText.StringKey = ReadabilitySettings.ReduceFlashing ? OnKey : OffKey;
    }

    private static string[] MakeSizeCaptions()
    {
        var captions = new string[ReadabilitySettings.TextSizes.Length];
        // An entry of 100 becomes "100%".
        for (int i = 0; i < captions.Length; i++) captions[i] = ReadabilitySettings.TextSizes[i] + "%";
        return captions;
    }
}
