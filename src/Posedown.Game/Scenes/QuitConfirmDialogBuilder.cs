using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Builds the "leave the run?" question in the pause panel's look: a dim over the whole screen and an opaque
/// house box with the question and 确定 / 取消. It starts closed.
/// </summary>
public static class QuitConfirmDialogBuilder
{
    public const string ConfirmButtonName = "QuitConfirmButton";
    public const string CancelButtonName = "QuitCancelButton";

    /// <summary>Above the pause panel, so a question asked on a scene covers the pause panel too if it opens later.</summary>
    public const int OwnCanvasSortOrder = PausePanelBuilder.SortOrder + 10;

    private const float BoxWidth = 720f, BoxHeight = 380f;
    private const float ButtonWidth = 260f, ButtonHeight = 86f;

    /// <summary>The question on <paramref name="parent"/> (a full-screen object); 确定 calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static QuitConfirmDialog Build(string name, Transform parent, Component target, string method)
    {
        var root = UiFactory.Fill(name, parent);
        var dialog = root.GameObject.AddComponent<QuitConfirmDialog>();
        dialog.OnConfirm.AddPersistent(target, method);

        var window = UiFactory.Fill(name + "Window", root);
        dialog.DialogWindow = window.GameObject;
        UiFactory.Dim(name + "Dim", window, Color.Black.WithAlpha(0.65f));

        float left = (1920f - BoxWidth) / 2f, top = (1080f - BoxHeight) / 2f;
        var boxImage = UiFactory.Panel(name + "Box", window, left, top, BoxWidth, BoxHeight);
        boxImage.Color = Color.White;
        var box = boxImage.Transform;
        UiFactory.Label("QuitQuestion", box, 0, 40, BoxWidth, 80, QuitConfirmDialog.QuestionKey, UiPalette.NumberSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label("QuitDetail", box, 0, 124, BoxWidth, 56, QuitConfirmDialog.DetailKey, UiPalette.LabelSize, UiPalette.Text, TextAnchor.MiddleCenter);

        float gap = 40f, x = (BoxWidth - 2 * ButtonWidth - gap) / 2f, y = BoxHeight - ButtonHeight - 50f;
        UiFactory.Button(ConfirmButtonName, box, x, y, ButtonWidth, ButtonHeight, QuitConfirmDialog.ConfirmKey, UiPalette.LabelSize, UiPalette.Danger, dialog, nameof(QuitConfirmDialog.Confirm));
        var cancel = UiFactory.Button(CancelButtonName, box, x + ButtonWidth + gap, y, ButtonWidth, ButtonHeight, QuitConfirmDialog.CancelKey, UiPalette.LabelSize, UiPalette.DarkButton, dialog, nameof(QuitConfirmDialog.Cancel));
        KeyCaptions.Add(cancel, "Esc", onGold: false);

        window.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>The question on a canvas of its own above every other, for a scene's button.</summary>
    public static QuitConfirmDialog BuildOnOwnCanvas(string name, Component target, string method)
    {
        var canvas = UiFactory.Canvas(name + "Canvas", OwnCanvasSortOrder);
        return Build(name, canvas.Transform, target, method);
    }
}
