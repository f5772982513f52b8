/*
 * Puts the daily challenge panel and the history button on a screen that already has a start
 * button, and ties both to one HomeChallenge component. Attach also hooks that component into the
 * start button and, if there is one, into the question about replacing a run, so it hears of plain
 * starts and confirmed replacements as well as its own button. The component fills in the date and
 * today's result later.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Adds to the home screen the day's challenge panel in the top left (the date and its seed, today's best, the
/// 每日挑战 button) and 战绩 at the bottom left, opposite the small buttons on the right.
/// </summary>
public static class HomeHistoryBuilder
{
    public const string DailyButtonName = "DailyChallengeButton";
    public const string HistoryButtonName = "HistoryButton";
    public const string PanelName = "DailyChallengePanel";

    private const float PanelWidth = 460f, PanelHeight = 250f;

    /// <summary>
    /// Screen and start button are required and throw when null. The replace question may be null,
    /// and then only its hook is left out.
    /// </summary>
    public static HomeChallenge Attach(RectTransform screen, RunSaveMenu menu, Button startButton, QuitConfirmDialog? replaceQuestion)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(startButton);
        var challenge = screen.GameObject.AddComponent<HomeChallenge>();
        challenge.Menu = menu;
        // Adds a listener beside whatever the button already calls, so the existing start action
        // stays in place.
        startButton.OnClick.AddPersistent(challenge, nameof(HomeChallenge.PlainStart));
        replaceQuestion?.OnConfirm.AddPersistent(challenge, nameof(HomeChallenge.ReplaceConfirmed));

        var panel = UiFactory.Panel(PanelName, screen, 40, 40, PanelWidth, PanelHeight);
        // The panel only decorates, so it takes no pointer hits; the button inside is an object of
        // its own and stays clickable.
        panel.RaycastTarget = false;
        var t = panel.Transform;
        UiFactory.Label("DailyTitle", t, 24, 12, PanelWidth - 48, 50, HistoryTexts.DailyButton, UiPalette.LabelSize, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        // Empty until the component writes it, as is the result line below.
        challenge.DateText = UiFactory.Label("DailyDate", t, 24, 60, PanelWidth - 48, 36, "", UiPalette.FinePrintSize, UiPalette.TextGrey);
        challenge.TodayText = UiFactory.Label("DailyBest", t, 24, 96, PanelWidth - 48, 44, "", UiPalette.TooltipSize, UiPalette.Text, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Button(DailyButtonName, t, 24, 150, PanelWidth - 48, 80, HistoryTexts.DailyButton, UiPalette.LabelSize, UiPalette.Good, challenge, nameof(HomeChallenge.StartDaily), UiPalette.Navy);

        UiFactory.Button(HistoryButtonName, screen, 40, 980, 240, 70, HistoryTexts.HistoryButton, UiPalette.TooltipSize, UiPalette.DarkButton, challenge, nameof(HomeChallenge.OpenHistory));
        return challenge;
    }
}
