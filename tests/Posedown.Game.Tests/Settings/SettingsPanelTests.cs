/*
 * Drives the settings panel through the fixture's clicks, keys and pad buttons, then checks what
 * reached the live sound, key, hint and display state and the settings store. The live state is
 * process-wide, while the store sits on a folder of the case's own. Restart clears the sound state
 * but keeps that folder, so a volume or mute that survives it was read back from the store. Start
 * has to come before any click, key or tick, since these go through the running session; values a
 * session should find as it comes up are stored before Start.
 */
using Kernal;
using Posedown.Engine.Audio;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;
using Xunit;

namespace Posedown.Game.Tests.Settings;

/// <summary>设置 as a player uses it: clicks and keys on a headless session, and restarts on the same data folder.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds this class anew for each case, so no folder is shared. The fixture's
    /// constructor already sets SettingsStore.Current, which is why cases can write to the store
    /// before Start.
    /// </summary>
    private readonly SettingsSessionFixture _game = new();

    public void Dispose()
    {
        // A case may end without a sound manager, hence the check. It is destroyed immediately
        // because no further tick follows here, and a singleton left standing would be met by the
        // next case.
        if (SoundManagerAddOne.HasInstance) Posedown.Engine.Core.EngineObject.DestroyImmediate(SoundManagerAddOne.Instance.GameObject);
        _game.Dispose();
    }

    /// <summary>
    /// Works only from the title screen, where SettingsButton can be found. The page number is
    /// appended to the tab's object name, as in SettingsTab0, so page constants and tab names must
    /// stay in step.
    /// </summary>
    private void OpenFromTitle(int page = SettingsPanel.SoundPage)
    {
        _game.Click("SettingsButton");
        Assert.True(_game.Panel.IsOpen);
        _game.Click("SettingsTab" + page);
    }

    /// <summary>
    /// Changes scene inside the running session, so the sound state in memory carries over, unlike
    /// with Restart. The ten frames let the scene load and start before anything is asserted.
    /// </summary>
    private void EnterMainScene()
    {
        _game.Session.Runtime.Scenes.LoadScene(MainScene.Name);
        _game.Tick(10);
    }

    /// <summary>
    /// Gives the volume at which the clip arrived at the fixture's audio output. Earlier plays are
    /// cleared because Single fails on two matches; it also fails on none, so a muted sound must
    /// still arrive, at volume 0.
    /// </summary>
    private float PlayedVolumeOf(string sound)
    {
        _game.Played.Clear();
        SoundManagerAddOne.Instance.PlaySound(sound);
        return Assert.Single(_game.Played, p => p.Clip == sound).Volume;
    }

    [Fact]
    public void Both_sliders_apply_at_once_are_stored_and_hold_after_a_restart_and_a_scene_start()
    {
        _game.Start();
        OpenFromTitle();
        _game.ClickAlong("MusicVolumeSlider", 0.3f);
        _game.ClickAlong("SoundVolumeSlider", 0.7f);

        // The default of -1 lies outside both ranges below, so a level that was never stored fails
        // there. A click at 0.3 of the width may land a little off 30, so later checks compare
        // with the level actually stored.
        int music = SettingsStore.Current.GetInt(PlayerAudio.MusicVolumeKey, -1), sound = SettingsStore.Current.GetInt(PlayerAudio.SoundVolumeKey, -1);
        Assert.InRange(music, 28, 32);
        Assert.InRange(sound, 68, 72);
        // Levels are stored as whole percents and used as fractions: a stored 30 is a volume of
        // 0.3 and a caption of 30%.
        Assert.Equal(music / 100f, SoundLibrary.PlayerMusicVolume, 3);
        Assert.Equal(music + "%", _game.Find("MusicVolumeValue").GetComponent<Label>()!.Text);

        // The sound state is reset in between, so these volumes can only come from the data
        // folder.
        _game.Restart();
        Assert.Equal(music / 100f, SoundLibrary.PlayerMusicVolume, 3);
        Assert.Equal(sound / 100f, SoundLibrary.PlayerSoundVolume, 3);
        OpenFromTitle();
        Assert.Equal(music, _game.Panel.MusicSlider!.Value);
        Assert.Equal(sound + "%", _game.Panel.SoundValue!.Text);

        // The main scene sets the game's own volumes to full as it starts; the player's levels still hold at output.
        _game.Key(Key.Escape);
        EnterMainScene();
        Assert.Equal(1f, SoundLibrary.SoundVolume);
        Assert.Equal(sound / 100f, PlayedVolumeOf("bo"), 3);
    }

    [Fact]
    public void A_mute_chosen_in_the_pause_panel_survives_the_main_scene_its_sounds_and_a_restart()
    {
        _game.Start();
        _game.Key(Key.Escape);
        _game.Click("PauseSoundButton");
        // This second Escape closes the pause panel again, so the mute is tested with the game
        // running on.
        _game.Key(Key.Escape);
        Assert.False(PausePanelBuilder.Ensure(_game.Session.Runtime).IsOpen);

        EnterMainScene();
        Assert.Equal(0f, PlayedVolumeOf("bo"));
        Assert.Equal(0f, PlayedVolumeOf("xiu"));
        Assert.Equal(0f, SoundLibrary.MusicOutputVolume);

        // Starts straight in the main scene, so the mute has to be restored without the title
        // screen ever being shown.
        _game.Restart(MainScene.Name);
        _game.Tick(10);
        Assert.True(SoundLibrary.Muted);
        Assert.Equal(0f, PlayedVolumeOf("bo"));
        Assert.Equal(1, SettingsStore.Current.GetInt(PlayerAudio.MutedKey));

        // And 静音 in the settings panel is the same switch.
        _game.Key(Key.Escape);
        // The two captions run in opposite senses: OnText here means that the mute is on, while
        // SoundOnText in the pause panel means that sound can be heard. Unmuting here must
        // therefore also refresh the other panel's text.
        _game.Click("PauseSettingsButton");
        Assert.Equal(SettingsPanel.OnText, _game.Panel.MuteText!.Text);
        _game.Click("MuteButton");
        Assert.False(SoundLibrary.Muted);
        _game.Key(Key.Escape);
        Assert.Equal(PausePanel.SoundOnText, PausePanelBuilder.Ensure(_game.Session.Runtime).PauseSoundText!.Text);
    }

    /// <summary>
    /// In the first row 250 reads as full volume and -5 as silence. In the second, 40 and 60 pass
    /// through as 0.4 and 0.6, and a mute flag of 7 counts as not muted.
    /// </summary>
    [Theory]
    [InlineData(250, -5, 1, 1f, 0f, true)]
    [InlineData(40, 60, 7, 0.4f, 0.6f, false)]
    public void Stored_levels_out_of_range_read_as_their_bounds(int music, int sound, int muted, float expectedMusic, float expectedSound, bool expectedMuted)
    {
        SettingsStore.Current.SetInt(PlayerAudio.MusicVolumeKey, music);
        SettingsStore.Current.SetInt(PlayerAudio.SoundVolumeKey, sound);
        SettingsStore.Current.SetInt(PlayerAudio.MutedKey, muted);
        _game.Start();
        Assert.Equal((expectedMusic, expectedSound, expectedMuted), (SoundLibrary.PlayerMusicVolume, SoundLibrary.PlayerSoundVolume, SoundLibrary.Muted));
    }

    [Fact]
    public void Esc_backs_out_of_settings_to_the_pause_panel_and_then_resumes()
    {
        _game.Start();
        _game.Key(Key.Escape);
        _game.Click("PauseSettingsButton");
        Assert.True(_game.Panel.IsOpen);

        // Both panels answer to Escape, so one press must close only the upper one. If it reached
        // both, the pause panel would already be closed at the check below.
        _game.Key(Key.Escape);
        Assert.False(_game.Panel.IsOpen);
        Assert.True(PausePanelBuilder.Ensure(_game.Session.Runtime).IsOpen);

        _game.Key(Key.Escape);
        Assert.False(PausePanelBuilder.Ensure(_game.Session.Runtime).IsOpen);
    }

    [Fact]
    public void Tab_and_arrows_walk_the_focus_ring_and_enter_presses_the_focused_control()
    {
        _game.Start();
        OpenFromTitle();
        var ring = _game.Panel.FocusRing!;
        // Opening the panel by pointer leaves the ring hidden; it appears with the first focus
        // key.
        Assert.False(ring.GameObject.ActiveSelf);

        _game.Key(Key.Tab);
        Assert.Equal("SettingsTab0", _game.Panel.Focused!.Name);
        Assert.True(ring.GameObject.ActiveInHierarchy);
        // The ring is made a child of the focused control, which is how it follows the focus.
        Assert.Same(_game.Panel.Focused.Transform, ring.Transform.Parent);

        // On a tab, Left and Right turn the page. The Left below returns to the sound page, as the
        // sliders are reached from there.
        _game.Key(Key.Right);
        Assert.Equal(SettingsPanel.DisplayPage, _game.Panel.Page);

        _game.Key(Key.Left);
        for (int i = 0; i < 4; i++) _game.Key(Key.Down); // past the four tabs onto the music slider
        Assert.Equal("MusicVolumeSlider", _game.Panel.Focused!.Name);
        // On a slider the same Left key lowers the level by one step instead of turning the page.
        // The level is read first so that the check does not depend on the default volume.
        int before = PlayerAudio.MusicLevel;
        _game.Key(Key.Left);
        Assert.Equal(before - SettingsPanel.SliderStep, PlayerAudio.MusicLevel);

        // Two steps down: from the music slider to the sound slider, then to the mute button. The
        // single Up at the end lands on the sound slider again.
        _game.Key(Key.Down);
        _game.Key(Key.Down);
        Assert.Equal("MuteButton", _game.Panel.Focused!.Name);
        _game.Key(Key.Enter);
        Assert.True(SoundLibrary.Muted);

        _game.Key(Key.Up);
        Assert.Equal("SoundVolumeSlider", _game.Panel.Focused!.Name);
    }

    [Fact]
    public void The_controller_walks_the_panel_alone_and_b_backs_out()
    {
        _game.Start();
        OpenFromTitle();

        // The keyboard case uses Tab for the first focus and needs four steps down; the pad has no
        // such key, so its first press does that job and five are needed.
        for (int i = 0; i < 5; i++) _game.Pad(PadButton.DPadDown); // the first step focuses, four more pass the tabs
        Assert.Equal("MusicVolumeSlider", _game.Panel.Focused!.Name);
        int before = PlayerAudio.MusicLevel;
        _game.Pad(PadButton.DPadLeft);
        Assert.Equal(before - SettingsPanel.SliderStep, PlayerAudio.MusicLevel);
        _game.Pad(PadButton.DPadDown);
        _game.Pad(PadButton.DPadDown);
        Assert.Equal("MuteButton", _game.Panel.Focused!.Name);
        _game.Pad(PadButton.A);
        // Pressed once: the title screen behind the panel is not walked or pressed as well.
        Assert.True(SoundLibrary.Muted);
        Assert.Equal("Start", _game.Session.Runtime.Scenes.Active.Name);

        _game.Pad(PadButton.B);
        Assert.False(_game.Panel.IsOpen);
    }

    [Fact]
    public void A_rebound_key_swaps_with_the_action_that_had_it_is_stored_and_captions_the_button()
    {
        _game.Start();
        OpenFromTitle(SettingsPanel.KeysPage);
        // KeyButton0 belongs to NextDay, KeyButton1 to Refresh and KeyButton2 to View. After the
        // click the panel waits, and the next key pressed becomes the binding.
        _game.Click("KeyButton0");
        Assert.Equal(SettingsPanel.PressKeyText, _game.Panel.KeyTexts[0].Text);
        _game.Key(Key.R);

        // R belonged to Refresh, so NextDay takes R and Refresh receives N in exchange. No action
        // is left without a key and no key serves two.
        Assert.Equal(Key.R, KeyBindings.KeyFor(KeyAction.NextDay));
        Assert.Equal(Key.N, KeyBindings.KeyFor(KeyAction.Refresh));
        Assert.Equal(("R", "N"), (_game.Panel.KeyTexts[0].Text, _game.Panel.KeyTexts[1].Text));

        _game.Restart(MainScene.Name);
        _game.Tick(5);
        Assert.Equal(Key.R, KeyBindings.KeyFor(KeyAction.NextDay));
        Assert.Equal("[R]", CaptionOf("NextDayButton"));
        Assert.Equal("[N]", CaptionOf("ShopRefreshButton"));

        // Defaults are restored directly, not through the panel. One frame is enough for the
        // caption to follow, and the stored key changes back as well.
        KeyBindings.RestoreDefaults();
        _game.Tick();
        Assert.Equal("[N]", CaptionOf("NextDayButton"));
        Assert.Equal((int)Key.N, SettingsStore.Current.GetInt(KeyBindings.StoreKey(KeyAction.NextDay)));
    }

    [Fact]
    public void Esc_while_waiting_for_a_key_keeps_the_old_one_and_the_panel_open()
    {
        _game.Start();
        OpenFromTitle(SettingsPanel.KeysPage);
        _game.Click("KeyButton2");
        // While a key is awaited, Escape ends only the waiting: it is neither bound nor passed on
        // to close the panel. Capturing is -1 when no button waits.
        _game.Key(Key.Escape);
        Assert.True(_game.Panel.IsOpen);
        Assert.Equal(-1, _game.Panel.Capturing);
        Assert.Equal(Key.V, KeyBindings.KeyFor(KeyAction.View));
        Assert.Equal("V", _game.Panel.KeyTexts[2].Text);
    }

    /// <summary>
    /// A bad number costs only its own action the binding: 9999 gives NextDay its default N and
    /// leaves R alone, and F11 is refused while Refresh keeps B. A duplicate resets both, as
    /// neither claim can be preferred.
    /// </summary>
    [Theory]
    [InlineData(9999, 18, Key.N, Key.R)]                  // unknown key number
    [InlineData((int)Key.F11, (int)Key.B, Key.N, Key.B)] // a key the window owns
    [InlineData((int)Key.B, (int)Key.B, Key.N, Key.R)]   // one key for two actions: all back to the defaults
    public void Stored_bindings_that_make_no_sense_fall_back_to_the_defaults(int nextDay, int refresh, Key expectedNextDay, Key expectedRefresh)
    {
        var store = SettingsStore.Current;
        store.SetInt(KeyBindings.StoreKey(KeyAction.NextDay), nextDay);
        // The 18 in the first row is a marker for R and is replaced before storing; other numbers
        // are stored as they are.
        store.SetInt(KeyBindings.StoreKey(KeyAction.Refresh), refresh == 18 ? (int)Key.R : refresh);
        KeyBindings.Load(store);
        Assert.Equal((expectedNextDay, expectedRefresh), (KeyBindings.KeyFor(KeyAction.NextDay), KeyBindings.KeyFor(KeyAction.Refresh)));
    }

    [Fact]
    public void The_rebound_key_presses_its_button_and_the_old_one_no_longer_does()
    {
        _game.Start(MainScene.Name);
        _game.Tick(5);
        // Bound after the scene has started, so the shortcuts and the caption must pick up the
        // change without a reload.
        KeyBindings.Bind(KeyAction.Refresh, Key.F);
        var keys = _game.Session.Runtime.Scenes.FindObjectsOfType<KeyboardShortcuts>(includeInactive: false).Single();
        int presses = 0;
        // Counts real presses of the button. Key holds the key for a frame and then releases it,
        // so a count of 1 also shows that the release does not press again.
        keys.ShopRefreshButton!.OnClick.AddListener(() => presses++);
        _game.Key(Key.R);
        Assert.Equal(0, presses);
        _game.Key(Key.F);
        Assert.Equal(1, presses);
        Assert.Equal("[F]", CaptionOf("ShopRefreshButton"));
    }

    [Fact]
    public void Hints_switch_off_and_come_back_from_the_first()
    {
        // Stored before Start, so the session comes up with hints already seen and the reset has
        // something to bring back to 0.
        SettingsStore.Current.SetInt(FirstRunHints.SeenKey, 4);
        _game.Start();
        OpenFromTitle(SettingsPanel.HintsPage);
        Assert.Equal(SettingsPanel.OnText, _game.Panel.HintsText!.Text);

        _game.Click("HintsButton");
        // One switch governs both kinds of hint: here both must be off, and after the reset both
        // must be on.
        Assert.True(FirstRunHints.TurnedOff && ContestIntro.TurnedOff);
        Assert.Equal(SettingsPanel.OffText, _game.Panel.HintsText.Text);

        _game.Click("ResetHintsButton");
        Assert.False(FirstRunHints.TurnedOff || ContestIntro.TurnedOff);
        Assert.Equal(0, SettingsStore.Current.GetInt(FirstRunHints.SeenKey));
        Assert.Equal(SettingsPanel.HintsResetText, _game.Panel.HintsResetValue!.Text);
    }

    [Fact]
    public void Display_choices_reach_the_host_and_are_stored()
    {
        // The screen size decides which window sizes are offered; 1920 by 1080 allows 1600 × 900.
        // The object is installed after the fixture's own and before Start, which does not replace
        // it.
        var display = new RecordedDisplaySettings { ScreenSize = (1920, 1080) };
        DisplaySettings.Current = display;
        _game.Start();
        OpenFromTitle(SettingsPanel.DisplayPage);
        Assert.Equal("60 帧", _game.Panel.FrameCapText!.Text);

        // Each click moves its setting on by one choice: the frame cap from 60 to 120, the window
        // size to 1600 × 900. The switches are stored as 0 and 1.
        _game.Click("FrameCapButton");
        _game.Click("VSyncButton");
        _game.Click("DisplayModeButton");
        _game.Click("WindowSizeButton");

        Assert.Equal((120, false, true, (1600, 900)), (display.FrameCap, display.VSync, display.Fullscreen, display.WindowSize));
        var store = SettingsStore.Current;
        Assert.Equal((120, 0, 1, 1600, 900), (store.GetInt(DisplaySettings.FrameCapKey), store.GetInt(DisplaySettings.VSyncKey), store.GetInt(SettingsPanel.FullscreenKey), store.GetInt(SettingsPanel.WindowWidthKey), store.GetInt(SettingsPanel.WindowHeightKey)));
        Assert.Equal(("120 帧", SettingsPanel.OffText, SettingsPanel.FullscreenText, "1600 × 900"), (_game.Panel.FrameCapText.Text, _game.Panel.VSyncText!.Text, _game.Panel.ModeText!.Text, _game.Panel.SizeText!.Text));

        // Two more clicks go from 120 past one further cap to uncapped, which the host receives as
        // 0.
        for (int i = 0; i < 2; i++) _game.Click("FrameCapButton");
        Assert.Equal(SettingsPanel.UncappedText, _game.Panel.FrameCapText.Text);
        Assert.Equal(0, display.FrameCap);
    }

    /// <summary>
    /// A size wider than the screen is dropped: 1366 leaves 1280, because 1600 is too wide. The
    /// result is never empty in these rows, even when nothing fits.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, new[] { 1280 })]
    [InlineData(1920, 1080, new[] { 1280, 1600, 1920 })]
    [InlineData(1024, 600, new[] { 1280 })]  // nothing fits: the smallest is still offered (the window clamps it)
    [InlineData(0, 0, new[] { 1280, 1600, 1920, 2560, 3840 })] // screen unknown
    public void Window_sizes_offered_fit_the_screen(int width, int height, int[] widths)
        => Assert.Equal(widths, SettingsPanel.FittingSizes((width, height)).Select(s => s.Width).ToArray());

    /// <summary>
    /// Reads the label of the caption object below the button. The button must be active, or Find
    /// throws.
    /// </summary>
    private string CaptionOf(string button) => _game.Find(button).Transform.FindDeep(KeyCaptions.ObjectName)!.GameObject.GetComponent<Label>()!.Text;
}
