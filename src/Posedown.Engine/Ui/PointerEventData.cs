using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;

namespace Posedown.Engine.Ui;

/// <summary>
/// The state of one pointer button as the UI sees it, passed to every pointer handler. Positions are screen
/// pixels, origin lower-left. One instance per button is reused frame after frame: copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(PointerButton button) => Button = button;

    public PointerButton Button { get; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that received the press (or will receive the click), while the button is down.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object being dragged, once a drag has begun.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The front-most graphic under the pointer this frame (not valid when there is none).</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    /// <summary>The front-most hit when the button went down.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }
    /// <summary>Presses in quick succession on the same object (1 for a single click, 2 for a double).</summary>
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Whether the release may still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }
    public bool Used { get; private set; }

    /// <summary>Marks the event as handled.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
