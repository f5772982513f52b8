/*
 * Runs headless game sessions and checks what the pause panel does to game time, input, drawing
 * order, sound, scenes and the end of the run. A test starts a session, pushes keys or pointer
 * events into its input, ticks fixed frames and then reads the clock, the scenes or the sound
 * volumes. The settings store and the sound library are static, so the constructor prepares both
 * before a session starts and Dispose resets the sound again. Sound levels and the mute flag pass
 * through the settings store, which is why some tests write settings first.
 */
using System.Numerics;
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising.DesktopHost;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Desktop;

/// <summary>The Esc pause panel, driven the way the program runs the game: a headless session, keys and clicks.</summary>
public sealed class PausePanelTests : IDisposable
{
    private const float Frame = GameSession.HeadlessFrame;

    /// <summary>
    /// A fresh GUID gives each test instance its own directory, so stored sound settings cannot
    /// leak from one test into another.
    /// </summary>
    private readonly string _settingsDir = Path.Combine(Path.GetTempPath(), "posedown-pause-" + Guid.NewGuid().ToString("N"));

    public PausePanelTests()
    {
        Directory.CreateDirectory(_settingsDir);
        SettingsStore.Current = new SettingsStore(_settingsDir);
        SoundLibrary.Reset();
    }

    public void Dispose()
    {
        SoundLibrary.Reset();
        // Cleanup is best effort: an IOException, such as from a file still in use, must not fail
        // a test that has passed.
        try { Directory.Delete(_settingsDir, recursive: true); }
        catch (IOException) { }
    }

    private static GameSession StartSession(string scene = StartScene.Name)
    {
        // Options are registered before the session is created, and the first tick runs so that
        // the scene has had a frame before a test sends input.
        var options = new HostOptions { Headless = true, Scene = scene };
        GameSetup.Register(options);
        var session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
        Assert.True(session.Start());
        session.Tick(Frame);
        return session;
    }

    private static void Tick(GameSession session, int frames = 1)
    {
        for (int i = 0; i < frames; i++) session.Tick(Frame);
    }

    private static void PressEscape(GameSession session)
    {
        // Down and up are ticked separately, so two calls in a row are two distinct presses: one
        // opens the panel, the next closes it.
        session.Runtime.Input.PushKey(Key.Escape, true);
        Tick(session);
        session.Runtime.Input.PushKey(Key.Escape, false);
        Tick(session);
    }

    private static void Click(GameSession session, string objectName)
    {
        // A missing object throws here by name, which is clearer than a null reference later. The
        // click goes to the screen position and not to the object itself, so whatever lies on top
        // receives it.
        var target = session.Runtime.Scenes.Find(objectName) ?? throw new InvalidOperationException($"no active object '{objectName}'");
        var centre = target.RectTransform!.WorldRect.Center;
        ClickAt(session, centre);
    }

    private static void ClickAt(GameSession session, Vector2 screen)
    {
        var input = session.Runtime.Input;
        // The pointer is moved first so that it is already at the target when the button goes
        // down; press and release then take a frame each.
        input.PushMove(screen);
        input.PushButton(PointerButton.Primary, true, screen);
        Tick(session);
        input.PushButton(PointerButton.Primary, false, screen);
        Tick(session);
    }

    private static PausePanel Panel(GameSession session) => PausePanelBuilder.Ensure(session.Runtime);

    private static string SoundText(GameSession session) => Panel(session).PauseSoundText!.Text;

    /// <summary>
    /// Both ways of closing are tried at normal and at reduced speed. The slower cases show that
    /// the previous time scale comes back: 0.5 must return as 0.5, not as 1.
    /// </summary>
    [Theory]
    [InlineData("Escape", 1f)]
    [InlineData("Escape", 0.5f)]
    [InlineData("PauseResumeButton", 1f)]
    [InlineData("PauseResumeButton", 0.25f)]
    public void Esc_freezes_game_time_until_the_panel_is_closed_again(string closeWith, float timeScale)
    {
        var session = StartSession();
        var rt = session.Runtime;
        rt.Clock.TimeScale = timeScale;
        Tick(session, 5);
        Assert.False(Panel(session).IsOpen);

        PressEscape(session);
        Assert.True(Panel(session).IsOpen);
        Assert.Equal(0f, rt.Clock.TimeScale);
        // The session goes on ticking for 30 frames while game time must stay exactly equal, so
        // the comparison has no tolerance.
        double frozenAt = rt.Clock.GameTime;
        Tick(session, 30);
        Assert.Equal(frozenAt, rt.Clock.GameTime);

        if (closeWith == "Escape") PressEscape(session);
        else Click(session, closeWith);

        Assert.False(Panel(session).IsOpen);
        Assert.Equal(timeScale, rt.Clock.TimeScale);
        Tick(session, 3);
        Assert.True(rt.Clock.GameTime > frozenAt);
    }

    [Fact]
    public void A_press_on_the_open_panel_does_not_reach_the_button_beneath()
    {
        var session = StartSession();
        // The position is taken before the panel opens and reused for both clicks, so the panel is
        // the only difference between them.
        var startButton = session.Runtime.Scenes.Find("StartButton")!.RectTransform!.WorldRect.Center;

        PressEscape(session);
        ClickAt(session, startButton);
        Tick(session, 2);
        Assert.Equal(StartScene.Name, session.Runtime.Scenes.Active.Name);

        // The same press with the panel closed is a real press on the button.
        PressEscape(session);
        ClickAt(session, startButton);
        Tick(session, 2);
        Assert.Equal(StartPanel.MainScene, session.Runtime.Scenes.Active.Name);
    }

    // Canvases of equal order draw in the order they were made, so a banner shown after the pause panel was
    // built would be drawn over its dim.
    [Fact]
    public void The_open_panel_sorts_above_every_other_canvas_the_ad_banners_included()
    {
        var session = StartSession(HomeScene.Name);
        // Opening and closing once makes sure that the pause canvas exists before the banner is
        // made, which is the order in which the banner could end up on top.
        PressEscape(session);
        PressEscape(session);
        // The host shows a banner when the game asks for one; here it is asked for directly.
        AdBanner.Show(HostOverlayCanvas.Get() ?? throw new InvalidOperationException("no overlay canvas"), "ShowAD_YS");
        Tick(session);

        PressEscape(session);
        var canvases = session.Runtime.Scenes.FindObjectsOfType<Canvas>(includeInactive: false).Where(c => c.IsRootCanvas).ToList();
        var pause = Assert.Single(canvases, c => c.Name == PausePanelBuilder.CanvasName);

        // Guards the check below: without a banner canvas in the list, that check would pass
        // without having tested the banner.
        Assert.Contains(canvases, c => c.Name != pause.Name && c.GameObject.GetComponentInChildren<AdBanner>() is not null);
        // The comparison is strict because an equal order would leave the result to the order of
        // creation.
        Assert.All(canvases.Where(c => c != pause), c => Assert.True(c.SortOrder < pause.SortOrder, $"{c.Name} sorts at {c.SortOrder}, not below the pause panel's {pause.SortOrder}"));
    }

    /// <summary>
    /// The last row has sound at 0 and music at 0.5, so unmuting must restore each level separately
    /// and leave a zero level at zero.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.6f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.5f)]
    public void Sound_toggle_silences_the_output_and_brings_back_what_was_playing(float sound, float music)
    {
        var session = StartSession();
        SoundLibrary.PlayerSoundVolume = sound;
        SoundLibrary.PlayerMusicVolume = music;
        PressEscape(session);
        Assert.Equal(PausePanel.SoundOnText, SoundText(session));

        Click(session, "PauseSoundButton");
        Assert.Equal((0f, 0f), (SoundLibrary.SoundOutputVolume, SoundLibrary.MusicOutputVolume));
        Assert.Equal(PausePanel.SoundOffText, SoundText(session));
        // The mute state is also written to the settings as 1 for muted and 0 for audible.
        Assert.Equal(1, SettingsStore.Current.GetInt(PausePanel.SoundMutedKey));

        Click(session, "PauseSoundButton");
        Assert.Equal(sound, SoundLibrary.SoundOutputVolume, 3);
        Assert.Equal(music, SoundLibrary.MusicOutputVolume, 3);
        Assert.Equal(PausePanel.SoundOnText, SoundText(session));
        Assert.Equal(0, SettingsStore.Current.GetInt(PausePanel.SoundMutedKey));
        Assert.True(Panel(session).IsOpen);
    }

    /// <summary>
    /// Stored levels are percentages: 70 and 40 become 0.7 and 0.4. Missing levels give full
    /// volume, and so do two stored zeros, so that switching sound on can be heard. Values out of
    /// range are clamped: 250 gives 1 and -5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(70, 40, 0.7f, 0.4f)]
    [InlineData(null, null, 1f, 1f)]
    [InlineData(0, 0, 1f, 1f)]
    [InlineData(250, -5, 1f, 0f)]
    public void Switching_sound_on_after_a_silent_start_uses_the_stored_levels(int? storedSound, int? storedMusic, float expectedSound, float expectedMusic)
    {
        // A null case leaves the key unwritten, which is different from storing 0.
        if (storedSound is int s) SettingsStore.Current.SetInt(PausePanel.SoundVolumeKey, s);
        if (storedMusic is int m) SettingsStore.Current.SetInt(PausePanel.MusicVolumeKey, m);
        // The flag must be stored before the session starts, because the test is about a run that
        // begins muted.
        SettingsStore.Current.SetInt(PausePanel.SoundMutedKey, 1);
        var session = StartSession();
        PressEscape(session);
        Assert.Equal(PausePanel.SoundOffText, SoundText(session));

        Click(session, "PauseSoundButton");

        Assert.Equal(expectedSound, SoundLibrary.SoundOutputVolume, 3);
        Assert.Equal(expectedMusic, SoundLibrary.MusicOutputVolume, 3);
        Assert.Equal(PausePanel.SoundOnText, SoundText(session));
    }

    [Fact]
    public void Back_to_title_resumes_and_loads_the_title_scene_keeping_the_panel()
    {
        var session = StartSession(EngineFixtureScene.Name);
        var panel = Panel(session);
        PressEscape(session);

        // From this scene the button goes straight to the title, with no question to confirm.
        Click(session, "PauseTitleButton");
        Tick(session);

        Assert.Equal(StartScene.Name, session.Runtime.Scenes.Active.Name);
        Assert.Equal(1f, session.Runtime.Clock.TimeScale);
        // It must be the same object, not a rebuilt one, so the panel has survived the scene
        // change; the Esc below shows that it still responds.
        Assert.Same(panel, Panel(session));
        Assert.False(panel.IsOpen);
        PressEscape(session);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void Quit_button_ends_the_run()
    {
        var session = StartSession();
        PressEscape(session);

        Click(session, "PauseQuitButton");

        Assert.True(session.Finished);
        Assert.Equal(0, session.ExitCode);
    }

    [Fact]
    public void An_engine_stepped_by_hand_gets_no_panel()
    {
        // Here the runtime is stepped directly with no GameSession around it, so Esc finds no
        // panel and time keeps its normal scale.
        var rt = new EngineRuntime(1280, 720);
        GameSetup.Register(new HostOptions());
        rt.Scenes.LoadNow(StartScene.Name);
        rt.Input.PushKey(Key.Escape, true);
        rt.Step(Frame);

        Assert.Null(rt.Scenes.FindAny(PausePanelBuilder.CanvasName));
        Assert.Equal(1f, rt.Clock.TimeScale);
    }
}
