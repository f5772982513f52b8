using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scenes;

/// <summary>
/// Builds the common widgets in the house style. Placement is in design pixels measured from the parent's
/// top-left corner (x right, y down), the way the layouts are drawn up; the widgets are anchored there.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// How far a full-screen dim reaches past its parent on every side: far enough to cover the letterbox bars
    /// of any window shape, which a dim only the size of the design area would leave bright.
    /// </summary>
    private const float DimOverhang = 4000f;

    /// <summary>A UI object placed at (x, y) from the parent's top-left with the given size.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUi(name, parent);
        var rect = go.RectTransform!;
        rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return rect;
    }

    /// <summary>A UI object covering its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = GameObject.CreateUi(name, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// A dim over the whole screen, letterbox bars included; <paramref name="parent"/> covers the canvas. It takes
    /// the pointer, so nothing behind it is clicked.
    /// </summary>
    public static Image Dim(string name, Transform parent, Color color)
    {
        var dim = Fill(name, parent).GameObject.AddComponent<Image>();
        dim.RectTransform.Stretch(-DimOverhang, -DimOverhang, -DimOverhang, -DimOverhang);
        dim.Color = color;
        dim.RaycastTarget = true;
        return dim;
    }

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = GameObject.CreateUi(name, null);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image Image(string name, Transform parent, float x, float y, float w, float h, Sprite? sprite, Color color)
    {
        var image = Rect(name, parent, x, y, w, h).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        if (sprite is not null && sprite.HasBorder) image.Type = ImageType.Sliced;
        else if (sprite is not null) image.PreserveAspect = true;
        return image;
    }

    /// <summary>A navy house panel.</summary>
    public static Image Panel(string name, Transform parent, float x, float y, float w, float h)
    {
        var image = Image(name, parent, x, y, w, h, UiSprites.Panel, Color.White.WithAlpha(UiPalette.PanelAlpha));
        image.RaycastTarget = true;
        return image;
    }

    public static Label Label(string name, Transform parent, float x, float y, float w, float h, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var label = Rect(name, parent, x, y, w, h).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A label whose text comes from the language tables and follows a change of language.</summary>
    public static Label Label(string name, Transform parent, float x, float y, float w, float h, StringKey text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var label = Label(name, parent, x, y, w, h, string.Empty, size, color, alignment, bold);
        label.StringKey = text.Name;
        return label;
    }

    /// <summary>A button whose caption comes from the language tables (see the other overload).</summary>
    public static Button Button(string name, Transform parent, float x, float y, float w, float h, StringKey caption, float size, Color color, Component target, string method, Color? textColor = null)
    {
        var button = Button(name, parent, x, y, w, h, string.Empty, size, color, target, method, textColor);
        // Built under a hidden parent too (the hint bubble, the contest card): the caption is found all the same.
        button.GetComponentInChildren<Label>(includeInactive: true)!.StringKey = caption.Name;
        return button;
    }

    /// <summary>A button with a centred caption whose click calls <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Button(string name, Transform parent, float x, float y, float w, float h, string caption, float size, Color color, Component target, string method, Color? textColor = null)
    {
        var image = Image(name, parent, x, y, w, h, UiSprites.Button, color);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The tick first, so it sounds even when the action leaves the screen.
        button.OnClick.AddPersistent(image.GameObject.AddComponent<Kernal.ButtonClickSound>(), nameof(Kernal.ButtonClickSound.Play));
        button.OnClick.AddPersistent(target, method);
        Label("Text", image.Transform, 0, 0, w, h, caption, size, textColor ?? UiPalette.Text, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>A display-only bar: a dark track and a coloured fill that follows the value (0..1 unless changed).</summary>
    public static Slider Bar(string name, Transform parent, float x, float y, float w, float h, Color fill)
    {
        var track = Image(name, parent, x, y, w, h, UiSprites.Bar, new Color(0.06f, 0.08f, 0.12f, 1f));
        var area = Fill("Fill Area", track.Transform);
        area.Stretch(3, 3, 3, 3);
        var fillImage = Fill("Fill", area).GameObject.AddComponent<Image>();
        fillImage.Sprite = UiSprites.Bar;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = fill;
        fillImage.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImage.GameObject.RectTransform;
        // Stats are shown, not set: the player must not drag them.
        slider.Interactable = false;
        return slider;
    }
}
