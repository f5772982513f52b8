/*
 * Builds the whole settings window in code and wires it to one SettingsPanel component, which
 * receives the clicks by method name and holds references to the objects it has to change later.
 * Build makes the root, dim, box and tabs, then allocates the page arrays, and only then runs the
 * page builders, since each of them writes its page and its focus list into those arrays by page
 * index. Positions are in box coordinates measured from the top left, on a grid of label, control
 * and value columns that ReadabilityPageBuilder shares; the keys page has a tighter grid of its
 * own.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View.Settings;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Builds 设置 on the pause panel's canvas: the pause box widened to 1100 x 760, a tab row, and per page rows of
/// label, control and value; the sliders in the house gold. Built once per engine, closed.
/// </summary>
public static class SettingsPanelBuilder
{
    public const string ObjectName = "SettingsPanel";
    public static readonly StringKey TitleKey = new("settings.title");
    /// <summary>
    /// Looked up again on each read, so nothing here holds on to text from an earlier lookup; the
    /// title label is given the key instead.
    /// </summary>
    public static string Title => Strings.Get(TitleKey);
    /// <summary>
    /// Its length sizes the tab, page and focus arrays, and its order must match tabMethods in
    /// Build and the page indices in SettingsPanel. The row has room for five: they take 5 * 196 +
    /// 4 * 12 = 1028 of the 1100 wide box, while a sixth would need 1236.
    /// </summary>
    public static readonly StringKey[] TabTitles = [new("settings.tab.sound"), new("settings.tab.display"), new("settings.tab.hints"), new("settings.tab.keys"), new(ReadabilityPageBuilder.TabKey)];

    /// <summary>The actions on the keys page, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public static readonly StringKey[] ActionNames = [new("keys.nextDay"), new("keys.refresh"), new("keys.view"), new("keys.pose"), new("keys.pause")];

    /// <summary>The controller's buttons as the game reads them.</summary>
    public static readonly (StringKey Button, StringKey Action)[] PadButtons =
        [(new("keys.pad.a"), new("keys.pad.aAction")), (new("keys.pad.b"), new("keys.pad.bAction")), (new("keys.pad.x"), new("keys.pose")),
         (new("keys.pad.start"), new("keys.pause")), (new("keys.pad.back"), new("keys.view")), (new("keys.pad.stick"), new("keys.pad.stickAction"))];

    /// <summary>The language row's label: both words, so a player who cannot read the language shown still finds it.</summary>
    public static readonly StringKey LanguageRowKey = new("settings.languageRow");

    private const float BoxWidth = 1100f, BoxHeight = 760f;
    private const float TabWidth = 196f, TabHeight = 72f, TabGap = 12f, TabTop = 116f;
    /// <summary>
    /// A control is 72 high in a 96 high row, which leaves 24 between rows.
    /// </summary>
    internal const float RowTop = 222f, RowHeight = 96f, ControlHeight = 72f;
    /// <summary>
    /// The columns run 60 to 320 for labels, 340 to 820 for controls and 850 to 1040 for values,
    /// all inside the 1100 wide box. ReadabilityPageBuilder reads them too, so a change here moves
    /// its rows as well.
    /// </summary>
    internal const float LabelX = 60f, LabelWidth = 260f, ControlX = 340f, ControlWidth = 480f, ValueX = 850f, ValueWidth = 190f;
    private const float FooterTop = 660f, FooterHeight = 72f;
    private const float RingWidth = 4f;

    /// <summary>
    /// Returns the panel with its window switched off. The root that carries SettingsPanel stays
    /// active, and only the window beneath it is hidden, so the component is not disabled along
    /// with what it shows.
    /// </summary>
    public static SettingsPanel Build(Transform canvas)
    {
        var root = UiFactory.Fill(ObjectName, canvas);
        var panel = root.GameObject.AddComponent<SettingsPanel>();
        // Walks its own rows and tabs; the engine's navigator must not walk the screen behind it meanwhile.
        root.GameObject.AddComponent<FocusScope>().WalksItself = true;
        panel.TabOnColour = UiPalette.Gold;
        panel.TabOffColour = UiPalette.DarkButton;
        panel.TabOnTextColour = UiPalette.Navy;
        panel.TabOffTextColour = UiPalette.Text;

        var window = UiFactory.Fill("SettingsWindow", root);
        panel.Window = window.GameObject;
        UiFactory.Dim("SettingsDim", window, Color.Black.WithAlpha(0.65f));
        // Centred on the 1920 x 1080 design area, which puts the box at 410, 160. It is added
        // after the dim and is therefore drawn over it.
        var boxImage = UiFactory.Panel("SettingsBox", window, (1920f - BoxWidth) / 2f, (1080f - BoxHeight) / 2f, BoxWidth, BoxHeight);
        boxImage.Color = Color.White;
        var box = boxImage.Transform;
        UiFactory.Label("SettingsTitle", box, 0, 24, BoxWidth, 84, TitleKey, UiPalette.TitleSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);

        // Parallel to TabTitles: tab i calls entry i. The buttons bind by name, and nameof makes a
        // renamed method fail at compile time instead of leaving a dead tab.
        var tabMethods = new[] { nameof(SettingsPanel.ShowSound), nameof(SettingsPanel.ShowDisplay), nameof(SettingsPanel.ShowHints), nameof(SettingsPanel.ShowKeys), nameof(SettingsPanel.ShowReadability) };
        // Centres the tab row: (1100 - 1028) / 2 = 36, so tabs start at 36, 244, 452, 660 and 868,
        // and the last one ends at 1064.
        float tabsLeft = (BoxWidth - (TabTitles.Length * TabWidth + (TabTitles.Length - 1) * TabGap)) / 2f;
        panel.TabImages = new Image[TabTitles.Length];
        panel.TabLabels = new Label[TabTitles.Length];
        panel.TabButtons = new GameObject[TabTitles.Length];
        for (int i = 0; i < TabTitles.Length; i++)
        {
            var tab = UiFactory.Button("SettingsTab" + i, box, tabsLeft + i * (TabWidth + TabGap), TabTop, TabWidth, TabHeight, TabTitles[i], UiPalette.LabelSize, UiPalette.DarkButton, panel, tabMethods[i]);
            panel.TabImages[i] = tab.GameObject.GetComponent<Image>()!;
            panel.TabLabels[i] = tab.GetComponentInChildren<Label>()!;
            // A little air at the ends, so a long caption shrinks before it touches the tab's edge.
            panel.TabLabels[i].Margins = new System.Numerics.Vector4(10, 0, 10, 0);
            panel.TabButtons[i] = tab.GameObject;
        }

        // Both arrays must exist before the first page builder runs, because Page and the builders
        // store into them by index. Each page constant has to be a different index from 0 to 4, or
        // a slot stays null or the store throws.
        panel.Pages = new GameObject[TabTitles.Length];
        panel.PageFocus = new GameObject[TabTitles.Length][];
        BuildSoundPage(panel, box);
        BuildDisplayPage(panel, box);
        BuildHintsPage(panel, box);
        BuildKeysPage(panel, box);
        // The argument runs first, so the page is created and registered in Pages before the rows
        // are put on it; the returned buttons then become its focus list.
        panel.PageFocus[SettingsPanel.ReadabilityPage] = ReadabilityPageBuilder.Build(Page(panel, box, SettingsPanel.ReadabilityPage));

        // Belongs to the box and not to a page, so it is shared by all tabs. Pages must leave the
        // strip from 400 to 700 free in the footer.
        var back = UiFactory.Button("SettingsBackButton", box, (BoxWidth - 300f) / 2f, FooterTop, 300f, FooterHeight, new StringKey("common.back"), UiPalette.LabelSize, UiPalette.Gold, panel, nameof(SettingsPanel.Close), UiPalette.Navy);
        KeyCaptions.Add(back, "Esc", onGold: true);
        panel.BackButton = back.GameObject;

        // Built last so that it is drawn over the tabs, pages and footer it has to outline.
        panel.FocusRing = BuildRing(box);
        window.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Creates a page as large as the box, so coordinates on a page equal coordinates in the box,
    /// and registers it in Pages. Call it once per index, since a second call would replace the
    /// reference and leave the first page behind.
    /// </summary>
    private static RectTransform Page(SettingsPanel panel, Transform box, int index)
    {
        var page = UiFactory.Rect("SettingsPage" + index, box, 0, 0, BoxWidth, BoxHeight);
        panel.Pages[index] = page.GameObject;
        return page;
    }

    /// <summary>
    /// Top edge of a row counted from 0: row 3 starts at 222 + 3 * 96 = 510 and its control ends at
    /// 582. A row 4 would span 606 to 678 and run into the footer at 660, so a page on this grid
    /// holds four rows.
    /// </summary>
    internal static float RowY(int row) => RowTop + row * RowHeight;

    private static void RowLabel(Transform page, int row, StringKey text)
        => UiFactory.Label("RowLabel" + row, page, LabelX, RowY(row), LabelWidth, ControlHeight, text, UiPalette.LabelSize, UiPalette.Text);

    /// <summary>
    /// Starts empty and is right-aligned to the edge of the value column; the caller stores the
    /// label in the panel so its text can be set later.
    /// </summary>
    private static Label RowValue(Transform page, int row, string name)
        => UiFactory.Label(name, page, ValueX, RowY(row), ValueWidth, ControlHeight, "", UiPalette.LabelSize, UiPalette.Gold, TextAnchor.MiddleRight, bold: true);

    /// <summary>A button whose caption is the row's current choice; a click moves to the next one.</summary>
    private static (Button Button, Label Caption) ChoiceButton(Transform page, int row, string name, SettingsPanel panel, string method, float width = ControlWidth)
    {
        var button = UiFactory.Button(name, page, ControlX, RowY(row), width, ControlHeight, "", UiPalette.LabelSize, UiPalette.DarkButton, panel, method);
        return (button, button.GetComponentInChildren<Label>()!);
    }

    /// <summary>
    /// Assembles a slider from a hit area, a thin track, a fill and a knob. The Slider component
    /// sits on the hit area, so the object that takes the pointer is also the one put in the focus
    /// list.
    /// </summary>
    private static Slider GoldSlider(Transform page, int row, string name)
    {
        float trackHeight = 28f;
        var hit = UiFactory.Rect(name, page, ControlX, RowY(row), ControlWidth, ControlHeight);
        // The whole row height takes the pointer, so the thin track is easy to catch.
        var hitImage = hit.GameObject.AddComponent<Image>();
        // Fully transparent: the image is there to receive the pointer, and what the player sees
        // is the track drawn inside it.
        hitImage.Color = Color.White.WithAlpha(0f);
        hitImage.RaycastTarget = true;
        // Centred in the control height: (72 - 28) / 2 = 22 above and below the 28 high track.
        var track = UiFactory.Image("Track", hit, 0, (ControlHeight - trackHeight) / 2f, ControlWidth, trackHeight, UiSprites.Bar, new Color(0.06f, 0.08f, 0.12f, 1f));
        var area = UiFactory.Fill("Fill Area", track.Transform);
        area.Stretch(3, 3, 3, 3);
        var fill = UiFactory.Fill("Fill", area).GameObject.AddComponent<Image>();
        fill.Sprite = UiSprites.Bar;
        fill.Type = ImageType.Sliced;
        fill.Color = UiPalette.Gold;
        var handleArea = UiFactory.Fill("Handle Area", track.Transform);
        var handle = UiFactory.Rect("Handle", handleArea, 0, 0, 0, 0);
        // Both anchors sit at the left end, halfway up, and the pivot is the knob's centre, so the
        // 40 x 52 knob starts centred on that point and stands 12 proud of the track above and
        // below.
        handle.AnchorMin = new System.Numerics.Vector2(0, 0.5f);
        handle.AnchorMax = new System.Numerics.Vector2(0, 0.5f);
        handle.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        handle.AnchoredPosition = System.Numerics.Vector2.Zero;
        handle.SizeDelta = new System.Numerics.Vector2(40, 52);
        var knob = handle.GameObject.AddComponent<Image>();
        knob.Sprite = UiSprites.Button;
        knob.Type = ImageType.Sliced;
        knob.Color = UiPalette.Gold;
        // Added once the fill and knob exist, because it needs references to both. The range is
        // whole steps from 0 to PlayerAudio.FullLevel.
        var slider = hit.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.GameObject.RectTransform;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = PlayerAudio.FullLevel;
        slider.WholeNumbers = true;
        return slider;
    }

    private static void BuildSoundPage(SettingsPanel panel, Transform box)
    {
        var page = Page(panel, box, SettingsPanel.SoundPage);
        RowLabel(page, 0, new("settings.musicVolume"));
        panel.MusicSlider = GoldSlider(page, 0, "MusicVolumeSlider");
        // Attached after GoldSlider has set the range, so none of that setup can reach the panel's
        // handler as if the player had moved the slider.
        panel.MusicSlider.OnValueChanged.AddListener(panel.OnMusicSlider);
        panel.MusicValue = RowValue(page, 0, "MusicVolumeValue");
        RowLabel(page, 1, new("settings.soundVolume"));
        panel.SoundSlider = GoldSlider(page, 1, "SoundVolumeSlider");
        panel.SoundSlider.OnValueChanged.AddListener(panel.OnSoundSlider);
        panel.SoundValue = RowValue(page, 1, "SoundVolumeValue");
        RowLabel(page, 2, new("settings.mute"));
        var (mute, muteText) = ChoiceButton(page, 2, "MuteButton", panel, nameof(SettingsPanel.ToggleMute), 200f);
        panel.MuteText = muteText;
        // Top to bottom, the order in which focus moves. A control added to the page but not to
        // this list cannot be reached through it.
        panel.PageFocus[SettingsPanel.SoundPage] = [panel.MusicSlider.GameObject, panel.SoundSlider.GameObject, mute.GameObject];
    }

    private static void BuildDisplayPage(SettingsPanel panel, Transform box)
    {
        var page = Page(panel, box, SettingsPanel.DisplayPage);
        RowLabel(page, 0, new("settings.displayMode"));
        var (mode, modeText) = ChoiceButton(page, 0, "DisplayModeButton", panel, nameof(SettingsPanel.ToggleFullscreen));
        RowLabel(page, 1, new("settings.windowSize"));
        var (size, sizeText) = ChoiceButton(page, 1, "WindowSizeButton", panel, nameof(SettingsPanel.NextWindowSize));
        RowLabel(page, 2, new("settings.vsync"));
        var (vsync, vsyncText) = ChoiceButton(page, 2, "VSyncButton", panel, nameof(SettingsPanel.ToggleVSync));
        RowLabel(page, 3, new("settings.frameCap"));
        var (cap, capText) = ChoiceButton(page, 3, "FrameCapButton", panel, nameof(SettingsPanel.NextFrameCap));
        (panel.ModeText, panel.SizeText, panel.VSyncText, panel.FrameCapText) = (modeText, sizeText, vsyncText, capText);
        // The four buttons fill the grid down to row 3, the last that fits above the footer.
        panel.PageFocus[SettingsPanel.DisplayPage] = [mode.GameObject, size.GameObject, vsync.GameObject, cap.GameObject];
    }

    private static void BuildHintsPage(SettingsPanel panel, Transform box)
    {
        var page = Page(panel, box, SettingsPanel.HintsPage);
        RowLabel(page, 0, new("settings.hints"));
        var (hints, hintsText) = ChoiceButton(page, 0, "HintsButton", panel, nameof(SettingsPanel.ToggleHints), 200f);
        panel.HintsText = hintsText;
        RowLabel(page, 1, new("settings.hintProgress"));
        // Built directly and not through ChoiceButton because its caption is a fixed text, not a
        // current choice; the outcome has its own label in the value column.
        var reset = UiFactory.Button("ResetHintsButton", page, ControlX, RowY(1), ControlWidth, ControlHeight, new StringKey("settings.resetHints"), UiPalette.LabelSize, UiPalette.DarkButton, panel, nameof(SettingsPanel.ResetHints));
        panel.HintsResetValue = RowValue(page, 1, "HintsResetValue");
        panel.HintsResetValue.Color = UiPalette.Good;
        RowLabel(page, 2, LanguageRowKey);
        var (language, languageText) = ChoiceButton(page, 2, "LanguageButton", panel, nameof(SettingsPanel.NextLanguage), 200f);
        panel.LanguageText = languageText;
        panel.PageFocus[SettingsPanel.HintsPage] = [hints.GameObject, reset.GameObject, language.GameObject];
    }

    /// <summary>
    /// Two columns side by side, the rebindable keyboard actions on the left and a read-only list
    /// of controller buttons on the right. Only the key buttons and the restore button join the
    /// focus list.
    /// </summary>
    private static void BuildKeysPage(SettingsPanel panel, Transform box)
    {
        var page = Page(panel, box, SettingsPanel.KeysPage);
        // Tighter than the shared grid, since a heading and six rows have to fit above the footer:
        // the sixth row starts at 214 + 6 * 62 = 586 and ends at 638, short of 660.
        const float top = 214f, row = 62f, h = 52f;
        const float nameX = 50f, nameW = 170f, keyX = 230f, keyW = 260f;
        UiFactory.Label("KeyboardTitle", page, nameX, top, 440, h, new StringKey("keys.keyboardTitle"), UiPalette.TooltipSize, UiPalette.TextGrey);
        // Parallel to ActionNames: button i calls entry i, so an action added or moved there needs
        // the same change here, or a button would rebind the wrong key or the index would run out.
        string[] methods = [nameof(SettingsPanel.RebindNextDay), nameof(SettingsPanel.RebindRefresh), nameof(SettingsPanel.RebindView), nameof(SettingsPanel.RebindPose), nameof(SettingsPanel.RebindPause)];
        var focus = new List<GameObject>();
        panel.KeyTexts = new Label[ActionNames.Length];
        for (int i = 0; i < ActionNames.Length; i++)
        {
            // The + 1 skips the heading's row, so action 0 sits at 276.
            float y = top + (i + 1) * row;
            UiFactory.Label("KeyAction" + i, page, nameX, y, nameW, h, ActionNames[i], UiPalette.LabelSize - 4, UiPalette.Text);
            var key = UiFactory.Button("KeyButton" + i, page, keyX, y, keyW, h, "", UiPalette.TooltipSize, UiPalette.DarkButton, panel, methods[i]);
            panel.KeyTexts[i] = key.GetComponentInChildren<Label>()!;
            focus.Add(key.GameObject);
        }
        // The row after the last action, 586 with five of them. Fullscreen is written as plain
        // labels and stays out of the focus list, so it cannot be rebound from here.
        float fixedY = top + (ActionNames.Length + 1) * row;
        UiFactory.Label("KeyActionFullscreen", page, nameX, fixedY, nameW, h, new StringKey("keys.fullscreen"), UiPalette.LabelSize - 4, UiPalette.Text);
        UiFactory.Label("KeyFullscreen", page, keyX, fixedY, keyW, h, "F11 / Alt+Enter", UiPalette.TooltipSize, UiPalette.TextGrey, TextAnchor.MiddleCenter);

        // The columns run from 580 to 810 and from 810 to 1060, clear of the key buttons that end
        // at 490.
        const float padX = 580f, padKeyW = 230f, padActionW = 250f;
        UiFactory.Label("PadTitle", page, padX, top, 480, h, new StringKey("keys.padTitle"), UiPalette.TooltipSize, UiPalette.TextGrey);
        for (int i = 0; i < PadButtons.Length; i++)
        {
            float y = top + (i + 1) * row;
            UiFactory.Label("PadButton" + i, page, padX, y, padKeyW, h, PadButtons[i].Button, UiPalette.TooltipSize, UiPalette.Gold, bold: true);
            UiFactory.Label("PadAction" + i, page, padX + padKeyW, y, padActionW, h, PadButtons[i].Action, UiPalette.TooltipSize, UiPalette.Text);
        }

        // Shares the footer line with the back button: it ends at 300 and that one starts at 400.
        // It goes last in the focus list, after the keys above it.
        var restore = UiFactory.Button("RestoreKeysButton", page, 60f, FooterTop, 240f, FooterHeight, new StringKey("keys.restoreDefaults"), UiPalette.LabelSize - 4, UiPalette.DarkButton, panel, nameof(SettingsPanel.RestoreDefaultKeys));
        focus.Add(restore.GameObject);
        panel.PageFocus[SettingsPanel.KeysPage] = focus.ToArray();
    }

    /// <summary>The 4 px gold outline the keyboard focus carries; moved onto whichever control has the focus.</summary>
    private static RectTransform BuildRing(Transform box)
    {
        // The 10 x 10 size is only a start. The edges are anchored to the ring's sides, so they
        // follow when it is resized to fit a control.
        var ring = UiFactory.Rect("FocusRing", box, 0, 0, 10, 10);
        AddEdge(ring, "Top", new(0, 1), new(1, 1), new(0, RingWidth));
        AddEdge(ring, "Bottom", new(0, 0), new(1, 0), new(0, RingWidth));
        AddEdge(ring, "Left", new(0, 0), new(0, 1), new(RingWidth, 0));
        AddEdge(ring, "Right", new(1, 0), new(1, 1), new(RingWidth, 0));
        ring.GameObject.SetActive(false);
        return ring;
    }

    /// <summary>
    /// Makes one side of the ring from a pair of anchors. Along the side the anchors span the ring
    /// and the size is 0, which means full length; across it they coincide, and the size is the
    /// thickness.
    /// </summary>
    private static void AddEdge(RectTransform ring, string name, System.Numerics.Vector2 min, System.Numerics.Vector2 max, System.Numerics.Vector2 size)
    {
        var edge = UiFactory.Fill(name, ring);
        edge.AnchorMin = min;
        edge.AnchorMax = max;
        // The midpoint of the anchors puts the pivot on the ring's border: for the top edge (0, 1)
        // and (1, 1) give (0.5, 1), so the strip hangs inward and the outline never grows past the
        // ring's rectangle.
        edge.Pivot = new System.Numerics.Vector2((min.X + max.X) / 2f, (min.Y + max.Y) / 2f);
        edge.AnchoredPosition = System.Numerics.Vector2.Zero;
        edge.SizeDelta = size;
        var image = edge.GameObject.AddComponent<Image>();
        image.Color = UiPalette.Gold;
        // The ring lies over the focused control, so its edges must let clicks through.
        image.RaycastTarget = false;
    }
}
