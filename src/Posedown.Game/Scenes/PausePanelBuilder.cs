using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Builds the pause panel once per running engine, on a canvas kept across loads above every scene's UI.
/// The program registers the game before any engine runs, so installing only hooks the frame start of each
/// session's engine; the panel is made there on the first frame. Code that steps an engine by hand (most tests) never
/// gets one unless it calls <see cref="Ensure"/>.
/// </summary>
public static class PausePanelBuilder
{
    public const string CanvasName = "PauseCanvas";

    /// <summary>
    /// Above every scene canvas and the host's ad overlay, so the dim covers and takes the pointer before
    /// anything else on screen, banners included.
    /// </summary>
    public const int SortOrder = Advertising.DesktopHost.HostOverlayCanvas.SortOrder + 100;

    private const float WindowWidth = 560f, WindowHeight = 600f;
    private const float ButtonWidth = 400f, ButtonHeight = 86f, ButtonGap = 20f;

    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        GameSession.EngineCreated += static rt => rt.AddFrameStartHook(() => Ensure(rt));
    }

    /// <summary>The running engine's pause panel, built on first call.</summary>
    public static PausePanel Ensure(EngineRuntime rt)
    {
        if (rt.Singletons.Find<PausePanel>() is { } live) return live;
        rt.MakeCurrent();
        // The player's sound choices hold from the first frame of every engine, whatever its scenes set.
        PlayerAudio.Load(SettingsStore.Current);
        return rt.Singletons.Set(Build());
    }

    private static PausePanel Build()
    {
        var canvas = UiFactory.Canvas(CanvasName, SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var panel = canvas.GameObject.AddComponent<PausePanel>();

        var window = UiFactory.Fill(nameof(PausePanel.PauseWindow), canvas.Transform);
        panel.PauseWindow = window.GameObject;
        UiFactory.Dim("PauseDim", window, Color.Black.WithAlpha(0.65f));

        float left = (1920f - WindowWidth) / 2f, top = (1080f - WindowHeight) / 2f;
        var boxImage = UiFactory.Panel("PauseBox", window, left, top, WindowWidth, WindowHeight);
        // Opaque, so the screen behind the pause does not show through its title and buttons.
        boxImage.Color = Color.White;
        var box = boxImage.Transform;
        UiFactory.Label("PauseTitle", box, 0, 30, WindowWidth, 90, new StringKey("pause.title"), UiPalette.TitleSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);

        float x = (WindowWidth - ButtonWidth) / 2f, y = 150f;
        var resume = UiFactory.Button("PauseResumeButton", box, x, y, ButtonWidth, ButtonHeight, new StringKey("pause.resume"), UiPalette.LabelSize, UiPalette.Gold, panel, nameof(PausePanel.Resume), UiPalette.Navy);
        KeyCaptions.Add(resume, "Esc", onGold: true);
        y += ButtonHeight + ButtonGap;
        // Sound on/off and 设置 share a row, so the panel keeps its size and every other row its place.
        float half = (ButtonWidth - ButtonGap) / 2f;
        var sound = UiFactory.Button("PauseSoundButton", box, x, y, half, ButtonHeight, PausePanel.SoundOnText, UiPalette.LabelSize, UiPalette.DarkButton, panel, nameof(PausePanel.ToggleSound));
        UiFactory.Button("PauseSettingsButton", box, x + half + ButtonGap, y, half, ButtonHeight, SettingsPanelBuilder.TitleKey, UiPalette.LabelSize, UiPalette.DarkButton, panel, nameof(PausePanel.OpenSettings));
        var soundText = sound.GetComponentInChildren<Label>()!;
        soundText.GameObject.Name = nameof(PausePanel.PauseSoundText);
        panel.PauseSoundText = soundText;
        y += ButtonHeight + ButtonGap;
        UiFactory.Button("PauseTitleButton", box, x, y, ButtonWidth, ButtonHeight, new StringKey("common.returnTitle"), UiPalette.LabelSize, UiPalette.DarkButton, panel, nameof(PausePanel.AskReturnToTitle));
        y += ButtonHeight + ButtonGap;
        UiFactory.Button("PauseQuitButton", box, x, y, ButtonWidth, ButtonHeight, new StringKey("pause.quitGame"), UiPalette.LabelSize, UiPalette.DarkButton, panel, nameof(PausePanel.AskQuitGame));

        window.GameObject.SetActive(false);
        panel.Settings = SettingsPanelBuilder.Build(canvas.Transform);
        // Later siblings of the window, so a question covers the panel it was asked from.
        panel.ReturnConfirm = QuitConfirmDialogBuilder.Build(nameof(PausePanel.ReturnConfirm), canvas.Transform, panel, nameof(PausePanel.ReturnToTitle));
        panel.QuitConfirm = QuitConfirmDialogBuilder.Build(nameof(PausePanel.QuitConfirm), canvas.Transform, panel, nameof(PausePanel.QuitGame));
        return panel;
    }
}
