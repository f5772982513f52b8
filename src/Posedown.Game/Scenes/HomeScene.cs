/*
 * Builds the home screen around three components that do the work: homeSrc starts the game, ShowAD
 * answers the advert and clear-data buttons, and SettingsOpener opens the settings. Each is added
 * to the screen object before the buttons that name it as their target. The save menu and the
 * controller support are attached by their own builders once the controls they need exist.
 * Positions are pixels on a 1920 by 1080 screen.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising;
using Posedown.Game.Scripts.View.Settings;

namespace Posedown.Game.Scenes;

/// <summary>
/// The home screen: the title on the lit stage, the big start button into the first level, the reward video and
/// the other ad entry points, and the way to clear the stored data. Each visit asks for one alternating ad.
/// </summary>
public static class HomeScene
{
    public const string Name = "Home";
    /// <summary>
    /// Read through Strings on each access rather than stored, so a caller gets the text for the
    /// strings in force at that moment. The buttons in Build take the key instead.
    /// </summary>
    public static string StartText => Strings.Get("home.start");
    public static string RewardVideoText => Strings.Get("home.rewardVideo");
    public static string CustomAdText => Strings.Get("home.customAd");
    public static string StartGameAdText => Strings.Get("home.startGameAd");
    public static string CleanDataText => Strings.Get("home.cleanData");
    public static string SettingsText => SettingsPanelBuilder.Title;

    private static readonly Color TitleShadow = new(0.05f, 0.04f, 0.08f, 0.9f);

    public static void Register() => SceneCatalog.Register(Name, Build);

    public static void Build()
    {
        CommonObjects.AddMusic();
        var canvas = UiFactory.Canvas("Canvas");
        var screen = UiFactory.Fill("Screen", canvas.Transform);
        StartupBackdrop.Build(screen);

        var ads = screen.GameObject.AddComponent<ShowAD>();
        ads.isDiffrentAD = true;
        var home = screen.GameObject.AddComponent<homeSrc>();

        // Created before the title and 6 px lower, so the gold text covers it except for a dark
        // lower edge. Both must keep the same key, size and width to line up.
        UiFactory.Label("TitleShadow", screen, 0, 146, 1920, 170, SplashScene.TitleKey, 136, TitleShadow, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label("TitleText", screen, 0, 140, 1920, 170, SplashScene.TitleKey, 136, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label("SubtitleText", screen, 0, 310, 1920, 70, SplashScene.SubtitleKey, 52, UiPalette.TextGrey, TextAnchor.MiddleCenter);

        var start = UiFactory.Button("StartGameButton", screen, 700, 470, 520, 150, new StringKey("home.start"), UiPalette.TitleSize, UiPalette.Gold, home, nameof(homeSrc.开始游戏), UiPalette.Navy);
        // Needs the finished start button. The notice at y = 830 falls below the advert row, which
        // ends at 680 + 96 = 776.
        RunSaveMenuBuilder.Attach(screen, start, noticeY: 830);

        const float row = 680, w = 320, h = 96, gap = 40;
        // Centres three buttons and two gaps: (1920 - (960 + 80)) / 2 = 440, so they start at 440,
        // 800 and 1160 and the last ends at 1480.
        float x = (1920 - (3 * w + 2 * gap)) / 2f;
        UiFactory.Button("RewardVideoButton", screen, x, row, w, h, new StringKey("home.rewardVideo"), UiPalette.LabelSize, UiPalette.Good, ads, nameof(ShowAD.Show_JL), UiPalette.Navy);
        UiFactory.Button("CustomAdButton", screen, x + w + gap, row, w, h, new StringKey("home.customAd"), UiPalette.LabelSize, UiPalette.DarkButton, ads, nameof(ShowAD.ShowCustomAd));
        UiFactory.Button("StartGameAdButton", screen, x + 2 * (w + gap), row, w, h, new StringKey("home.startGameAd"), UiPalette.LabelSize, UiPalette.DarkButton, ads, nameof(ShowAD.ShowStartGameAd));

        var settings = screen.GameObject.AddComponent<SettingsOpener>();
        // Ends at 1620, 20 px before the clear-data button at 1640.
        UiFactory.Button("SettingsButton", screen, 1380, 980, 240, 70, SettingsPanelBuilder.TitleKey, UiPalette.TooltipSize, UiPalette.DarkButton, settings, nameof(SettingsOpener.Open));
        UiFactory.Button("CleanDataButton", screen, 1640, 980, 240, 70, new StringKey("home.cleanData"), UiPalette.TooltipSize, UiPalette.Danger, ads, nameof(ShowAD.CleanPackageData));

        var cashPanel = UiFactory.Panel("TotalCashPanel", screen, 1520, 40, 360, 80);
        cashPanel.RaycastTarget = false;
        UiFactory.Image("Coin", cashPanel.Transform, 14, 10, 60, 60, UiSprites.Coin, Color.White);
        // Shows the prefix and a zero until TotalCashLabel, which is given this label on the next
        // line, writes the stored amount.
        var cashLabel = UiFactory.Label("TotalCashText", cashPanel.Transform, 86, 0, 260, 80, TotalCashLabel.Prefix + "0", UiPalette.LabelSize - 4, UiPalette.Text);
        cashPanel.GameObject.AddComponent<TotalCashLabel>().Text = cashLabel;
        // Comes last, when all the buttons above are already on the screen.
        ControllerPlayBuilder.AttachHome(screen);
    }
}
