/*
 * Builds the inventory's pop-ups in code and hands copies of them to whoever needs one. Register
 * must run first: it files four builder methods under their paths, and the searches see just what
 * the registry lists. KestrovePopup then calls InstantiateFirst, which looks for a canvas, has
 * FindTemplate pick a template by its root component, and copies that template under the canvas.
 * Each builder creates a root with the pop-up's component, adds the children through the small
 * helpers, and stores the parts the component works with in its fields, so a child and the field
 * that refers to it must change together.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Resources;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using EngineResources = Posedown.Engine.Resources.Resources;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// The loadable templates of the inventory's pop-ups (tooltip, option menu and its entry, amount selector), and
/// the search that finds the first template carrying a given component among all of the game's templates.
/// </summary>
public static class KestroveTemplates
{
    /// <summary>
    /// The paths serve as registry keys and also decide search order, so renaming one can change
    /// which template wins when two roots carry the same component.
    /// </summary>
    public const string HoverBoxPath = "Kestrove/HoverBox";
    public const string ItemOptionsPath = "Kestrove/ItemOptions";
    public const string ItemOptionEntryPath = "Kestrove/ItemOptionEntry";
    public const string AmountSelectorPath = "Kestrove/AmountSelector";

    /// <summary>
    /// The entry is registered ahead of the menu because BuildItemOptions loads it by path; this
    /// way the lookup can succeed whenever the menu's builder runs.
    /// </summary>
    public static void Register()
    {
        PrefabRegistry.Register(HoverBoxPath, BuildHoverBox);
        PrefabRegistry.Register(ItemOptionEntryPath, BuildOptionEntry);
        PrefabRegistry.Register(ItemOptionsPath, BuildItemOptions);
        PrefabRegistry.Register(AmountSelectorPath, BuildAmountSelector);
    }

    /// <summary>The first template, in path order over every folder, whose root carries <typeparamref name="T"/>.</summary>
    public static GameObject? FindTemplate<T>() where T : Component
    {
        // Sorting a copy leaves the registry's own collection alone. Ordinal order makes the
        // result independent of registration order and culture: "Kestrove/ItemOptionEntry" comes
        // before "Kestrove/ItemOptions", since 'E' sorts before 's'.
        var paths = new List<string>(PrefabRegistry.Paths);
        paths.Sort(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var template = EngineResources.Load<GameObject>(path);
            // A path that loads nothing is skipped like one without the component. The search
            // stops at the first match, so later paths are not loaded.
            if (template?.GetComponent<T>() is not null) return template;
        }
        return null;
    }

    /// <summary>A copy of the first such template under the scene's UI canvas; none without a template or a canvas.</summary>
    public static T? InstantiateFirst<T>() where T : Component
    {
        // The canvas is checked first, so without one no template is loaded. KestrovePopup stores
        // nothing when it gets null back, so its next access tries again.
        var canvas = GameObject.FindObjectOfType<Canvas>();
        if (canvas is null) return null;
        var template = FindTemplate<T>();
        if (template is null) return null;
        var copy = GameObject.Instantiate(template, canvas.Transform);
        return copy.GetComponent<T>();
    }

    /// <summary>
    /// The root has no parent yet; InstantiateFirst supplies the canvas later, and the stretch then
    /// applies to that. Asking for a UI object is what makes the RectTransform non-null here.
    /// </summary>
    private static RectTransform StretchedRoot(string name)
    {
        var rect = new GameObject(name, ui: true).RectTransform!;
        rect.Stretch();
        return rect;
    }

    private static RectTransform Child(string name, Transform parent) => GameObject.CreateUi(name, parent).RectTransform!;

    private static Image PanelImage(GameObject go)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = KestroveSkin.Panel;
        image.Type = ImageType.Sliced;
        // Navy, border and transparency are already in the sprite's pixels, so the tint has to
        // stay white to show them unchanged.
        image.Color = Color.White;
        return image;
    }

    /// <summary>
    /// Rich text is on for each label made here, so tags in a title, description or caption are
    /// read as markup.
    /// </summary>
    private static Label AddLabel(GameObject go, float size, Color color, TextAnchor alignment, bool bold = false)
    {
        var label = go.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RichText = true;
        return label;
    }

    private static GameObject BuildHoverBox()
    {
        var root = StretchedRoot("KestroveHoverBox");
        var box = root.GameObject.AddComponent<KestroveHoverBox>();
        var container = Child("Container", root);
        // Anchor and pivot are both the lower-left corner, so the container's position is the
        // offset of its own lower-left corner from the root's. The labels' width of 400 is 440
        // less 20 at each side.
        container.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(440, 200));
        PanelImage(container.GameObject);
        var layout = container.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Vector4(20, 18, 20, 16);
        layout.Spacing = 8;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.FitHeight = true;

        var title = Child("TitleText", container);
        title.SizeDelta = new Vector2(400, 36);
        box._titleText = AddLabel(title.GameObject, KestroveSkin.TitleSize, KestroveSkin.Gold, TextAnchor.UpperLeft, bold: true);
        var description = Child("DescriptionText", container);
        description.SizeDelta = new Vector2(400, 120);
        box._descriptionText = AddLabel(description.GameObject, KestroveSkin.TooltipSize, KestroveSkin.Text, TextAnchor.UpperLeft);
        box._descriptionText.LineSpacing = 1.15f;
        box._container = container;
        return root.GameObject;
    }

    private static GameObject BuildOptionEntry()
    {
        var root = new GameObject("Option", ui: true).RectTransform!;
        root.SizeDelta = new Vector2(220, 52);
        var face = root.GameObject.AddComponent<Image>();
        face.Sprite = KestroveSkin.RoundedFace;
        face.Type = ImageType.Sliced;
        face.PixelsPerUnitMultiplier = 1.5f;
        face.Color = KestroveSkin.PanelBorder;
        var button = root.GameObject.AddComponent<Button>();
        // Taken as a factor on the face colour, 1.35 brightens the dark entry: red, green and blue
        // of 46, 58 and 85 become about 62, 78 and 115.
        button.HighlightedColor = new Color(1.35f, 1.35f, 1.35f, 1f);
        AddClickSound(button);
        // The menu's layout group controls its children's height, so the entry states its 52 here
        // as well as in its rectangle; change both together.
        root.GameObject.AddComponent<LayoutElement>().PreferredHeight = 52;
        var text = Child("Text", root);
        text.Stretch();
        AddLabel(text.GameObject, 28, KestroveSkin.Text, TextAnchor.MiddleLeft);
        return root.GameObject;
    }

    /// <summary>
    /// The container is a full-size layer and the panel is the visible box inside it; the menu gets
    /// both. The panel starts without entries, and its 240 width less 10 at each side leaves the
    /// 220 of an entry.
    /// </summary>
    private static GameObject BuildItemOptions()
    {
        var root = StretchedRoot("KestroveItemOptions");
        var menu = root.GameObject.AddComponent<KestroveItemOptions>();
        var container = Child("Container", root);
        container.Stretch();
        var panel = Child("Panel", container);
        panel.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(240, 60));
        PanelImage(panel.GameObject);
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new Vector4(10, 10, 10, 10);
        layout.Spacing = 6;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.FitHeight = true;
        menu._container = container;
        menu._panel = panel;
        menu._itemTemplate = EngineResources.Load<GameObject>(ItemOptionEntryPath);
        return root.GameObject;
    }

    /// <summary>A button whose caption comes from the language tables and follows a change of language.</summary>
    private static Button AddButton(RectTransform parent, string name, StringKey caption, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color text)
    {
        var button = AddButton(parent, name, "", anchor, position, size, face, text);
        // The other overload has just added the label, so the lookup finds one. The key is set
        // after the blank caption and provides the text shown.
        button.GetComponentInChildren<Label>()!.StringKey = caption.Name;
        return button;
    }

    private static Button AddButton(RectTransform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color text)
    {
        var rect = Child(name, parent);
        // The pivot is the button's centre, so the position given by callers is the distance from
        // the anchor to that centre.
        rect.Place(anchor, new Vector2(0.5f, 0.5f), position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = KestroveSkin.RoundedFace;
        image.Type = ImageType.Sliced;
        image.Color = face;
        var button = rect.GameObject.AddComponent<Button>();
        AddClickSound(button);
        var label = Child("Text", rect);
        label.Stretch();
        AddLabel(label.GameObject, KestroveSkin.LabelSize, text, TextAnchor.MiddleCenter, bold: true).Text = caption;
        return button;
    }

    /// <summary>The pop-ups' buttons tick like every other button of the game.</summary>
    private static void AddClickSound(Button button)
        => button.OnClick.AddPersistent(button.GameObject.AddComponent<Kernal.ButtonClickSound>(), nameof(Kernal.ButtonClickSound.Play));

    private static GameObject BuildAmountSelector()
    {
        var root = StretchedRoot("KestroveAmountSelector");
        var selector = root.GameObject.AddComponent<KestroveAmountSelector>();
        var container = Child("Container", root);
        container.Stretch();
        // The dim backdrop takes the pointer: the dialog is modal.
        container.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);

        var panel = Child("Panel", container);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 330));
        PanelImage(panel.GameObject);
        // Offsets from this anchor are measured from the panel's top edge, so negative y goes
        // down. The title covers 26 to 70, the slider row is centred at 118, and the amount covers
        // 150 to 194.
        var top = new Vector2(0.5f, 1f);

        var title = Child("TitleText", panel);
        title.Place(top, new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(580, 44));
        selector._titleText = AddLabel(title.GameObject, KestroveSkin.LabelSize, KestroveSkin.Gold, TextAnchor.MiddleCenter, bold: true);

        var track = Child("Slider", panel);
        // The track reaches 200 to either side of the middle and the handle 17 further at the
        // ends. The step buttons begin at 250 - 28 = 222, so the handle stays clear of them.
        track.Place(top, new Vector2(0.5f, 0.5f), new Vector2(0, -118), new Vector2(400, 20));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Sprite = KestroveSkin.RoundedFace;
        trackImage.Type = ImageType.Sliced;
        // The multiplier shrinks the sprite's 16-pixel slices to 8, so the upper and lower ones
        // fit into the track's height of 20; unscaled they would need 32.
        trackImage.PixelsPerUnitMultiplier = 2f;
        trackImage.Color = KestroveSkin.PanelBorder;
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = Child("Fill", track);
        // Both anchors sit at the left edge and the size is zero, so the fill starts with no width
        // and spans the track's height. The slider receives it below as its FillRect.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = KestroveSkin.RoundedFace;
        fillImage.Type = ImageType.Sliced;
        fillImage.PixelsPerUnitMultiplier = 2f;
        fillImage.Color = KestroveSkin.Gold;
        // Lets the pointer through to the track, which carries the slider.
        fillImage.RaycastTarget = false;
        var handle = Child("Handle", track);
        handle.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = KestroveSkin.RoundedFace;
        handleImage.Type = ImageType.Sliced;
        handleImage.PixelsPerUnitMultiplier = 0.7f;
        handleImage.Color = KestroveSkin.Text;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Amounts are whole items, so the slider must not stop between two of them.
        slider.WholeNumbers = true;
        selector._slider = slider;

        var amount = Child("AmountText", panel);
        amount.Place(top, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(240, 44));
        selector._amountText = AddLabel(amount.GameObject, KestroveSkin.LabelSize, KestroveSkin.Text, TextAnchor.MiddleCenter);

        // The signs are plain text because they need no translation, unlike the two captions
        // below, which go through a StringKey.
        selector._buttonReduce = AddButton(panel, "ButtonReduce", "-", top, new Vector2(-250, -118), new Vector2(56, 56), KestroveSkin.PanelBorder, KestroveSkin.Text);
        selector._buttonAdd = AddButton(panel, "ButtonAdd", "+", top, new Vector2(250, -118), new Vector2(56, 56), KestroveSkin.PanelBorder, KestroveSkin.Text);
        var bottom = new Vector2(0.5f, 0f);
        // The dark text keeps the caption readable on gold. It repeats PanelNavy's hex value at
        // full opacity, so a change to the skin's navy does not reach it.
        selector._buttonConfirm = AddButton(panel, "ButtonConfirm", new StringKey("inventory.confirm"), bottom, new Vector2(-120, 56), new Vector2(200, 64), KestroveSkin.Gold, Color.FromHex("#1B2233"));
        selector._buttonCancel = AddButton(panel, "ButtonCancel", new StringKey("inventory.cancel"), bottom, new Vector2(120, 56), new Vector2(200, 64), KestroveSkin.PanelBorder, KestroveSkin.Text);
        selector._container = container;
        return root.GameObject;
    }
}
