using System.Numerics;

namespace Posedown.Engine.Input;

/// <summary>
/// Pointer and key state for one frame. Hosts, tests and scenarios push the same small changes
/// (<see cref="PushMove"/>, <see cref="PushButton"/>, <see cref="PushKey"/>); they are applied together at the
/// start of the next frame, so every component of a frame sees the same state. Positions are screen pixels
/// with the origin at the lower-left. The controller's buttons and left stick arrive the same way
/// (<see cref="PushPadButton"/>, <see cref="PushStick"/>); the event system turns them into pointer moves and presses.
/// </summary>
public sealed class InputState
{
    private readonly Queue<Change> _queue = new(16);
    private readonly bool[] _held = new bool[2];
    private readonly bool[] _down = new bool[2];
    private readonly bool[] _up = new bool[2];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];

    private const int PadButtonCount = (int)PadButton.DPadRight + 1;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The controller's left stick, each axis in -1..1, y up; held until changed.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>Whether the controller, not the mouse or keyboard, was the last device used (its cursor shows then).</summary>
    public bool PadLastUsed { get; private set; }

    public void PushMove(Vector2 screenPosition) => _queue.Enqueue(new Change(ChangeKind.Move, screenPosition, default, default, false));

    public void PushButton(PointerButton button, bool pressed, Vector2 screenPosition)
        => _queue.Enqueue(new Change(ChangeKind.Button, screenPosition, button, default, pressed));

    public void PushKey(Key key, bool pressed) => _queue.Enqueue(new Change(ChangeKind.Key, default, default, key, pressed));

    public void PushPadButton(PadButton button, bool pressed)
        => _queue.Enqueue(new Change(ChangeKind.PadButton, default, default, default, pressed, button));

    /// <summary>The left stick's new deflection; each axis is clamped to -1..1.</summary>
    public void PushStick(Vector2 stick)
        => _queue.Enqueue(new Change(ChangeKind.Stick, Vector2.Clamp(stick, -Vector2.One, Vector2.One), default, default, false));

    internal void BeginFrame()
    {
        var before = PointerPosition;
        // A press and its release within one frame must both be seen: stop at a second change of a button.
        bool changedButton0 = false, changedButton1 = false;
        int padChanged = 0;
        while (_queue.Count > 0)
        {
            var c = _queue.Peek();
            if (c.Kind == ChangeKind.Button)
            {
                ref bool changed = ref c.Button == PointerButton.Primary ? ref changedButton0 : ref changedButton1;
                if (changed) break;
                changed = true;
            }
            else if (c.Kind == ChangeKind.PadButton)
            {
                int bit = 1 << (int)c.Pad;
                if ((padChanged & bit) != 0) break;
                padChanged |= bit;
            }
            _queue.Dequeue();
            switch (c.Kind)
            {
                case ChangeKind.Move:
                    PointerPosition = c.Position;
                    PadLastUsed = false;
                    break;
                case ChangeKind.Button:
                    PointerPosition = c.Position;
                    PadLastUsed = false;
                    int i = (int)c.Button;
                    if (c.Pressed && !_held[i]) { _held[i] = true; _down[i] = true; }
                    else if (!c.Pressed && _held[i]) { _held[i] = false; _up[i] = true; }
                    break;
                case ChangeKind.Key:
                    if (c.Pressed) { if (_keysHeld.Add(c.Key)) _keysDown.Add(c.Key); }
                    else _keysHeld.Remove(c.Key);
                    break;
                case ChangeKind.PadButton:
                    int p = (int)c.Pad;
                    if (c.Pressed && !_padHeld[p]) { _padHeld[p] = true; _padDown[p] = true; }
                    else if (!c.Pressed && _padHeld[p]) { _padHeld[p] = false; _padUp[p] = true; }
                    PadLastUsed = true;
                    break;
                case ChangeKind.Stick:
                    Stick = c.Position;
                    if (c.Position != Vector2.Zero) PadLastUsed = true;
                    break;
            }
        }
        PointerDelta = PointerPosition - before;
    }

    internal void EndFrame()
    {
        _down[0] = _down[1] = false;
        _up[0] = _up[1] = false;
        _keysDown.Clear();
        Array.Clear(_padDown);
        Array.Clear(_padUp);
    }

    /// <summary>
    /// The controller's pointer: moves the pointer or presses one of its buttons within this frame, for the event
    /// system, which reads the controller before it sends pointer events. Unlike a push it does not count as the
    /// mouse being used.
    /// </summary>
    internal void MovePointerByPad(Vector2 screenPosition)
    {
        PointerDelta += screenPosition - PointerPosition;
        PointerPosition = screenPosition;
    }

    /// <inheritdoc cref="MovePointerByPad"/>
    internal void SetButtonByPad(PointerButton button, bool pressed)
    {
        int i = (int)button;
        if (pressed && !_held[i]) { _held[i] = true; _down[i] = true; }
        else if (!pressed && _held[i]) { _held[i] = false; _up[i] = true; }
    }

    public bool GetButton(PointerButton b) => _held[(int)b];
    public bool GetButtonDown(PointerButton b) => _down[(int)b];
    public bool GetButtonUp(PointerButton b) => _up[(int)b];
    public bool GetKey(Key k) => _keysHeld.Contains(k);
    public bool GetKeyDown(Key k) => _keysDown.Contains(k);
    public bool GetPadButton(PadButton b) => _padHeld[(int)b];
    public bool GetPadButtonDown(PadButton b) => _padDown[(int)b];
    public bool GetPadButtonUp(PadButton b) => _padUp[(int)b];

    /// <summary>Whether changes are still waiting for a later frame (the scenario runner waits for them).</summary>
    public bool HasQueuedChanges => _queue.Count > 0;

    private enum ChangeKind { Move, Button, Key, PadButton, Stick }

    private readonly record struct Change(ChangeKind Kind, Vector2 Position, PointerButton Button, Key Key, bool Pressed, PadButton Pad = default);
}
