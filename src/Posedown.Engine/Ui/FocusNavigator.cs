using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;

namespace Posedown.Engine.Ui;

/// <summary>
/// Walks the front-most <see cref="FocusScope"/>'s buttons and sliders with the keyboard (Tab, the arrows, Enter)
/// and the controller (D-pad, A), drawing a ring round the focused one. The first step puts the focus on the
/// scope's first control; Tab goes on in tree order, the arrows and the D-pad to the nearest control that way;
/// Enter or A presses the focused button (or clicks a clickable card); on a slider left and right move its value. Moving the mouse or the
/// stick puts the focus away, so A clicks where the pointer is again. While a scope is shown the D-pad walks it
/// instead of moving the pointer. Runs in the event system before pointer events go out.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Ring thickness in canvas units (design pixels).</summary>
    public const float RingWidth = 4f;

    /// <summary>Steps a slider takes from one end to the other.</summary>
    public const int SliderSteps = 20;

    private readonly EngineRuntime _rt;
    private readonly List<FocusScope> _scopes = new(4);
    private readonly List<Behaviour> _controls = new(16);
    private GameObject? _ring;

    internal FocusNavigator(EngineRuntime rt) => _rt = rt;

    /// <summary>The ring's colour; the game sets its own gold.</summary>
    public Color RingColor { get; set; } = Color.FromHex("#FFC61A");

    /// <summary>The focused control, or null while the pointer is in charge.</summary>
    public Behaviour? Focused { get; private set; }

    /// <summary>The scope being walked this frame, or null when no menu is shown.</summary>
    public FocusScope? ActiveScope { get; private set; }

    /// <summary>Whether a press of A this frame went to the focused control rather than to the pointer.</summary>
    internal bool TookPadA { get; private set; }

    internal void Register(FocusScope scope)
    {
        _scopes.Remove(scope);
        _scopes.Add(scope);
    }

    internal void Unregister(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>Puts the focus on <paramref name="control"/> (a button or slider in the shown scope), or away with null.</summary>
    public void Focus(Behaviour? control)
    {
        Focused = control;
        PlaceRing();
    }

    internal void Process()
    {
        TookPadA = false;
        var input = _rt.Input;
        ActiveScope = FrontScope();
        _rt.Events.Pad.DPadMovesPointer = ActiveScope is null;
        if (ActiveScope is null || ActiveScope.WalksItself)
        {
            if (Focused is not null) Focus(null);
            return;
        }

        _controls.Clear();
        Selectables.Collect(ActiveScope.Transform, _controls);
        if (Focused is not null && !_controls.Contains(Focused)) Focused = null;

        // The pointer taking over hides the ring.
        if (Focused is not null && (input.PointerDelta != Vector2.Zero || input.Stick.LengthSquared() > PadPointer.DeadZone * PadPointer.DeadZone))
            Focused = null;

        bool tab = input.GetKeyDown(Key.Tab);
        int dx = Step(input, Key.Right, PadButton.DPadRight) - Step(input, Key.Left, PadButton.DPadLeft);
        int dy = Step(input, Key.Up, PadButton.DPadUp) - Step(input, Key.Down, PadButton.DPadDown);
        if (_controls.Count > 0 && (tab || dx != 0 || dy != 0))
        {
            if (Focused is null) Focused = _controls[0];
            else if (tab) Focused = _controls[(_controls.IndexOf(Focused) + 1) % _controls.Count];
            else if (Focused is Slider slider && dx != 0 && dy == 0) Nudge(slider, dx);
            else Focused = Nearest(Focused, new Vector2(dx, dy)) ?? Focused;
        }

        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool enter = input.GetKeyDown(Key.Enter) && !alt;
        bool padA = input.GetPadButtonDown(PadButton.A);
        if (Focused is not null and not Slider && (enter || padA))
        {
            TookPadA = padA;
            if (Focused is Button button) button.Press();
            else if (Focused is IPointerClickHandler clickable) clickable.OnPointerClick(_rt.Events.GetPointerData(PointerButton.Primary));
        }
        PlaceRing();
        _controls.Clear();
    }

    private static int Step(InputState input, Key key, PadButton pad) => input.GetKeyDown(key) || input.GetPadButtonDown(pad) ? 1 : 0;

    private static void Nudge(Slider slider, int direction)
    {
        float range = slider.MaxValue - slider.MinValue;
        float step = slider.WholeNumbers && MathF.Abs(range) <= SliderSteps ? MathF.Sign(range) : range / SliderSteps;
        slider.Value += direction * step;
    }

    /// <summary>The control nearest <paramref name="from"/> in <paramref name="direction"/>, weighing sideways distance double.</summary>
    private Behaviour? Nearest(Behaviour from, Vector2 direction)
    {
        var origin = Centre(from);
        var dir = Vector2.Normalize(direction);
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c == from) continue;
            var offset = Centre(c) - origin;
            float along = Vector2.Dot(offset, dir);
            if (along <= 1f) continue;
            // Sideways by the gap between the two controls, not their centres: a row of two half-width buttons
            // under a wide one is the next row down, not skipped for a centred button further on.
            float across = SideGap(from, c, dir);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private static float SideGap(Behaviour a, Behaviour b, Vector2 dir)
    {
        if (a.GameObject.RectTransform is not { } ra || b.GameObject.RectTransform is not { } rb) return 0f;
        RectF x = ra.WorldRect, y = rb.WorldRect;
        bool vertical = MathF.Abs(dir.Y) >= MathF.Abs(dir.X);
        float gap = vertical
            ? MathF.Max(y.X - (x.X + x.Width), x.X - (y.X + y.Width))
            : MathF.Max(y.Y - (x.Y + x.Height), x.Y - (y.Y + y.Height));
        return MathF.Max(0f, gap);
    }

    private static Vector2 Centre(Behaviour c) => c.GameObject.RectTransform is { } r ? r.WorldRect.Center : Vector2.Zero;

    private FocusScope? FrontScope()
    {
        FocusScope? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < _scopes.Count; i++)
        {
            var s = _scopes[i];
            if (!EngineObject.Alive(s) || !s.IsActiveAndEnabled) continue;
            int order = RootCanvasOrder(s.Transform);
            // Later registrations were opened later: on equal canvases they are in front.
            if (order >= bestOrder) { bestOrder = order; best = s; }
        }
        return best;
    }

    private static int RootCanvasOrder(Transform t)
    {
        int order = 0;
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas) order = canvas.SortOrder;
        }
        return order;
    }

    /// <summary>The ring is four bars laid over the focused control, so it moves, scales and clips with it.</summary>
    private void PlaceRing()
    {
        if (Focused is null || !EngineObject.Alive(Focused) || Focused.GameObject.RectTransform is not { } target)
        {
            if (EngineObject.Alive(_ring) && _ring.ActiveSelf) _ring.SetActive(false);
            return;
        }
        if (!EngineObject.Alive(_ring) || !_ring.IsAlive) _ring = BuildRing();
        if (_ring.Transform.Parent != target)
        {
            _ring.Transform.SetParent(target, worldPositionStays: false);
            ((RectTransform)_ring.Transform).Stretch(-RingWidth, -RingWidth, -RingWidth, -RingWidth);
        }
        // Drawn over the control's own children.
        if (target.GetChild(target.ChildCount - 1) != _ring.Transform) _ring.Transform.SetAsLastSibling();
        if (!_ring.ActiveSelf) _ring.SetActive(true);
    }

    private GameObject BuildRing()
    {
        var ring = GameObject.CreateUi("FocusRing", null);
        Bar(ring, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -RingWidth), Vector2.Zero);
        Bar(ring, "Bottom", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, RingWidth));
        Bar(ring, "Left", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(RingWidth, 0));
        Bar(ring, "Right", new Vector2(1, 0), Vector2.One, new Vector2(-RingWidth, 0), Vector2.Zero);
        return ring;
    }

    private void Bar(GameObject ring, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var bar = GameObject.CreateUi(name, ring.Transform);
        var rect = (RectTransform)bar.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        var image = bar.AddComponent<Image>();
        image.Color = RingColor;
        image.RaycastTarget = false;
    }
}
