using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Adds the saved run to a start screen: 继续游戏 beside the start button (the pair centred where the start
/// button stood), the question before a new run replaces the save, and the line that reports an unreadable save.
/// </summary>
public static class RunSaveMenuBuilder
{
    public const string ContinueButtonName = "ContinueGameButton";
    public static string ContinueText => Strings.Get("save.continue");
    public const string NoticeName = "RunSaveNotice";
    public const string QuestionName = "ReplaceSaveQuestion";
    public const string ConfirmButtonName = "ReplaceSaveConfirmButton";
    public const string CancelButtonName = "ReplaceSaveCancelButton";
    public static string Question => Strings.Get("save.replaceQuestion");
    public static string Detail => Strings.Get("save.replaceDetail");

    /// <summary>Over the host's ad banners, under the pause panel (Esc closes the question before it opens the panel).</summary>
    public const int QuestionSortOrder = PausePanelBuilder.SortOrder - 1;

    private const float Gap = 40f;
    private const float NoticeWidth = 1100f;
    private const float BoxWidth = 720f, BoxHeight = 380f;
    private const float ButtonWidth = 260f, ButtonHeight = 86f;

    /// <summary>
    /// Takes over <paramref name="startButton"/> (its action becomes the fresh start) on <paramref name="screen"/>;
    /// the notice line is centred at design height <paramref name="noticeY"/>.
    /// </summary>
    public static RunSaveMenu Attach(Transform screen, Button startButton, float noticeY)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(startButton);
        var startRect = startButton.GameObject.RectTransform!;
        var size = startRect.SizeDelta;
        var at = startRect.AnchoredPosition;
        float x = at.X, y = -at.Y;

        var menu = screen.GameObject.AddComponent<RunSaveMenu>();
        var onClick = startButton.OnClick;
        for (int i = 0; i < onClick.PersistentCount; i++)
        {
            if (onClick.GetPersistentTarget(i) is { } target) menu.FreshStart.AddPersistent(target, onClick.GetPersistentMethodName(i));
        }
        onClick.RemoveAllPersistent();
        onClick.AddPersistent(menu, nameof(RunSaveMenu.StartGame));

        // With a run saved, 继续游戏 takes the left half of the pair and the start button the right.
        float pairLeft = x + size.X / 2f - size.X - Gap / 2f;
        var continueButton = UiFactory.Button(ContinueButtonName, screen, pairLeft, y, size.X, size.Y, new StringKey("save.continue"), UiPalette.TitleSize, UiPalette.Gold, menu, nameof(RunSaveMenu.ContinueGame), UiPalette.Navy);
        menu.ContinueButton = continueButton.GameObject;
        menu.StartButton = startButton;
        menu.StartBeside = new Vector2(pairLeft + size.X + Gap, -y);

        // On a panel of its own: the stage's spotlights would wash out bare text.
        var notice = UiFactory.Panel(NoticeName, screen, (1920f - NoticeWidth) / 2f, noticeY - 36, NoticeWidth, 72);
        notice.RaycastTarget = false;
        menu.NoticePanel = notice.GameObject;
        menu.NoticeText = UiFactory.Label(NoticeName + "Text", notice.Transform, 0, 0, NoticeWidth, 72, "", UiPalette.LabelSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        menu.NoticeText.RaycastTarget = false;
        menu.ReplaceQuestion = BuildQuestion(menu);
        return menu;
    }

    /// <summary>The quit question's look with its own words; 确定 starts the new run.</summary>
    private static QuitConfirmDialog BuildQuestion(RunSaveMenu menu)
    {
        var canvas = UiFactory.Canvas(QuestionName + "Canvas", QuestionSortOrder);
        var root = UiFactory.Fill(QuestionName, canvas.Transform);
        var dialog = root.GameObject.AddComponent<QuitConfirmDialog>();
        dialog.OnConfirm.AddPersistent(menu, nameof(RunSaveMenu.StartFresh));

        var window = UiFactory.Fill(QuestionName + "Window", root);
        dialog.DialogWindow = window.GameObject;
        UiFactory.Dim(QuestionName + "Dim", window, Color.Black.WithAlpha(0.65f));

        float left = (1920f - BoxWidth) / 2f, top = (1080f - BoxHeight) / 2f;
        var boxImage = UiFactory.Panel(QuestionName + "Box", window, left, top, BoxWidth, BoxHeight);
        boxImage.Color = Color.White;
        var box = boxImage.Transform;
        UiFactory.Label("ReplaceSaveQuestionText", box, 0, 40, BoxWidth, 80, new StringKey("save.replaceQuestion"), UiPalette.NumberSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label("ReplaceSaveDetail", box, 0, 124, BoxWidth, 56, new StringKey("save.replaceDetail"), UiPalette.LabelSize, UiPalette.Text, TextAnchor.MiddleCenter);

        float x = (BoxWidth - 2 * ButtonWidth - Gap) / 2f, y = BoxHeight - ButtonHeight - 50f;
        UiFactory.Button(ConfirmButtonName, box, x, y, ButtonWidth, ButtonHeight, QuitConfirmDialog.ConfirmKey, UiPalette.LabelSize, UiPalette.Danger, dialog, nameof(QuitConfirmDialog.Confirm));
        var cancel = UiFactory.Button(CancelButtonName, box, x + ButtonWidth + Gap, y, ButtonWidth, ButtonHeight, QuitConfirmDialog.CancelKey, UiPalette.LabelSize, UiPalette.DarkButton, dialog, nameof(QuitConfirmDialog.Cancel));
        KeyCaptions.Add(cancel, "Esc", onGold: false);

        window.GameObject.SetActive(false);
        return dialog;
    }
}
