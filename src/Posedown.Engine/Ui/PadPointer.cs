using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;

namespace Posedown.Engine.Ui;

/// <summary>
/// The controller as a pointer: the left stick (or the D-pad, unless a <see cref="FocusNavigator"/> is walking a
/// menu with it) moves the same pointer the mouse moves, A holds the primary button and B the secondary. The event
/// system runs it before it sends pointer events, so a stick drag is decided by the same click-or-drag rule as a
/// mouse drag. When the stick comes to rest with no button held, the pointer may snap to the nearest button centre
/// or <see cref="IPadSnapTarget"/> point within <see cref="SnapRadius"/>.
/// </summary>
public sealed class PadPointer
{
    private readonly EngineRuntime _rt;
    private readonly List<RaycastResult> _hits = new(16);
    private readonly List<Behaviour> _selectables = new(32);
    private bool _wasMoving;

    internal PadPointer(EngineRuntime rt) => _rt = rt;

    /// <summary>Stick deflection below this counts as rest (worn sticks drift).</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Pointer speed at full deflection, in screen heights per second.</summary>
    public float Speed { get; set; } = 1.1f;

    /// <summary>Whether the pointer settles on the nearest target when the stick is let go.</summary>
    public bool SnapEnabled { get; set; } = true;

    /// <summary>Farthest a snap may carry the pointer, in screen pixels.</summary>
    public float SnapRadius { get; set; } = 56f;

    /// <summary>Whether the D-pad moves the pointer this frame (false while a menu walks its buttons with it).</summary>
    public bool DPadMovesPointer { get; set; } = true;

    /// <summary>Snap targets beyond buttons (grid cells), registered by whoever draws them.</summary>
    public List<IPadSnapTarget> SnapTargets { get; } = new(4);

    /// <param name="aTaken">A went to a focused menu control this frame, not to the pointer.</param>
    internal void Apply(bool aTaken = false)
    {
        var input = _rt.Input;
        if (input.GetPadButtonDown(PadButton.A) && !aTaken) input.SetButtonByPad(PointerButton.Primary, true);
        if (input.GetPadButtonUp(PadButton.A)) input.SetButtonByPad(PointerButton.Primary, false);
        if (input.GetPadButtonDown(PadButton.B)) input.SetButtonByPad(PointerButton.Secondary, true);
        if (input.GetPadButtonUp(PadButton.B)) input.SetButtonByPad(PointerButton.Secondary, false);

        var direction = Deflection(input);
        bool moving = direction != Vector2.Zero;
        if (moving)
        {
            float step = Speed * MathF.Max(1f, _rt.ScreenSize.Y) * _rt.Clock.UnscaledDeltaTime;
            var screen = _rt.ScreenSize;
            var p = input.PointerPosition + direction * step;
            if (screen.X > 0 && screen.Y > 0) p = Vector2.Clamp(p, Vector2.Zero, screen - Vector2.One);
            input.MovePointerByPad(p);
        }
        else if (_wasMoving && SnapEnabled && !input.GetButton(PointerButton.Primary) && !input.GetButton(PointerButton.Secondary)
                 && TryFindSnap(input.PointerPosition, out var snap))
        {
            input.MovePointerByPad(snap);
        }
        _wasMoving = moving;
    }

    /// <summary>Where the pointer heads: the stick past its dead zone (eased for fine aim), else the D-pad.</summary>
    private Vector2 Deflection(InputState input)
    {
        var stick = input.Stick;
        float length = stick.Length();
        if (length > DeadZone)
        {
            float eased = (MathF.Min(length, 1f) - DeadZone) / (1f - DeadZone);
            return stick / length * (eased * eased * 0.8f + eased * 0.2f);
        }
        if (!DPadMovesPointer) return Vector2.Zero;
        var d = Vector2.Zero;
        if (input.GetPadButton(PadButton.DPadLeft)) d.X -= 1;
        if (input.GetPadButton(PadButton.DPadRight)) d.X += 1;
        if (input.GetPadButton(PadButton.DPadUp)) d.Y += 1;
        if (input.GetPadButton(PadButton.DPadDown)) d.Y -= 1;
        return d == Vector2.Zero ? d : Vector2.Normalize(d) * 0.5f;
    }

    /// <summary>The nearest snap point within <see cref="SnapRadius"/>: a clickable button's centre or a target's point.</summary>
    public bool TryFindSnap(Vector2 near, out Vector2 point)
    {
        point = near;
        float best = SnapRadius;
        bool found = false;
        for (int i = 0; i < SnapTargets.Count; i++)
        {
            var target = SnapTargets[i];
            if (target is Component c && !EngineObject.Alive(c)) continue;
            // A point under a dialog or the pause panel is no target: a click there would not reach it.
            if (target.TrySnapPoint(near, out var p) && Vector2.Distance(p, near) is var d && d <= best
                && (target is not Component owner || IsFrontAt(owner.GameObject, p)))
            {
                best = d;
                point = p;
                found = true;
            }
        }
        _selectables.Clear();
        Selectables.CollectAll(_rt, _selectables);
        for (int i = 0; i < _selectables.Count; i++)
        {
            var b = _selectables[i];
            if (b is not Button || b.GameObject.RectTransform is not { } rect) continue;
            var centre = rect.WorldRect.Center;
            float d = Vector2.Distance(centre, near);
            if (d > best || !ReachesAt(b.GameObject, centre)) continue;
            best = d;
            point = centre;
            found = true;
        }
        _selectables.Clear();
        return found;
    }

    /// <summary>Whether the front-most graphic at <paramref name="p"/> is <paramref name="go"/> or inside it.</summary>
    private bool IsFrontAt(GameObject go, Vector2 p)
    {
        _rt.Events.RaycastAll(p, _hits);
        var front = _hits.Count > 0 ? _hits[0].GameObject.Transform : null;
        _hits.Clear();
        for (var t = front; t is not null; t = t.Parent)
        {
            if (t.GameObject == go) return true;
        }
        return false;
    }

    /// <summary>Whether a click at <paramref name="p"/> would reach <paramref name="go"/> (nothing covers it there).</summary>
    internal bool ReachesAt(GameObject go, Vector2 p)
    {
        _rt.Events.RaycastAll(p, _hits);
        var front = _hits.Count > 0 ? _hits[0].GameObject : null;
        _hits.Clear();
        return EventSystem.FindHandler<IPointerClickHandler>(front) == go;
    }
}
