using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Engine.World;
using Posedown.Game.Advertising;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.View;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// The main screen: the gym with the bodybuilder, the stats on the left, the shop on the right, the contest
/// stage 51 units to the right of the gym. Objects are created in start-up order: the game manager spawns the
/// characters before the player state's first day acts on them.
/// </summary>
public static class MainScene
{
    public const string Name = "MainScene";

    /// <summary>Default contest view of the camera (the camera controller may switch views).</summary>
    public const float CameraSize = 12.9f;

    public const float StageOffset = 51f;

    public static readonly Vector3 PlayerSpawn = new(-0.3f, Backdrops.FloorY, 0);
    public static readonly Vector3 EnemySpawn = new(10f, Backdrops.FloorY, 0);

    /// <summary>Where the player stands during a contest (he steps there from <see cref="PlayerSpawn"/> as the stage slides in).</summary>
    public static readonly Vector3 PlayerStageSpawn = new(-4.4f, Backdrops.FloorY, 0);

    public static void Register() => SceneCatalog.Register(Name, Build);

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<ControlCamera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Color.FromHex("#10131C");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);

        var shopBG = WorldFactory.Node("ShopBG", null, 0, 0);
        Backdrops.Gym(shopBG.Transform);
        Backdrops.Stage(shopBG.Transform, StageOffset);

        var playerPoint = WorldFactory.Node("PlayerBirthPoint", null, PlayerSpawn.X, PlayerSpawn.Y);
        var enemyPoint = WorldFactory.Node("EnemyBirthPoint", null, EnemySpawn.X, EnemySpawn.Y);

        CommonObjects.AddPools();
        CommonObjects.AddSoundManager();
        CommonObjects.AddMusic();

        var gameManager = new GameObject("GameManager").AddComponent<GameManager>();
        gameManager.PlayerBirthPoint = playerPoint.Transform;
        gameManager.EnemyBirthPoint = enemyPoint.Transform;

        var canvas = UiFactory.Canvas("Canvas");
        var ui = canvas.GameObject.AddComponent<UIManager>();
        ui.ShopBG = shopBG.Transform;
        var root = canvas.Transform;

        var textPanel = BuildTextPanel(ui, root);
        BuildShopPanel(ui, root, gameManager);
        BuildTopButtons(root, gameManager);
        // With the stats, so the contest hides it too; a strip hidden once paid stays hidden when they return.
        var rewardOffer = RewardTipsPanel.Build(textPanel);

        var battle = UiFactory.Fill("BattlePanel", root).GameObject;
        BattlePanelBuilder.Build(battle);
        battle.SetActive(false);
        ui.BattlePanel = battle;

        ui.EndGamePanel = BuildEndPanel(root);
        ResultCardBuilder.Build(root, battle);

        var player = new GameObject("ControlPlayerManager").AddComponent<ControlPlayerManager>();
        player.rewardTipsPanel = rewardOffer.GameObject;
        HintBuilder.Build(ui, root);
        KeyboardPlayBuilder.Attach(root);
        ContestLayout.Attach(battle);
        ControllerPlayBuilder.Attach(root);
    }

    /// <summary>The days label on top and the stats panel on the left; hidden during a contest.</summary>
    private static Transform BuildTextPanel(UIManager ui, Transform root)
    {
        var panel = UiFactory.Fill("TextPanel", root);
        ui.TextPanel = panel.GameObject;
        var p = panel.Transform;

        ui.TimeText = UiFactory.Label("TimeText", p, 560, 20, 800, 70, "", UiPalette.NumberSize, UiPalette.Text, TextAnchor.MiddleCenter, bold: true);

        UiFactory.Image("GoldIcon", p, 1600, 30, 56, 56, UiSprites.Coin, Color.White);
        ui.GoldText = UiFactory.Label("GoldText", p, 1666, 20, 220, 70, "", UiPalette.NumberSize, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);

        var stats = UiFactory.Panel("StatsPanel", p, 40, 150, 480, 750).Transform;
        const float iconX = 24, iconSize = 88, rowH = 112, top = 24;
        const float valueX = 130, valueW = 326;

        // Heart: the icon beats with the heart rate.
        float y = top;
        ui.HeartImage = UiFactory.Image("HeartImage", stats, iconX, y + 6, iconSize, iconSize, UiSprites.Heart, Color.White);
        UiFactory.Label("HeartCaption", stats, valueX, y + 4, valueW, 40, new StringKey("main.heart"), UiPalette.TooltipSize, UiPalette.TextGrey);
        ui.HeartText = UiFactory.Label("HeartText", stats, valueX, y + 40, valueW, 56, "", UiPalette.NumberSize, UiPalette.Text, bold: true);

        // Liver: the mask fills from the bottom as the liver is damaged.
        y += rowH;
        var liver = UiFactory.Image("LiverImage", stats, iconX, y + 6, iconSize, iconSize, UiSprites.Liver, Color.White);
        var mask = UiFactory.Image("LiverMask", liver.Transform, 0, 0, iconSize, iconSize, UiSprites.LiverMask, new Color(0.12f, 0.12f, 0.14f, 0.8f));
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Vertical;
        mask.FillOrigin = 0;
        mask.FillAmount = 0f;
        ui.LiverMask = mask;
        UiFactory.Label("LiverCaption", stats, valueX, y + 4, valueW, 40, new StringKey("main.liver"), UiPalette.TooltipSize, UiPalette.TextGrey);
        ui.LiverText = UiFactory.Label("LiverText", stats, valueX, y + 40, valueW, 56, "", UiPalette.NumberSize, UiPalette.Text, bold: true);

        y += rowH;
        UiFactory.Image("FatIcon", stats, iconX, y + 6, iconSize, iconSize, UiSprites.Fat, Color.White);
        UiFactory.Label("FatCaption", stats, valueX, y + 4, 150, 40, new StringKey("main.fat"), UiPalette.TooltipSize, UiPalette.TextGrey);
        ui.FatText = UiFactory.Label("FatText", stats, valueX + 150, y + 4, valueW - 150, 40, "", UiPalette.LabelSize, UiPalette.Text, TextAnchor.MiddleRight, bold: true);
        ui.FatSlider = UiFactory.Bar("FatSlider", stats, valueX, y + 56, valueW, 28, Color.FromHex("#F2C94C"));

        y += rowH;
        UiFactory.Image("IntIcon", stats, iconX, y + 6, iconSize, iconSize, UiSprites.Brain, Color.White);
        UiFactory.Label("IntCaption", stats, valueX, y + 4, 150, 40, new StringKey("main.intelligence"), UiPalette.TooltipSize, UiPalette.TextGrey);
        ui.IntText = UiFactory.Label("IntText", stats, valueX + 150, y + 4, valueW - 150, 40, "", UiPalette.LabelSize, UiPalette.Text, TextAnchor.MiddleRight, bold: true);
        ui.IntSlider = UiFactory.Bar("IntSlider", stats, valueX, y + 56, valueW, 28, Color.FromHex("#F29CB7"));

        y += rowH;
        ui.EnergyImage = UiFactory.Image("EnergyImage", stats, iconX, y + 6, iconSize, iconSize, UiSprites.Bolt, Color.Green);
        UiFactory.Label("EnergyCaption", stats, valueX, y + 4, 150, 40, new StringKey("main.energy"), UiPalette.TooltipSize, UiPalette.TextGrey);
        ui.EnergyText = UiFactory.Label("EnergyText", stats, valueX + 150, y + 4, valueW - 150, 40, "", UiPalette.LabelSize, UiPalette.Text, TextAnchor.MiddleRight, bold: true);
        ui.EnergySlider = UiFactory.Bar("EnergySlider", stats, valueX, y + 56, valueW, 28, UiPalette.Good);
        // The energy is written as a half (energy / 200), so a full bar is 0.5.
        ui.EnergySlider.MaxValue = 0.5f;

        y += rowH + 8;
        ui.SelectedOrganText = UiFactory.Label("SelectedOrganText", stats, 24, y, 432, 110, "", UiPalette.LabelSize, UiPalette.Gold, TextAnchor.UpperLeft, bold: true);
        DangerWarningBuilder.Build(stats, top, rowH);
        return p;
    }

    /// <summary>The supply shop on the right: title, the grid's place, refresh and the next-day button; and its cover.</summary>
    private static void BuildShopPanel(UIManager ui, Transform root, GameManager gameManager)
    {
        var shop = UiFactory.Panel("ShopPanel", root, 1340, 150, 540, 750);
        ui.ShopPanel = shop.GameObject;
        var s = shop.Transform;
        UiFactory.Label("ShopTitle", s, 0, 16, 540, 70, new StringKey("main.shopTitle"), UiPalette.NumberSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        // The grid inventory goes here (6 x 5 cells of 80 px).
        UiFactory.Image("ShopGridArea", s, 30, 100, 480, 400, UiSprites.Bar, new Color(0.05f, 0.07f, 0.11f, 0.9f));
        UiFactory.Label("ShopUseHint", s, 30, 502, 480, 28, new StringKey("main.shopUseHint"), UiPalette.FinePrintSize, UiPalette.TextGrey, TextAnchor.MiddleCenter).RaycastTarget = false;
        ShopBuilder.Build(s, gameManager);
        UiFactory.Button("ShopRefreshButton", s, 30, 530, 480, 72, new StringKey("main.refresh"), UiPalette.LabelSize, UiPalette.DarkButton, gameManager, nameof(GameManager.RefreshShop));
        UiFactory.Button("NextDayButton", s, 30, 626, 480, 100, new StringKey("main.nextDay"), UiPalette.NumberSize, UiPalette.Gold, gameManager, nameof(GameManager.InitGame), UiPalette.Navy);

        // While a day passes the shop is covered; the cover also swallows clicks on the shop.
        var mask = UiFactory.Image("ShopMask", s, 0, 0, 540, 750, UiSprites.Panel, new Color(0.02f, 0.03f, 0.05f, 0.85f));
        mask.RaycastTarget = true;
        UiFactory.Image("ShopMaskClock", mask.Transform, 210, 250, 120, 120, UiSprites.Clock, Color.White);
        UiFactory.Label("ShopMaskText", mask.Transform, 0, 390, 540, 80, new StringKey("main.resting"), UiPalette.NumberSize, UiPalette.Text, TextAnchor.MiddleCenter, bold: true);
        mask.GameObject.SetActive(false);
        ui.ShopMask = mask.GameObject;
    }

    private static void BuildTopButtons(Transform root, GameManager gameManager)
    {
        UiFactory.Button("ToggleViewButton", root, 30, 24, 140, 64, new StringKey("main.view"), UiPalette.LabelSize, UiPalette.DarkButton, gameManager, nameof(GameManager.ToggleView));
        // 退出 ends the run, so it asks first; the question's 确定 is the quit the button used to be.
        var quitConfirm = QuitConfirmDialogBuilder.BuildOnOwnCanvas("MainQuitConfirm", gameManager, nameof(GameManager.QuitGame));
        UiFactory.Button("QuitButton", root, 186, 24, 140, 64, new StringKey("common.quit"), UiPalette.LabelSize, UiPalette.DarkButton, quitConfirm, nameof(QuitConfirmDialog.Open));
    }

    /// <summary>The end of a run (a lost contest or a failed heart or liver): black fades in, then the verdict and the way back.</summary>
    private static GameObject BuildEndPanel(Transform root)
    {
        var panelRect = UiFactory.Fill("EndGamePanel", root);
        var panel = panelRect.GameObject.AddComponent<EndPanel>();
        panel.BGImage = UiFactory.Dim("BGImage", panelRect, Color.Clear);

        var content = UiFactory.Fill("Content", panelRect);
        panel.Content = content.GameObject.AddComponent<CanvasGroup>();
        var c = content.Transform;
        UiFactory.Label("EndTitle", c, 0, 280, 1920, 100, new StringKey("end.title"), UiPalette.TitleSize, UiPalette.Danger, TextAnchor.MiddleCenter, bold: true);
        // Why the run ended, then what it came to; filled in as the panel opens.
        panel.EndCause = UiFactory.Label(nameof(EndPanel.EndCause), c, 160, 396, 1600, 64, EndPanel.UnknownCause, 40f, UiPalette.Text, TextAnchor.MiddleCenter, bold: true);
        panel.EndStats = UiFactory.Label(nameof(EndPanel.EndStats), c, 160, 464, 1600, 50, "", UiPalette.LabelSize, UiPalette.TextGrey, TextAnchor.MiddleCenter);
        UiFactory.Button("RestartButton", c, 600, 560, 320, 96, new StringKey("end.restart"), UiPalette.LabelSize, UiPalette.Gold, panel, nameof(EndPanel.RestartGame), UiPalette.Navy);
        UiFactory.Button("ReturnHomeButton", c, 1000, 560, 320, 96, new StringKey("common.returnTitle"), UiPalette.LabelSize, UiPalette.DarkButton, panel, nameof(EndPanel.ReturnHome));
        panelRect.GameObject.SetActive(false);
        return panelRect.GameObject;
    }
}
