using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Input;

namespace Posedown.Engine.Ui;

/// <summary>
/// Sends pointer events to UI elements once per frame, after input is read and before any component runs.
/// Each frame: canvases are fitted to the screen and layouts run; the <see cref="FocusNavigator"/> walks the front-most
/// menu with the keys and the D-pad, and the <see cref="PadPointer"/> turns the controller's stick, A and B into
/// pointer moves and presses (so they meet the same rules as the mouse); one hit test finds the front-most graphic
/// under the pointer (higher canvas sort order first, then later in tree order first); then, in this order:
/// <list type="number">
/// <item>hover: <c>OnPointerExit</c> to the objects the pointer left (or that were deactivated), deepest first,
/// then <c>OnPointerEnter</c> to those it came over, deepest first — every object with an enter or exit handler
/// from the hit up to the root counts as hovered;</item>
/// <item>for the primary, then the secondary button: on press, <c>OnPointerDown</c> to the first object with a
/// handler walking up from the hit (that object, or else the first click handler, becomes the press target);
/// while held, once the pointer is 10 px from where it went down, <c>OnBeginDrag</c> then <c>OnDrag</c> on each
/// frame it moves, to the first drag handler above the pressed hit (a drag that is not the press target ends
/// the press: it gets its <c>OnPointerUp</c> and no click); on release, <c>OnPointerUp</c> to the press target,
/// <c>OnPointerClick</c> if the release is over that same target, <c>OnDrop</c> under the pointer if dragging,
/// and <c>OnEndDrag</c>.</item>
/// </list>
/// All components on the receiving object that implement the handler get the call; exceptions are logged.
/// </summary>
public sealed partial class EventSystem
{
    private readonly EngineRuntime _rt;
    private readonly List<RaycastResult> _hits = new(16);
    private readonly PointerEventData[] _data = { new(PointerButton.Primary), new(PointerButton.Secondary) };
    private readonly bool[] _pressActive = new bool[2];
    private readonly bool[] _dragImmediately = new bool[2];
    private readonly GameObject?[] _lastClicked = new GameObject?[2];
    private List<GameObject> _hovered = new(4);
    private List<GameObject> _nextHovered = new(4);
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    internal EventSystem(EngineRuntime rt)
    {
        _rt = rt;
        Pad = new PadPointer(rt);
        Focus = new FocusNavigator(rt);
    }

    /// <summary>Keyboard and D-pad walking of the front-most menu.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The controller's pointer, applied to the input before pointer events go out.</summary>
    public PadPointer Pad { get; }

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem? Current => EngineRuntime.Current?.Events;

    /// <summary>When off, no pointer events are sent (hit tests still work).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Distance in screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Longest gap in real seconds between presses that still counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The deepest hovered object with an enter/exit handler, or null.</summary>
    public GameObject? Hovered => _hovered.Count > 0 ? _hovered[0] : null;

    public PointerEventData GetPointerData(PointerButton button) => _data[(int)button];

    internal void Process()
    {
        PrepareCanvases();
        Focus.Process();
        Pad.Apply(Focus.TookPadA);
        ProcessPointer();
    }

    /// <summary>Fits every canvas to the screen and runs their layouts (also done before drawing).</summary>
    internal void PrepareCanvases()
    {
        var registry = UiRegistry.For(_rt);
        var canvases = registry.Sorted;
        var groups = registry.LayoutGroups(_rt);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.UpdateLayout(_rt);
            LayoutRebuilder.RebuildUnder(c.Transform, groups);
        }
    }

    /// <summary>
    /// Every active graphic with <see cref="Graphic.RaycastTarget"/> whose rectangle (rotation included) holds the
    /// screen point, inside every mask above it and under no canvas group that stops raycasts, front-most first.
    /// </summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var canvases = UiRegistry.For(_rt).Sorted;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            int start = results.Count;
            int depth = 0;
            Collect(canvas.Transform, screenPosition, canvas, results, ref depth);
            // Collected back to front in tree order; the front-most must come first.
            results.Reverse(start, results.Count - start);
        }
    }

    private static void Collect(Transform t, Vector2 p, Canvas canvas, List<RaycastResult> results, ref int depth)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.Destroyed) return;
        var comps = go.ComponentList;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (c is CanvasGroup g && g.Enabled && !g.BlocksRaycasts) return;
            if (c is IClipRegion clip && clip.IsClipping && !clip.ClipRect.Contains(p)) clipped = true;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.Enabled && !gr.Destroyed && gr.RaycastTarget && !clipped && gr.HitTest(p))
                results.Add(new RaycastResult(gr, canvas, canvas.SortOrder, depth));
        }
        depth++;
        if (clipped) return;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], p, canvas, results, ref depth);
    }

    /// <summary>Whether any hit-testable UI graphic is under the screen point.</summary>
    public bool IsPointerOverUi(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, _hits);
        bool any = _hits.Count > 0;
        _hits.Clear();
        return any;
    }

    /// <summary>Whether the pointer is over UI now.</summary>
    public bool IsPointerOverUi() => IsPointerOverUi(_rt.Input.PointerPosition);

    private void ProcessPointer()
    {
        if (!Enabled) return;
        var input = _rt.Input;
        var pos = input.PointerPosition;
        RaycastAll(pos, _hits);
        var front = _hits.Count > 0 ? _hits[0] : default;
        var frontObject = front.IsValid ? front.GameObject : null;
        var delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLastPosition = true;

        for (int b = 0; b < 2; b++)
        {
            var d = _data[b];
            d.Reset();
            d.Position = pos;
            d.Delta = delta;
            d.PointerCurrentRaycast = front;
        }

        UpdateHover(frontObject, _data[0]);
        for (int b = 0; b < 2; b++) ProcessButton((PointerButton)b, input, frontObject);
        _hits.Clear();
    }

    private void UpdateHover(GameObject? front, PointerEventData data)
    {
        _nextHovered.Clear();
        for (var t = front?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<IPointerEnterHandler>(t.GameObject, activeOnly: true) || HasHandler<IPointerExitHandler>(t.GameObject, activeOnly: true))
                _nextHovered.Add(t.GameObject);
        }
        for (int i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (!_nextHovered.Contains(old)) Send<IPointerExitHandler>(old, data, static (h, e) => h.OnPointerExit(e), activeOnly: false);
        }
        for (int i = 0; i < _nextHovered.Count; i++)
        {
            var now = _nextHovered[i];
            if (!_hovered.Contains(now)) Send<IPointerEnterHandler>(now, data, static (h, e) => h.OnPointerEnter(e), activeOnly: true);
        }
        (_hovered, _nextHovered) = (_nextHovered, _hovered);
        _nextHovered.Clear();
    }

    private void ProcessButton(PointerButton button, InputState input, GameObject? front)
    {
        int b = (int)button;
        var d = _data[b];
        if (input.GetButtonDown(button)) Press(b, d, front);
        if (_pressActive[b] && (input.GetButton(button) || input.GetButtonUp(button))) Drag(b, d);
        if (input.GetButtonUp(button) && _pressActive[b]) Release(b, d, front);
    }

    private void Press(int b, PointerEventData d, GameObject? front)
    {
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;
        d.EligibleForClick = true;
        d.Dragging = false;
        var pressed = front is null ? null : ExecuteHierarchy<IPointerDownHandler>(front, d, static (h, e) => h.OnPointerDown(e));
        pressed ??= FindHandler<IPointerClickHandler>(front);
        float now = (float)_rt.Clock.RealTime;
        if (pressed is not null && pressed == _lastClicked[b] && now - d.ClickTime < MultiClickTime) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        _lastClicked[b] = pressed;
        d.PointerPress = pressed;
        d.PointerDrag = FindHandler<IDragHandler>(front);
        _dragImmediately[b] = d.PointerDrag is { } dragObject && DragsImmediately(dragObject);
        _pressActive[b] = true;
    }

    private void Drag(int b, PointerEventData d)
    {
        var target = d.PointerDrag;
        if (target is null) return;
        if (!d.Dragging)
        {
            float moved = Vector2.Distance(d.Position, d.PressPosition);
            bool start = _dragImmediately[b] ? moved > 0f : moved >= DragThreshold;
            if (!start) return;
            d.Dragging = true;
            Send<IBeginDragHandler>(target, d, static (h, e) => h.OnBeginDrag(e), activeOnly: true);
            if (d.PointerPress is { } press && press != target)
            {
                Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e), activeOnly: true);
                d.EligibleForClick = false;
                d.PointerPress = null;
            }
        }
        if (d.Delta != Vector2.Zero) Send<IDragHandler>(target, d, static (h, e) => h.OnDrag(e), activeOnly: true);
    }

    private void Release(int b, PointerEventData d, GameObject? front)
    {
        var press = d.PointerPress;
        if (press is not null) Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e), activeOnly: true);
        var clickHandler = FindHandler<IPointerClickHandler>(front);
        if (press is not null && press == clickHandler && d.EligibleForClick)
            Send<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e), activeOnly: true);
        if (d.Dragging)
        {
            if (front is not null) ExecuteHierarchy<IDropHandler>(front, d, static (h, e) => h.OnDrop(e));
            if (d.PointerDrag is { } drag) Send<IEndDragHandler>(drag, d, static (h, e) => h.OnEndDrag(e), activeOnly: true);
        }
        d.PointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
        d.EligibleForClick = false;
        _pressActive[b] = false;
    }

    private static bool DragsImmediately(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IInitializeDrag init && !comps[i].Destroyed && init.DragsImmediately) return true;
        }
        return false;
    }

    private static bool Receives(Component c, bool activeOnly)
    {
        if (c.Destroyed || !c.Enabled) return false;
        return !activeOnly || c.IsActiveAndEnabled;
    }

    private static bool HasHandler<T>(GameObject go, bool activeOnly) where T : class
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && Receives(comps[i], activeOnly)) return true;
        }
        return false;
    }

    /// <summary>The first object from <paramref name="go"/> upwards with an active handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject, activeOnly: true)) return t.GameObject;
        }
        return null;
    }

    private static GameObject? ExecuteHierarchy<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target is not null) Send(target, data, call, activeOnly: true);
        return target;
    }

    private static void Send<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call, bool activeOnly) where T : class
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !Receives(c, activeOnly)) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name} on '{c.Name}' ({typeof(T).Name})");
            }
        }
    }
}
