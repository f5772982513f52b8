using Posedown.Engine.Ui;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// The key that also presses a button, in fine print at its right end, level with the caption (under the caption on a
/// round button). The lower corner would put it on the button's shaded lip, where it cannot be read.
/// </summary>
public static class KeyCaptions
{
    public const string ObjectName = "KeyCaption";

    private const float Height = 30f, Inset = 12f;

    /// <summary>Gold buttons take the caption in a muted navy, dark ones in the house grey: both read at a glance and stay quiet.</summary>
    public static Label Add(Button button, string key, bool onGold, bool round = false)
    {
        string caption = "[" + key + "]";
        var rect = button.GameObject.RectTransform!;
        float w = rect.Rect.Width, h = rect.Rect.Height;
        var colour = onGold ? UiPalette.Navy.WithAlpha(0.85f) : UiPalette.TextGrey;
        // A round button has no corner to spare: the caption sits under its main text, inside the circle.
        var label = round
            ? UiFactory.Label(ObjectName, rect, 0, h * 0.70f, w, Height, caption, UiPalette.FinePrintSize, colour, TextAnchor.MiddleCenter)
            : UiFactory.Label(ObjectName, rect, Inset, (h - Height) / 2f, w - 2 * Inset, Height, caption, UiPalette.FinePrintSize, colour, TextAnchor.MiddleRight);
        label.Bold = true;
        label.RaycastTarget = false;
        label.WordWrap = false;
        if (!round)
        {
            var room = button.GameObject.AddComponent<Scripts.View.KeyCaptionRoom>();
            room.Caption = button.GetComponentInChildren<Label>(includeInactive: true);
            room.Key = label;
            room.KeyInset = Inset;
        }
        return label;
    }
}
