using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>Asks before the desktop host clears the stored data; nothing is cleared unless the player confirms.</summary>
public sealed class ConfirmDialog : Behaviour
{
    public const string ObjectName = "ConfirmDialog";
    public const string Title = "清除数据";
    public const string Question = "要删除这台电脑上保存的全部游戏数据（例如累计奖励）吗？此操作无法撤销。";
    public const string ConfirmText = "清除";
    public const string CancelText = "取消";

    /// <summary>Runs when the player confirms.</summary>
    [NonSerialized] public Action? Confirmed;

    public void Confirm()
    {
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
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    /// <summary>The dialog on <paramref name="canvas"/>; an open one is kept (one question at a time) and given the new action.</summary>
    public static ConfirmDialog Show(Canvas canvas, Action confirmed)
    {
        if (canvas.Transform.Find(ObjectName) is { } open && open.GameObject.IsAlive && open.GameObject.GetComponent<ConfirmDialog>() is { } existing)
        {
            existing.Confirmed = confirmed;
            return existing;
        }
        var root = UiFactory.Fill(ObjectName, canvas.Transform);
        UiFactory.Dim("DialogDim", root, new Color(0, 0, 0, 0.6f));
        var dialog = root.GameObject.AddComponent<ConfirmDialog>();
        dialog.Confirmed = confirmed;

        var panel = UiFactory.Panel("DialogPanel", root, 560, 350, 800, 380);
        panel.Color = Color.White;
        UiFactory.Label("DialogTitle", panel.Transform, 0, 30, 800, 80, Title, UiPalette.TitleSize - 8, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label("DialogText", panel.Transform, 60, 120, 680, 110, Question, UiPalette.LabelSize - 2, UiPalette.Text, TextAnchor.UpperLeft);
        UiFactory.Button("ConfirmButton", panel.Transform, 120, 256, 260, 90, ConfirmText, UiPalette.LabelSize, UiPalette.Danger, dialog, nameof(Confirm));
        UiFactory.Button("CancelButton", panel.Transform, 420, 256, 260, 90, CancelText, UiPalette.LabelSize, UiPalette.DarkButton, dialog, nameof(Cancel));
        return dialog;
    }
}
