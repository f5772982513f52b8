using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Posedown.Engine.Input;
using Vector2 = System.Numerics.Vector2;

namespace Posedown.Engine.Window;

/// <summary>
/// Polls the first connected controller once per frame and pushes only what changed: its buttons and its left
/// stick (MonoGame's stick already has y up, like the engine's screen). A controller unplugged lets go of
/// everything it held.
/// </summary>
public sealed class WindowGamePad
{
    private static readonly (Buttons Xna, PadButton Engine)[] ButtonMap =
    [
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
    ];

    /// <summary>Stick changes smaller than this are noise, not a push.</summary>
    private const float StickNoise = 0.02f;

    private readonly bool[] _held = new bool[ButtonMap.Length];
    private Vector2 _stick;

    public void Poll(InputState input)
    {
        GamePadState state;
        try
        {
            state = GamePad.GetState(PlayerIndex.One);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return; // no controller support on this platform: the mouse and keys still work
        }
        Apply(input, state);
    }

    /// <summary>One poll with the controller's state already read.</summary>
    public void Apply(InputState input, GamePadState state)
    {
        bool connected = state.IsConnected;
        for (int i = 0; i < ButtonMap.Length; i++)
        {
            bool down = connected && state.IsButtonDown(ButtonMap[i].Xna);
            if (down == _held[i]) continue;
            _held[i] = down;
            input.PushPadButton(ButtonMap[i].Engine, down);
        }
        var stick = connected ? new Vector2(state.ThumbSticks.Left.X, state.ThumbSticks.Left.Y) : Vector2.Zero;
        if (Vector2.Distance(stick, _stick) < StickNoise && (stick == Vector2.Zero) == (_stick == Vector2.Zero)) return;
        _stick = stick;
        input.PushStick(stick);
    }
}
