using System.Numerics;

namespace Posedown.Engine.Input;

/// <summary>
/// Pointer and key state for one frame. Hosts, tests and scenarios push the same small changes
/// (<see cref="PushMove"/>, <see cref="PushButton"/>, <see cref="PushKey"/>); they are applied together at the
/// start of the next frame, so every component of a frame sees the same state. Positions are screen pixels
/// with the origin at the lower-left.
/// </summary>
public sealed class InputState
{
    private readonly Queue<Change> _queue = new(16);
    private readonly bool[] _held = new bool[2];
    private readonly bool[] _down = new bool[2];
    private readonly bool[] _up = new bool[2];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }

    public void PushMove(Vector2 screenPosition) => _queue.Enqueue(new Change(ChangeKind.Move, screenPosition, default, default, false));

    public void PushButton(PointerButton button, bool pressed, Vector2 screenPosition)
        => _queue.Enqueue(new Change(ChangeKind.Button, screenPosition, button, default, pressed));

    public void PushKey(Key key, bool pressed) => _queue.Enqueue(new Change(ChangeKind.Key, default, default, key, pressed));

    internal void BeginFrame()
    {
        var before = PointerPosition;
        // A press and its release within one frame must both be seen: stop at a second change of a button.
        bool changedButton0 = false, changedButton1 = false;
        while (_queue.Count > 0)
        {
            var c = _queue.Peek();
            if (c.Kind == ChangeKind.Button)
            {
                ref bool changed = ref c.Button == PointerButton.Primary ? ref changedButton0 : ref changedButton1;
                if (changed) break;
                changed = true;
            }
            _queue.Dequeue();
            switch (c.Kind)
            {
                case ChangeKind.Move:
                    PointerPosition = c.Position;
                    break;
                case ChangeKind.Button:
                    PointerPosition = c.Position;
                    int i = (int)c.Button;
                    if (c.Pressed && !_held[i]) { _held[i] = true; _down[i] = true; }
                    else if (!c.Pressed && _held[i]) { _held[i] = false; _up[i] = true; }
                    break;
                case ChangeKind.Key:
                    if (c.Pressed) { if (_keysHeld.Add(c.Key)) _keysDown.Add(c.Key); }
                    else _keysHeld.Remove(c.Key);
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
    }

    public bool GetButton(PointerButton b) => _held[(int)b];
    public bool GetButtonDown(PointerButton b) => _down[(int)b];
    public bool GetButtonUp(PointerButton b) => _up[(int)b];
    public bool GetKey(Key k) => _keysHeld.Contains(k);
    public bool GetKeyDown(Key k) => _keysDown.Contains(k);

    /// <summary>Whether changes are still waiting for a later frame (the scenario runner waits for them).</summary>
    public bool HasQueuedChanges => _queue.Count > 0;

    private enum ChangeKind { Move, Button, Key }

    private readonly record struct Change(ChangeKind Kind, Vector2 Position, PointerButton Button, Key Key, bool Pressed);
}
