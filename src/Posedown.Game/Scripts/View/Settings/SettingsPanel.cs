using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View.Settings;

/// <summary>
/// 设置: four pages (声音, 显示, 提示, 操作说明) behind a tab row, each choice applied and stored the moment it is
/// made. It sits on the pause panel's kept canvas, so the home screen and the pause panel open the same panel.
/// The pause panel hands it the keys while it is open: Esc backs out (of a key being rebound first), Tab and the
/// arrows walk a gold focus ring over the page's controls, Enter or Space presses the focused one, and left and
/// right move a focused slider or switch tabs.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public static string OnText => Strings.Get("common.on");
    public static string OffText => Strings.Get("common.off");
    public static string WindowedText => Strings.Get("settings.windowed");
    public static string FullscreenText => Strings.Get("settings.fullscreen");
    public static string UncappedText => Strings.Get("settings.uncapped");
    public static string PressKeyText => Strings.Get("settings.pressKey");
    public static string HintsResetText => Strings.Get("settings.hintsReset");
    public const int SliderStep = 5;

    /// <summary>The window's own keys (the window host reads them at start and writes them again on exit).</summary>
    public const string WindowWidthKey = "Window_Width", WindowHeightKey = "Window_Height", FullscreenKey = "Window_Fullscreen";

    public const int SoundPage = 0, DisplayPage = 1, HintsPage = 2, KeysPage = 3, ReadabilityPage = 4;

    /// <summary>Window sizes offered, smallest first; only those the screen can show whole are offered.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    private static readonly string[] Percents = MakePercents();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public GameObject? Window;
    public Color TabOnColour = Color.White, TabOffColour = Color.White, TabOnTextColour = Color.Black, TabOffTextColour = Color.White;
    public GameObject[] Pages = Array.Empty<GameObject>();
    public Image[] TabImages = Array.Empty<Image>();
    public Label[] TabLabels = Array.Empty<Label>();

    public Slider? MusicSlider;
    public Slider? SoundSlider;
    public Label? MusicValue;
    public Label? SoundValue;
    public Label? MuteText;

    public Label? ModeText;
    public Label? SizeText;
    public Label? VSyncText;
    public Label? FrameCapText;

    public Label? HintsText;
    public Label? HintsResetValue;

    /// <summary>The language button's caption: the language in use, named in itself.</summary>
    public Label? LanguageText;

    /// <summary>The key buttons' captions, one per <see cref="KeyBindings.Actions"/> entry.</summary>
    public Label[] KeyTexts = Array.Empty<Label>();

    /// <summary>Per page, the controls the focus ring walks (tabs and the back button are added around them).</summary>
    public GameObject[][] PageFocus = Array.Empty<GameObject[]>();
    public GameObject[] TabButtons = Array.Empty<GameObject>();
    public GameObject? BackButton;
    public RectTransform? FocusRing;

    private readonly List<GameObject> _focusOrder = new(16);
    private int _focus = -1;
    private int _capturing = -1;
    private string[] _sizeTexts = Array.Empty<string>();

    public bool IsOpen => Window is not null && Window.ActiveSelf;

    public int Page { get; private set; }

    /// <summary>The action waiting for its new key, or -1.</summary>
    public int Capturing => _capturing;

    public GameObject? Focused => _focus >= 0 && _focus < _focusOrder.Count ? _focusOrder[_focus] : null;

    public void Open()
    {
        if (Window is null) return;
        Window.SetActive(true);
        ShowPage(Page);
    }

    public void Close()
    {
        CancelCapture();
        Window?.SetActive(false);
        _focus = -1;
        PlaceRing();
    }

    public void ShowSound() => ShowPage(SoundPage);
    public void ShowDisplay() => ShowPage(DisplayPage);
    public void ShowHints() => ShowPage(HintsPage);
    public void ShowKeys() => ShowPage(KeysPage);
    public void ShowReadability() => ShowPage(ReadabilityPage);

    public void ShowPage(int page)
    {
        CancelCapture();
        Page = Math.Clamp(page, 0, Math.Max(0, Pages.Length - 1));
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == Page);
        for (int i = 0; i < TabImages.Length; i++)
        {
            bool on = i == Page;
            TabImages[i].Color = on ? TabOnColour : TabOffColour;
            TabLabels[i].Color = on ? TabOnTextColour : TabOffTextColour;
        }
        RefreshAll();
        BuildFocusOrder();
        PlaceRing();
    }

    /// <summary>The keys while the panel is open; the pause panel calls this in place of its own handling.</summary>
    public void HandleKeys()
    {
        if (_capturing >= 0)
        {
            TakeNewKey();
            return;
        }
        // The controller walks the panel as the keys do: B backs out, the D-pad moves, A presses.
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B))
        {
            Close();
            return;
        }
        if (Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(PadButton.DPadDown)) MoveFocus(1);
        else if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(PadButton.DPadUp)) MoveFocus(-1);
        else if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.DPadLeft)) Nudge(-1);
        else if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.DPadRight)) Nudge(1);
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.A)) PressFocused();
    }

    // 声音

    public void OnMusicSlider(float value)
    {
        PlayerAudio.SetMusicLevel((int)MathF.Round(value));
        RefreshSound();
    }

    public void OnSoundSlider(float value)
    {
        PlayerAudio.SetSoundLevel((int)MathF.Round(value));
        RefreshSound();
    }

    public void ToggleMute()
    {
        PlayerAudio.SetMuted(!PlayerAudio.Muted);
        RefreshSound();
    }

    // 显示

    public void ToggleFullscreen()
    {
        var display = DisplaySettings.Current;
        display.Fullscreen = !display.Fullscreen;
        SettingsStore.Current.SetInt(FullscreenKey, display.Fullscreen ? 1 : 0);
        RefreshDisplay();
    }

    public void NextWindowSize()
    {
        var display = DisplaySettings.Current;
        var fitting = FittingSizes(display.ScreenSize);
        var now = display.WindowSize;
        int next = 0;
        for (int i = 0; i < fitting.Count; i++)
        {
            if (fitting[i].Width > now.Width || (fitting[i].Width == now.Width && fitting[i].Height > now.Height))
            {
                next = i;
                break;
            }
        }
        var size = fitting[next];
        display.SetWindowSize(size.Width, size.Height);
        var applied = display.WindowSize;
        var store = SettingsStore.Current;
        store.SetInt(WindowWidthKey, applied.Width);
        store.SetInt(WindowHeightKey, applied.Height);
        RefreshDisplay();
    }

    public void ToggleVSync()
    {
        var display = DisplaySettings.Current;
        display.VSync = !display.VSync;
        SettingsStore.Current.SetInt(DisplaySettings.VSyncKey, display.VSync ? 1 : 0);
        RefreshDisplay();
    }

    public void NextFrameCap()
    {
        var display = DisplaySettings.Current;
        var caps = DisplaySettings.FrameCaps;
        int at = Array.IndexOf(caps, display.FrameCap);
        int cap = caps[(at + 1) % caps.Length];
        display.FrameCap = cap;
        SettingsStore.Current.SetInt(DisplaySettings.FrameCapKey, cap);
        RefreshDisplay();
    }

    // 提示

    public void ToggleHints()
    {
        bool turnOn = FirstRunHints.TurnedOff || ContestIntro.TurnedOff;
        var store = SettingsStore.Current;
        store.SetInt(FirstRunHints.OffKey, turnOn ? 0 : 1);
        store.SetInt(ContestIntro.OffKey, turnOn ? 0 : 1);
        RefreshHints();
    }

    /// <summary>重新显示提示: every hint and the contest card come back, from the first.</summary>
    public void ResetHints()
    {
        var store = SettingsStore.Current;
        store.SetInt(FirstRunHints.SeenKey, 0);
        store.SetInt(FirstRunHints.OffKey, 0);
        store.SetInt(ContestIntro.OffKey, 0);
        RefreshHints();
        if (HintsResetValue is not null) HintsResetValue.Text = HintsResetText;
    }

    /// <summary>语言 / Language: the next language, at once, kept for the next start.</summary>
    public void NextLanguage()
    {
        Scripts.Lang.LanguageChoice.Choose(Scripts.Lang.LanguageChoice.Next(Strings.Language));
        // Every value on the panel is a text of the language just left.
        RefreshAll();
    }

    // 操作说明

    public void RebindNextDay() => BeginCapture(KeyAction.NextDay);
    public void RebindRefresh() => BeginCapture(KeyAction.Refresh);
    public void RebindView() => BeginCapture(KeyAction.View);
    public void RebindPose() => BeginCapture(KeyAction.Pose);
    public void RebindPause() => BeginCapture(KeyAction.Pause);

    public void RestoreDefaultKeys()
    {
        CancelCapture();
        KeyBindings.RestoreDefaults();
        RefreshKeys();
    }

    public void BeginCapture(KeyAction action)
    {
        CancelCapture();
        _capturing = (int)action;
        if (_capturing < KeyTexts.Length) KeyTexts[_capturing].Text = PressKeyText;
    }

    private void TakeNewKey()
    {
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (!Input.GetKeyDown(key)) continue;
            // Esc gives up unless the action being bound is the one Esc belongs to.
            if (key == Key.Escape && KeyBindings.Actions[_capturing] != KeyAction.Pause)
            {
                CancelCapture();
                return;
            }
            if (!KeyBindings.CanBind(key)) continue;
            KeyBindings.Bind(KeyBindings.Actions[_capturing], key);
            _capturing = -1;
            RefreshKeys();
            return;
        }
    }

    private void CancelCapture()
    {
        if (_capturing < 0) return;
        _capturing = -1;
        RefreshKeys();
    }

    // Shown values

    private void RefreshAll()
    {
        RefreshSound();
        RefreshDisplay();
        RefreshHints();
        RefreshKeys();
        if (HintsResetValue is not null) HintsResetValue.Text = "";
    }

    private void RefreshSound()
    {
        int music = PlayerAudio.MusicLevel, sound = PlayerAudio.SoundLevel;
        MusicSlider?.SetValueWithoutNotify(music);
        SoundSlider?.SetValueWithoutNotify(sound);
        if (MusicValue is not null) MusicValue.Text = Percents[music];
        if (SoundValue is not null) SoundValue.Text = Percents[sound];
        if (MuteText is not null) MuteText.Text = PlayerAudio.Muted ? OnText : OffText;
    }

    private void RefreshDisplay()
    {
        var display = DisplaySettings.Current;
        if (ModeText is not null) ModeText.Text = display.Fullscreen ? FullscreenText : WindowedText;
        if (SizeText is not null) SizeText.Text = SizeCaption(display.WindowSize);
        if (VSyncText is not null) VSyncText.Text = display.VSync ? OnText : OffText;
        if (FrameCapText is not null) FrameCapText.Text = FrameCapName(display.FrameCap);
    }

    private void RefreshHints()
    {
        if (HintsText is not null) HintsText.Text = FirstRunHints.TurnedOff || ContestIntro.TurnedOff ? OffText : OnText;
        if (LanguageText is not null) LanguageText.Text = Strings.Get("settings.languageSelf");
    }

    private void RefreshKeys()
    {
        for (int i = 0; i < KeyTexts.Length && i < KeyBindings.Actions.Length; i++)
            KeyTexts[i].Text = i == _capturing ? PressKeyText : KeyBindings.CaptionFor(KeyBindings.Actions[i]);
    }

    public static string FrameCapName(int cap) => cap <= 0 ? UncappedText : Strings.Format("settings.frameCapValue", cap);

    /// <summary>The offered sizes that fit the screen; the smallest always, so there is something to choose.</summary>
    public static List<(int Width, int Height)> FittingSizes((int Width, int Height) screen)
    {
        var fitting = new List<(int Width, int Height)>(WindowSizes.Length);
        foreach (var size in WindowSizes)
        {
            bool fits = screen.Width <= 0 || (size.Width <= screen.Width && size.Height <= screen.Height);
            if (fits || fitting.Count == 0 && size == WindowSizes[0]) fitting.Add(size);
        }
        return fitting;
    }

    private string SizeCaption((int Width, int Height) size)
    {
        // The few sizes shown are made once each.
        for (int i = 0; i < WindowSizes.Length; i++)
        {
            if (WindowSizes[i] != size) continue;
            if (_sizeTexts.Length == 0) _sizeTexts = new string[WindowSizes.Length];
            return _sizeTexts[i] ??= size.Width + " × " + size.Height;
        }
        return size.Width + " × " + size.Height;
    }

    // Focus

    private void BuildFocusOrder()
    {
        _focusOrder.Clear();
        // Tabs after the first four come after the page's controls, so the walk into a page stays as short as it was.
        int leading = Math.Min(TabButtons.Length, KeysPage + 1);
        for (int i = 0; i < leading; i++) _focusOrder.Add(TabButtons[i]);
        if (Page < PageFocus.Length && PageFocus[Page] is { } controls) _focusOrder.AddRange(controls);
        for (int i = leading; i < TabButtons.Length; i++) _focusOrder.Add(TabButtons[i]);
        if (BackButton is not null) _focusOrder.Add(BackButton);
        // The ring starts on the tab of the page shown, so a keyboard player sees where they are.
        _focus = _focus < 0 ? -1 : ShownTabIndex();
    }

    /// <summary>Where the shown page's tab sits in the focus order.</summary>
    private int ShownTabIndex()
    {
        int at = Page < TabButtons.Length ? _focusOrder.IndexOf(TabButtons[Page]) : -1;
        return at >= 0 ? at : Math.Min(Page, _focusOrder.Count - 1);
    }

    private void MoveFocus(int step)
    {
        if (_focusOrder.Count == 0) return;
        _focus = _focus < 0 ? (step > 0 ? ShownTabIndex() : _focusOrder.Count - 1) : (_focus + step + _focusOrder.Count) % _focusOrder.Count;
        PlaceRing();
    }

    private void Nudge(int direction)
    {
        var focused = Focused;
        if (focused?.GetComponent<Slider>() is { } slider)
        {
            slider.Value = Math.Clamp(slider.Value + direction * SliderStep, slider.MinValue, slider.MaxValue);
            return;
        }
        if (_focus < 0 || Array.IndexOf(TabButtons, focused) >= 0)
        {
            int page = (Page + direction + Pages.Length) % Pages.Length;
            _focus = Math.Max(0, _focus);
            ShowPage(page);
        }
    }

    private void PressFocused()
    {
        var button = Focused?.GetComponent<Button>();
        if (button is not null && button.IsInteractable()) button.Press();
    }

    private void PlaceRing()
    {
        if (FocusRing is null) return;
        var target = Focused;
        if (target is null || !IsOpen)
        {
            FocusRing.GameObject.SetActive(false);
            return;
        }
        FocusRing.Transform.SetParent(target.Transform, worldPositionStays: false);
        FocusRing.Stretch(-FocusRingOutset, -FocusRingOutset, -FocusRingOutset, -FocusRingOutset);
        FocusRing.Transform.SetAsLastSibling();
        FocusRing.GameObject.SetActive(true);
    }

    /// <summary>How far the ring stands off the control's edge.</summary>
    public const float FocusRingOutset = 8f;

    private static string[] MakePercents()
    {
        var texts = new string[PlayerAudio.FullLevel + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i + "%";
        return texts;
    }
}
