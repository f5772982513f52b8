using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.Ui;

/// <summary>
/// The root of a screen-space UI tree. Its rectangle is the 1920x1080 design area fitted into the screen with
/// letterboxing (pivot at the centre, placed at the screen centre, scaled by <see cref="ScreenLayout.Scale"/>),
/// so the widgets are authored in design pixels while every world position below it is a screen pixel, origin
/// lower-left. Canvases draw and take pointer hits by <see cref="SortOrder"/>, higher on top; a canvas nested
/// under another canvas is just part of its parent's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    [NonSerialized] private UiRegistry? _registry;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _registry?.MarkOrderChanged();
        }
    }

    /// <summary>Screen pixels per design pixel, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException("a canvas needs a UI object (RectTransform)");

    /// <summary>Whether no other canvas sits above this one in the tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.Enabled) return false;
            }
            return true;
        }
    }

    /// <summary>Creates an active UI root object with a canvas at the given order.</summary>
    public static Canvas Create(string name, int sortOrder)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.UpdateLayout(canvas.Engine);
        return canvas;
    }

    protected internal override void OnEnable()
    {
        var rt = Engine;
        if (rt is null) return;
        _registry = UiRegistry.For(rt);
        _registry.Add(this);
        UpdateLayout(rt);
    }

    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
    }

    /// <summary>Fits the root rectangle to the current screen (done every frame before input and drawing).</summary>
    public void UpdateLayout(EngineRuntime? rt)
    {
        if (rt is null || GameObject.RectTransform is not { } rect || !IsRootCanvas) return;
        var screen = rt.ScreenSize;
        float s = ScreenLayout.Scale(screen);
        if (!(s > 0)) s = 1f;
        ScaleFactor = s;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = ScreenLayout.DesignSize;
        rect.LocalRotationZ = 0;
        rect.LocalScale = new Vector3(s, s, 1f);
        if (rect.Parent is null) rect.AnchoredPosition = screen / 2f;
        else rect.Position = new Vector3(screen / 2f, rect.Position.Z);
    }

    /// <summary>Fits every canvas to the screen and runs every layout now (they run each frame anyway).</summary>
    public static void ForceUpdateCanvases(EngineRuntime? rt = null)
    {
        rt ??= EngineRuntime.Current;
        rt?.Events.PrepareCanvases();
    }

    /// <summary>Screen pixels (origin lower-left) to design pixels (0..1920, 0..1080, origin lower-left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var local = RectTransform.InverseTransformPoint(screen);
        return local + ScreenLayout.DesignSize / 2f;
    }

    /// <summary>Design pixels (origin lower-left) to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 design) => RectTransform.TransformPoint(design - ScreenLayout.DesignSize / 2f);

    /// <summary>Screen pixels to the local space of <paramref name="rect"/> (relative to its pivot); the usual drag helper.</summary>
    public static Vector2 ScreenToLocal(RectTransform rect, Vector2 screen) => rect.InverseTransformPoint(screen);

    /// <summary>The enclosing root canvas of a UI element, or null.</summary>
    public static Canvas? Of(Component component)
    {
        Canvas? found = null;
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c && c.Enabled) found = c;
        }
        return found;
    }
}
