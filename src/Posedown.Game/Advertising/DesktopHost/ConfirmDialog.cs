/*
 * Builds a modal question on a canvas and holds one pending action until a button settles it. Show
 * creates the object tree, stores the caller's action in Confirmed and wires the two buttons to
 * Confirm and Cancel by method name. Either button empties Confirmed and destroys the whole tree,
 * but Confirm alone then runs the action.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>Asks before the desktop host clears the stored data; nothing is cleared unless the player confirms.</summary>
public sealed class ConfirmDialog : Behaviour
{
    public const string ObjectName = "ConfirmDialog";
    public const string TitleKey = "ads.clearData.title";
    public const string QuestionKey = "ads.clearData.question";
    public const string ConfirmKey = "ads.clearData.confirm";
    public const string CancelKey = "ads.clearData.cancel";

    public static string Title => Strings.Get(TitleKey);

    public static string Question => Strings.Get(QuestionKey);

    public static string ConfirmText => Strings.Get(ConfirmKey);

    public static string CancelText => Strings.Get(CancelKey);

    /// <summary>Runs when the player confirms.</summary>
    [NonSerialized] public Action? Confirmed;

    public void Confirm()
    {
        // The action is copied out and the field emptied first, so a second Confirm on this dialog
        // finds null and runs nothing.
        var confirmed = Confirmed;
        Confirmed = null;
        Close();
        confirmed?.Invoke();
    }

    public void Cancel()
    {
        Confirmed = null;
        Close();
    }

    private void Close()
    {
        // The check makes closing an already destroyed dialog do nothing.
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    /// <summary>The dialog on <paramref name="canvas"/>; an open one is kept (one question at a time) and given the new action.</summary>
    public static ConfirmDialog Show(Canvas canvas, Action confirmed)
    {
        if (canvas.Transform.Find(ObjectName) is { } open && open.GameObject.IsAlive && open.GameObject.GetComponent<ConfirmDialog>() is { } existing)
        {
            // The new action replaces the old one, so one confirmation runs just the latest
            // request.
            existing.Confirmed = confirmed;
            return existing;
        }
        var root = UiFactory.Fill(ObjectName, canvas.Transform);
        UiFactory.Dim("DialogDim", root, new Color(0, 0, 0, 0.6f));
        // Added before the buttons, which need it as their click target.
        var dialog = root.GameObject.AddComponent<ConfirmDialog>();
        dialog.Confirmed = confirmed;

        // Centred on the 1920x1080 design area: (1920 - 800) / 2 = 560 and (1080 - 380) / 2 = 350.
        var panel = UiFactory.Panel("DialogPanel", root, 560, 350, 800, 380);
        panel.Color = Color.White;
        UiFactory.Label("DialogTitle", panel.Transform, 0, 30, 800, 80, new StringKey(TitleKey), UiPalette.TitleSize - 8, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label("DialogText", panel.Transform, 60, 120, 680, 110, new StringKey(QuestionKey), UiPalette.LabelSize - 2, UiPalette.Text, TextAnchor.UpperLeft);
        UiFactory.Button("ConfirmButton", panel.Transform, 120, 256, 260, 90, new StringKey(ConfirmKey), UiPalette.LabelSize, UiPalette.Danger, dialog, nameof(Confirm));
        UiFactory.Button("CancelButton", panel.Transform, 420, 256, 260, 90, new StringKey(CancelKey), UiPalette.LabelSize, UiPalette.DarkButton, dialog, nameof(Cancel));
        return dialog;
    }
}
