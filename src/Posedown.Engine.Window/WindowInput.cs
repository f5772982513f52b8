using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Posedown.Engine.Input;
using EngineKey = Posedown.Engine.Input.Key;
using Vector2 = System.Numerics.Vector2;

namespace Posedown.Engine.Window;

/// <summary>
/// Polls MonoGame's mouse, touch, keyboard and controller once per frame and pushes only what changed into the engine's
/// input, with y flipped to the engine's bottom-up screen. Touch drives the primary pointer.
/// A press and release that both fall between two polls leave the polled state unchanged, so the presses SDL
/// reported since the last poll (see <see cref="PressLog"/>) are replayed first, in order; the polled state
/// decides only for a button or key that reported nothing, which also covers a platform without the log.
/// </summary>
public sealed class WindowInput : IDisposable
{
    private static readonly (Keys Xna, EngineKey Engine)[] KeyMap =
    [
        (Keys.Escape, EngineKey.Escape), (Keys.F11, EngineKey.F11), (Keys.Enter, EngineKey.Enter),
        (Keys.LeftAlt, EngineKey.LeftAlt), (Keys.RightAlt, EngineKey.RightAlt), (Keys.Space, EngineKey.Space), (Keys.R, EngineKey.R),
        (Keys.N, EngineKey.N), (Keys.V, EngineKey.V), (Keys.Tab, EngineKey.Tab),
        (Keys.Up, EngineKey.Up), (Keys.Down, EngineKey.Down), (Keys.Left, EngineKey.Left), (Keys.Right, EngineKey.Right),
        (Keys.A, EngineKey.A), (Keys.B, EngineKey.B), (Keys.C, EngineKey.C), (Keys.D, EngineKey.D), (Keys.E, EngineKey.E), (Keys.F, EngineKey.F), (Keys.G, EngineKey.G), (Keys.H, EngineKey.H), (Keys.I, EngineKey.I), (Keys.J, EngineKey.J), (Keys.K, EngineKey.K), (Keys.L, EngineKey.L),
        (Keys.M, EngineKey.M), (Keys.O, EngineKey.O), (Keys.P, EngineKey.P), (Keys.Q, EngineKey.Q), (Keys.S, EngineKey.S), (Keys.T, EngineKey.T), (Keys.U, EngineKey.U), (Keys.W, EngineKey.W), (Keys.X, EngineKey.X), (Keys.Y, EngineKey.Y), (Keys.Z, EngineKey.Z),
        (Keys.D0, EngineKey.D0), (Keys.D1, EngineKey.D1), (Keys.D2, EngineKey.D2), (Keys.D3, EngineKey.D3), (Keys.D4, EngineKey.D4), (Keys.D5, EngineKey.D5), (Keys.D6, EngineKey.D6), (Keys.D7, EngineKey.D7), (Keys.D8, EngineKey.D8), (Keys.D9, EngineKey.D9),
    ];

    private const int ButtonCount = 2;

    private readonly WindowGamePad _pad = new();
    private readonly PressLog _log;
    private readonly bool _watchesSdl;
    private SdlPressWatch? _watch;
    private bool _watchTried;
    private readonly LoggedPress[] _taken = new LoggedPress[PressLog.Capacity];

    private readonly bool[] _keysHeld = new bool[KeyMap.Length];
    private readonly bool[] _keysLogged = new bool[KeyMap.Length];
    private readonly bool[] _buttonsHeld = new bool[ButtonCount];
    private readonly bool[] _buttonsLogged = new bool[ButtonCount];
    private int _mouseX = int.MinValue, _mouseY = int.MinValue;
    private int _touchId = -1;
    private Vector2 _touchPosition;

    /// <summary>Input from the window: SDL's presses are logged from the first <see cref="Poll"/> on.</summary>
    public WindowInput() : this(new PressLog(), watchesSdl: true) { }

    /// <summary>Input whose presses between polls come from <paramref name="log"/> alone (tests write it).</summary>
    public WindowInput(PressLog log) : this(log, watchesSdl: false) { }

    private WindowInput(PressLog log, bool watchesSdl)
    {
        _log = log;
        _watchesSdl = watchesSdl;
    }

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void Poll(InputState input, int clientHeight)
    {
        if (_watchesSdl && !_watchTried)
        {
            // SDL is up by the first frame; presses before it belong to no frame anyway.
            _watchTried = true;
            _watch = SdlPressWatch.TryInstall(_log);
        }
        Apply(input, clientHeight, WithSdlPosition(Mouse.GetState()), Keyboard.GetState());
        PollTouch(input, clientHeight);
        _pad.Poll(input);
    }

    /// <summary>
    /// One poll with the mouse and keyboard states already read: the logged presses in order, then the polled
    /// state for whatever logged nothing. Each press lands at the pointer's polled position.
    /// </summary>
    public void Apply(InputState input, int clientHeight, MouseState mouse, KeyboardState keyboard)
    {
        FullscreenToggleRequested = false;
        var position = new Vector2(mouse.X, clientHeight - mouse.Y);
        if (mouse.X != _mouseX || mouse.Y != _mouseY)
        {
            _mouseX = mouse.X;
            _mouseY = mouse.Y;
            input.PushMove(position);
        }

        Array.Clear(_buttonsLogged);
        Array.Clear(_keysLogged);
        int count = _log.TakeAll(_taken, out bool incomplete);
        for (int i = 0; i < count; i++)
        {
            var press = _taken[i];
            if (press.IsKey)
            {
                int k = KeyIndex(press.Key);
                if (k < 0) continue;
                _keysLogged[k] = true;
                SetKey(input, k, press.Pressed, altPolled: false);
            }
            else
            {
                int b = (int)press.Button;
                _buttonsLogged[b] = true;
                SetButton(input, b, press.Pressed, position);
            }
        }

        // The polled state decides where nothing was logged, and everywhere when the log lost its end. A press the
        // poll sees before its event arrives is pushed now; its late event then changes nothing, so it is not doubled.
        SetButtonIfUnlogged(input, PointerButton.Primary, mouse.LeftButton == ButtonState.Pressed, position, incomplete);
        SetButtonIfUnlogged(input, PointerButton.Secondary, mouse.RightButton == ButtonState.Pressed, position, incomplete);
        bool altPolled = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        for (int k = 0; k < KeyMap.Length; k++)
        {
            if (!_keysLogged[k] || incomplete) SetKey(input, k, keyboard.IsKeyDown(KeyMap[k].Xna), altPolled);
        }
    }

    /// <summary>
    /// MonoGame's buttons with the position from SDL's events (see <see cref="SdlMouse"/>), so a drag made of absolute
    /// moves is seen as one made of relative moves is. Outside the window, or without SDL, MonoGame's position stands.
    /// </summary>
    private MouseState WithSdlPosition(MouseState mouse)
    {
        if (_watch is null || !SdlMouse.TryGetPosition(out int x, out int y)) return mouse;
        return new MouseState(x, y, mouse.ScrollWheelValue, mouse.LeftButton, mouse.MiddleButton, mouse.RightButton,
            mouse.XButton1, mouse.XButton2, mouse.HorizontalScrollWheelValue);
    }

    /// <summary>Stops logging SDL's presses.</summary>
    public void Dispose()
    {
        _watch?.Dispose();
        _watch = null;
    }

    private void SetButtonIfUnlogged(InputState input, PointerButton button, bool down, Vector2 position, bool incomplete)
    {
        if (!_buttonsLogged[(int)button] || incomplete) SetButton(input, (int)button, down, position);
    }

    private void SetButton(InputState input, int button, bool down, Vector2 position)
    {
        if (down == _buttonsHeld[button]) return;
        _buttonsHeld[button] = down;
        input.PushButton((PointerButton)button, down, position);
    }

    private void SetKey(InputState input, int k, bool down, bool altPolled)
    {
        if (down == _keysHeld[k]) return;
        _keysHeld[k] = down;
        input.PushKey(KeyMap[k].Engine, down);
        if (!down) return;
        var key = KeyMap[k].Xna;
        if (key == Keys.F11 || (key == Keys.Enter && (altPolled || AltHeld()))) FullscreenToggleRequested = true;
    }

    private bool AltHeld() => _keysHeld[KeyIndex(Keys.LeftAlt)] || _keysHeld[KeyIndex(Keys.RightAlt)];

    private static int KeyIndex(Keys key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].Xna == key) return i;
        }
        return -1;
    }

    private void PollTouch(InputState input, int clientHeight)
    {
        var touches = TouchPanel.GetState();
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // Only the first finger down is the pointer; others are ignored until it lifts.
            if (_touchId != -1 && t.Id != _touchId) continue;
            var position = new Vector2(t.Position.X, clientHeight - t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed when _touchId == -1:
                    _touchId = t.Id;
                    _touchPosition = position;
                    input.PushButton(PointerButton.Primary, true, position);
                    break;
                case TouchLocationState.Moved when t.Id == _touchId && position != _touchPosition:
                    _touchPosition = position;
                    input.PushMove(position);
                    break;
                case TouchLocationState.Released or TouchLocationState.Invalid when t.Id == _touchId:
                    _touchId = -1;
                    input.PushButton(PointerButton.Primary, false, position);
                    break;
            }
        }
    }
}
