using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Input;

/// <summary>Pointer, key and controller state of the running engine, for game code. Button 0 is primary, 1 secondary.</summary>
public static class Input
{
    private static InputState State => EngineRuntime.Require().Input;

    public static Vector2 MousePosition => State.PointerPosition;
    public static bool GetMouseButton(int button) => State.GetButton((PointerButton)button);
    public static bool GetMouseButtonDown(int button) => State.GetButtonDown((PointerButton)button);
    public static bool GetMouseButtonUp(int button) => State.GetButtonUp((PointerButton)button);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetPadButton(PadButton button) => State.GetPadButton(button);
    public static bool GetPadButtonDown(PadButton button) => State.GetPadButtonDown(button);
    public static Vector2 Stick => State.Stick;

    /// <summary>Whether the controller was the last device used.</summary>
    public static bool PadLastUsed => State.PadLastUsed;
}
