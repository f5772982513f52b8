/*
 * Lays out three rows of label and choice button on a page handed in by SettingsPanelBuilder,
 * taking columns and row heights from that class so the page lines up with its siblings. A
 * ReadabilityRows component added to the page receives the clicks and holds the three captions.
 * The returned buttons become the page's focus list, so their order must follow the rows from top
 * to bottom.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View.Settings;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>Fills the 辅助功能 page of 设置 with its three rows, on the same grid as the other pages.</summary>
public static class ReadabilityPageBuilder
{
    public const string TabKey = "readability.tab";

    /// <summary>Builds the rows on <paramref name="page"/> and returns the controls the focus ring walks, in order.</summary>
    public static GameObject[] Build(RectTransform page)
    {
        var rows = page.GameObject.AddComponent<ReadabilityRows>();
        Label(page, 0, "readability.textSize");
        // The caption is passed as an out argument straight into the component's field, so
        // ReadabilityRows holds its label as soon as the button exists.
        var size = Choice(page, 0, "TextSizeButton", rows, nameof(ReadabilityRows.NextTextSize), out rows.TextSizeText);
        Label(page, 1, "readability.colourBlind");
        var colours = Choice(page, 1, "ColourBlindButton", rows, nameof(ReadabilityRows.ToggleColourBlind), out rows.ColourBlindText);
        // Fills the rest of row 1: it starts at 340 + 220 = 560, 20 past the 200 wide button, and
        // its width of 480 ends it at 1040, the right edge of the value column.
        var note = UiFactory.Label("ColourBlindNote", page, SettingsPanelBuilder.ControlX + 220f, SettingsPanelBuilder.RowY(1), SettingsPanelBuilder.ValueX + SettingsPanelBuilder.ValueWidth - SettingsPanelBuilder.ControlX - 220f,
            SettingsPanelBuilder.ControlHeight, new StringKey("readability.colourBlindNote"), UiPalette.TooltipSize, UiPalette.TextGrey);
        note.RaycastTarget = false;
        Label(page, 2, "readability.reduceFlashing");
        var flashing = Choice(page, 2, "ReduceFlashingButton", rows, nameof(ReadabilityRows.ToggleReduceFlashing), out rows.ReduceFlashingText);
        return [size.GameObject, colours.GameObject, flashing.GameObject];
    }

    private static void Label(RectTransform page, int row, string key)
        => UiFactory.Label("RowLabel" + row, page, SettingsPanelBuilder.LabelX, SettingsPanelBuilder.RowY(row), SettingsPanelBuilder.LabelWidth,
            SettingsPanelBuilder.ControlHeight, new StringKey(key), UiPalette.LabelSize, UiPalette.Text);

    /// <summary>
    /// The button is built with an empty caption; the label found among its children goes out to
    /// the caller, which keeps it for the text of the current choice.
    /// </summary>
    private static Button Choice(RectTransform page, int row, string name, ReadabilityRows rows, string method, out Label? caption)
    {
        var button = UiFactory.Button(name, page, SettingsPanelBuilder.ControlX, SettingsPanelBuilder.RowY(row), 200f, SettingsPanelBuilder.ControlHeight, "",
            UiPalette.LabelSize, UiPalette.DarkButton, rows, method);
        caption = button.GetComponentInChildren<Label>();
        return button;
    }
}
