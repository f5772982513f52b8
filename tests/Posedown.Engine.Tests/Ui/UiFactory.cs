/*
 * Creates UI elements for tests in layers: Rect makes and places the object, and Image and Label
 * add their component on top of it. They return the component, and callers reach the object
 * through it.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Engine.Tests.Ui;

/// <summary>Small builders for UI trees in tests; positions are design pixels relative to the parent's centre.</summary>
internal static class UiFactory
{
    /// <summary>
    /// Anchor and pivot are both the middle, so a zero position centres the element in its parent.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUi(name, parent);
        var r = go.RectTransform!;
        r.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return r;
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var image = Rect(parent, name, position, size).GameObject.AddComponent<Image>();
        return image;
    }

    /// <summary>
    /// The font is set explicitly so that tests measure text with the same metrics.
    /// </summary>
    public static Label Label(Transform parent, string name, Vector2 position, Vector2 size, string text, float fontSize = 20f)
    {
        var label = Rect(parent, name, position, size).GameObject.AddComponent<Label>();
        label.Font = Posedown.Engine.Text.FontMetrics.Fallback;
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    /// <summary>The screen-pixel centre of a UI element.</summary>
    public static Vector2 ScreenCentre(Component c) => c.GameObject.RectTransform!.WorldRect.Center;
}
