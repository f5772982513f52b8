/*
 * Builds the title screen as a world backdrop seen through an orthographic camera, with a canvas
 * of widgets laid over it. Register hands Build to the scene catalogue under the scene's name, and
 * Build then creates everything in code. Buttons are bound to a component and a method name, so
 * the component must exist before its button is made.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Engine.World;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>The title screen: the stage, the title, a start button and a small quit button.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Register() => SceneCatalog.Register(Name, Build);

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        // Shares the main scene's camera size, so world units appear at the same scale in both
        // scenes.
        camera.OrthographicSize = MainScene.CameraSize;
        camera.BackgroundColor = Color.FromHex("#10131C");
        // The background node sits at z 0, so the camera stands ten units away from it.
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        Backdrops.Stage(WorldFactory.Node("Background", null, 0, 0).Transform, 0);

        CommonObjects.AddMusic();
        var canvas = UiFactory.Canvas("Canvas");
        var panelRect = UiFactory.Fill("StartPanel", canvas.Transform);
        var panel = panelRect.GameObject.AddComponent<StartPanel>();
        var p = panelRect.Transform;
        // Centred by hand on the 1920 px wide design: 560 + 800 / 2 = 960.
        UiFactory.Image("TitleBack", p, 560, 150, 800, 290, UiSprites.Panel, Color.White.WithAlpha(UiPalette.PanelAlpha));
        UiFactory.Label("Title", p, 0, 180, 1920, 150, SplashScene.TitleKey, 128f, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label("Subtitle", p, 0, 330, 1920, 80, SplashScene.SubtitleKey, UiPalette.NumberSize, UiPalette.Text, TextAnchor.MiddleCenter, bold: true);
        var start = UiFactory.Button("StartButton", p, 710, 640, 500, 130, new StringKey("home.start"), UiPalette.TitleSize, UiPalette.Gold, panel, nameof(StartPanel.GameStart), UiPalette.Navy);
        RunSaveMenuBuilder.Attach(p, start, noticeY: 940);
        var settings = panelRect.GameObject.AddComponent<SettingsOpener>();
        // Settings and quit form one centred row: 740 to 1180 has its middle at 960.
        UiFactory.Button("SettingsButton", p, 740, 810, 200, 70, SettingsPanelBuilder.TitleKey, UiPalette.LabelSize, UiPalette.DarkButton, settings, nameof(SettingsOpener.Open));
        UiFactory.Button("QuitButton", p, 980, 810, 200, 70, new StringKey("common.quit"), UiPalette.LabelSize, UiPalette.DarkButton, panel, nameof(StartPanel.QuitGame));
        ControllerPlayBuilder.AttachHome(panelRect);
    }
}
