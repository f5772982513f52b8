using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Adds the danger warning to the heart and liver rows of the stats panel: a red glow behind each row and a
/// 危险 tag at the right of its caption, both hidden until the row's vital nears its fatal line.
/// </summary>
public static class DangerWarningBuilder
{
    public static readonly StringKey TagKey = new("main.danger");
    public static string TagText => Strings.Get(TagKey);

    /// <summary>
    /// <paramref name="stats"/> holds the rows built by the main screen (heart first, the liver under it), the
    /// first at <paramref name="top"/>, one every <paramref name="rowHeight"/> px.
    /// </summary>
    public static void Build(Transform stats, float top, float rowHeight)
    {
        ArgumentNullException.ThrowIfNull(stats);
        Row(stats, DangerWarning.Vital.Heart, "Heart", top, rowHeight);
        Row(stats, DangerWarning.Vital.Liver, "Liver", top + rowHeight, rowHeight);
        LowEnergy(stats);
    }

    /// <summary>A 低 tag across the foot of the energy bolt, shown while the energy is low.</summary>
    private static void LowEnergy(Transform stats)
    {
        if (stats.Find("EnergyImage")?.GameObject.GetComponent<Image>() is not { } bolt) return;
        var tag = UiFactory.Image("EnergyLowTag", bolt.Transform, 4, 58, 80, 30, UiSprites.Bar, Scripts.View.SignalPalette.Danger);
        tag.RaycastTarget = false;
        var text = UiFactory.Label("Text", tag.Transform, 0, 0, 80, 30, new Engine.Text.StringKey("readability.energyLow"), UiPalette.FinePrintSize, UiPalette.Text, TextAnchor.MiddleCenter, bold: true);
        text.RaycastTarget = false;
        tag.GameObject.SetActive(false);
        var mark = stats.GameObject.AddComponent<LowEnergyMark>();
        mark.LowTag = tag.GameObject;
        mark.Bolt = bolt;
        mark.BarFill = stats.Find("EnergySlider")?.GameObject.GetComponent<Slider>()?.FillRect?.GameObject.GetComponent<Image>();
    }

    private static void Row(Transform stats, DangerWarning.Vital vital, string prefix, float y, float rowHeight)
    {
        var glow = UiFactory.Image(prefix + "Danger", stats, 10, y - 6, 460, rowHeight - 4, UiSprites.Bar, DangerWarning.DangerColor.WithAlpha(DangerWarning.GlowLow));
        // Behind the row's icon and texts.
        glow.Transform.SetAsFirstSibling();
        glow.Enabled = false;

        var tag = UiFactory.Image(prefix + "DangerTag", stats, 362, y + 6, 94, 36, UiSprites.Bar, DangerWarning.DangerColor);
        var tagText = UiFactory.Label("Text", tag.Transform, 0, 0, 94, 36, TagKey, UiPalette.TooltipSize, UiPalette.Text, TextAnchor.MiddleCenter, bold: true);
        tagText.RaycastTarget = false;
        tag.GameObject.SetActive(false);

        var warning = glow.GameObject.AddComponent<DangerWarning>();
        warning.Watched = vital;
        warning.DangerGlow = glow;
        warning.DangerTag = tag.GameObject;
        warning.ValueText = stats.Find(prefix + "Text")?.GameObject.GetComponent<Label>();
    }
}
