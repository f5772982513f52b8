using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Replay;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// The replay: the main scene itself, which plays the recorded contest from its start, and over it the replay's bar
/// (回放中, the progress, x2 加速 or 正常速度, 跳过) in the top right, away from the scores and the countdown, and the
/// line that tells, once it is over, whether it ended on the recorded scores.
/// </summary>
public static class ContestReplayScene
{
    public const string BarName = "ReplayBar";
    public const string SpeedButtonName = "ReplaySpeedButton";
    public const string SkipButtonName = "ReplaySkipButton";
    public const string DonePanelName = "ReplayDonePanel";
    public const string DoneBackButtonName = "ReplayBackButton";

    /// <summary>Over the contest and the host's banners, under the pause panel.</summary>
    public const int SortOrder = PausePanelBuilder.SortOrder - 2;

    private const float BarWidth = 720f, BarHeight = 96f;

    public static void Register() => SceneCatalog.Register(ContestTape.ReplayScene, Build);

    public const string WatchButtonName = "WatchAgainButton";

    /// <summary>回放 in the result card's top right corner, beside the title.</summary>
    public static Button AddWatchButton(Transform card, float cardWidth)
    {
        ArgumentNullException.ThrowIfNull(card);
        var watch = card.GameObject.AddComponent<WatchAgain>();
        watch.Button = UiFactory.Button(WatchButtonName, card, cardWidth - 186f, 22f, 160f, 70f, HistoryTexts.Replay, UiPalette.TooltipSize, UiPalette.DarkButton, watch, nameof(WatchAgain.Watch));
        return watch.Button;
    }

    public static void Build()
    {
        MainScene.Build();
        var canvas = UiFactory.Canvas("ReplayCanvas", SortOrder);
        var screen = UiFactory.Fill("ReplayScreen", canvas.Transform);

        var bar = UiFactory.Panel(BarName, screen, 1920f - 24f - BarWidth, 6f, BarWidth, BarHeight);
        var controls = bar.GameObject.AddComponent<ContestReplayControls>();
        var t = bar.Transform;
        UiFactory.Label("ReplayTag", t, 22, 6, 150, 52, HistoryTexts.Replaying, UiPalette.LabelSize, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        controls.Progress = UiFactory.Bar("ReplayProgress", t, 22, 62, 150, 14, UiPalette.Gold);
        var speed = UiFactory.Button(SpeedButtonName, t, 190, 10, 270, 76, HistoryTexts.Faster, UiPalette.LabelSize, UiPalette.DarkButton, controls, nameof(ContestReplayControls.ToggleSpeed));
        controls.SpeedText = speed.GetComponentInChildren<Label>();
        UiFactory.Button(SkipButtonName, t, 480, 10, 220, 76, HistoryTexts.Skip, UiPalette.LabelSize, UiPalette.Gold, controls, nameof(ContestReplayControls.Skip), UiPalette.Navy);
        // The keys and the D-pad walk the bar's two buttons.
        bar.GameObject.AddComponent<FocusScope>();

        var done = UiFactory.Panel(DonePanelName, screen, (1920f - 640f) / 2f, 400f, 640f, 250f);
        controls.DonePanel = done.GameObject;
        UiFactory.Label("ReplayDoneTitle", done.Transform, 0, 20, 640, 70, HistoryTexts.ReplayDone, UiPalette.TitleSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        controls.DoneText = UiFactory.Label("ReplayDoneText", done.Transform, 0, 94, 640, 48, "", UiPalette.LabelSize, UiPalette.Good, TextAnchor.MiddleCenter);
        UiFactory.Button(DoneBackButtonName, done.Transform, 200, 156, 240, 76, HistoryTexts.Back, UiPalette.LabelSize, UiPalette.Gold, controls, nameof(ContestReplayControls.Skip), UiPalette.Navy);
        done.GameObject.AddComponent<FocusScope>();
        done.GameObject.SetActive(false);
    }
}
