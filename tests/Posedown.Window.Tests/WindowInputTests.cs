using Microsoft.Xna.Framework.Input;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Window;
using EngineKey = Posedown.Engine.Input.Key;

namespace Posedown.Window.Tests;

/// <summary>
/// What the window's input hands the engine from the presses SDL logged between two polls and the state each poll
/// reads. A poll is written "logged presses | polled state": L and Right are the mouse buttons, Esc, F11, Enter
/// and Alt keys, "+" a press and "-" a release; the polled state lists what is held. Each poll is followed by one
/// engine frame, described as components see it.
/// </summary>
public sealed class WindowInputTests
{
    private const int ClientHeight = 720;
    private const int PointerX = 100, PointerY = 50;

    private readonly EngineRuntime _rt = new(1280, ClientHeight);
    private readonly PressLog _log = new();
    private readonly WindowInput _window;
    private string _frame = "";
    private System.Numerics.Vector2 _pointerInFrame;
    private readonly FrameInputProbe _probe;

    public WindowInputTests()
    {
        _window = new WindowInput(_log);
        _probe = new GameObject("Reader").AddComponent<FrameInputProbe>();
        _probe.OnUpdate = () =>
        {
            _frame = Describe(_rt.Input);
            _pointerInFrame = _rt.Input.PointerPosition;
        };
    }

    [Theory]
    // An instant click: pressed and released between two polls.
    [InlineData(new[] { "L+ L- |", "|", "|" }, new[] { "L down, L held", "L up", "-" })]
    // A click held over several polls is one press and one release.
    [InlineData(new[] { "L+ | L", "| L", "L- |", "|" }, new[] { "L down, L held", "L held", "L up", "-" })]
    // Two instant clicks between the same two polls stay two clicks.
    [InlineData(new[] { "L+ L- L+ L- |", "|", "|", "|", "|" }, new[] { "L down, L held", "L up", "L down, L held", "L up", "-" })]
    // The held press ends, then an instant click, all before the next poll.
    [InlineData(new[] { "L+ | L", "L- L+ L- |", "|", "|", "|" }, new[] { "L down, L held", "L up", "L down, L held", "L up", "-" })]
    // An instant click, then a press still held at the poll.
    [InlineData(new[] { "L+ L- L+ | L", "| L", "L- |", "|" }, new[] { "L down, L held", "L up", "L down, L held", "L up" })]
    // The right button's instant click.
    [InlineData(new[] { "Right+ Right- |", "|", "|" }, new[] { "Right down, Right held", "Right up", "-" })]
    // The poll sees a press before SDL's event for it arrives: the late event does not press again.
    [InlineData(new[] { "| L", "L+ L- |", "|" }, new[] { "L down, L held", "L up", "-" })]
    // The poll sees the release before its event arrives: the late event does not release again.
    [InlineData(new[] { "L+ | L", "|", "L- |", "|" }, new[] { "L down, L held", "L up", "-", "-" })]
    // Nothing logged at all (no SDL to watch): the polled state alone still drives the buttons.
    [InlineData(new[] { "| L", "| L", "|", "|" }, new[] { "L down, L held", "L held", "L up", "-" })]
    // A quick tap of F11 toggles full screen once.
    [InlineData(new[] { "F11+ F11- |", "|" }, new[] { "F11 down, toggle", "-" })]
    // F11 held over polls toggles only when it goes down.
    [InlineData(new[] { "F11+ | F11", "| F11", "F11- |" }, new[] { "F11 down, F11 held, toggle", "F11 held", "-" })]
    // A quick tap of Esc.
    [InlineData(new[] { "Esc+ Esc- |", "|" }, new[] { "Esc down", "-" })]
    // Alt+Enter tapped between two polls toggles full screen; Enter alone does not.
    [InlineData(new[] { "Alt+ Enter+ Enter- Alt- |", "Enter+ Enter- |" }, new[] { "Enter down, Alt down, toggle", "Enter down" })]
    // Alt held at the poll with Enter tapped before it.
    [InlineData(new[] { "Alt+ | Alt", "Enter+ Enter- | Alt", "Alt- |" }, new[] { "Alt down, Alt held", "Enter down, Alt held, toggle", "-" })]
    public void Each_poll_hands_the_engine_every_press_since_the_last_in_order(string[] polls, string[] frames)
    {
        var seen = new List<string>();
        foreach (var poll in polls)
        {
            var parts = poll.Split('|');
            foreach (var token in parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries)) _log.Record(Logged(token));
            var held = parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            _window.Apply(_rt.Input, ClientHeight, Mouse(held), Keyboard(held));
            bool toggle = _window.FullscreenToggleRequested;
            _rt.Step(1f / 16f);
            seen.Add(toggle ? (_frame == "-" ? "toggle" : _frame + ", toggle") : _frame);
        }

        Assert.Equal(frames, seen);
    }

    [Theory]
    [InlineData(Keys.Space, EngineKey.Space)]
    [InlineData(Keys.Enter, EngineKey.Enter)]
    [InlineData(Keys.N, EngineKey.N)]
    [InlineData(Keys.R, EngineKey.R)]
    [InlineData(Keys.V, EngineKey.V)]
    [InlineData(Keys.Tab, EngineKey.Tab)]
    [InlineData(Keys.Up, EngineKey.Up)]
    [InlineData(Keys.Down, EngineKey.Down)]
    [InlineData(Keys.Left, EngineKey.Left)]
    [InlineData(Keys.Right, EngineKey.Right)]
    public void A_key_tapped_or_held_reaches_the_engine_as_its_own_key(Keys xna, EngineKey engine)
    {
        var seen = new List<string>();
        _probe.OnUpdate = () => seen.Add($"{_rt.Input.GetKeyDown(engine)}/{_rt.Input.GetKey(engine)}");

        // Tapped between two polls, then held over two polls with nothing logged.
        _log.Record(LoggedPress.OfKey(xna, true));
        _log.Record(LoggedPress.OfKey(xna, false));
        _window.Apply(_rt.Input, ClientHeight, Mouse([]), new KeyboardState());
        _rt.Step(1f / 16f);
        _window.Apply(_rt.Input, ClientHeight, Mouse([]), new KeyboardState(xna));
        _rt.Step(1f / 16f);
        _window.Apply(_rt.Input, ClientHeight, Mouse([]), new KeyboardState(xna));
        _rt.Step(1f / 16f);
        _window.Apply(_rt.Input, ClientHeight, Mouse([]), new KeyboardState());
        _rt.Step(1f / 16f);

        Assert.Equal(new[] { "True/False", "True/True", "False/True", "False/False" }, seen);
        Assert.False(_window.FullscreenToggleRequested);
    }

    [Fact]
    public void An_instant_click_lands_where_the_pointer_is()
    {
        _log.Record(LoggedPress.OfButton(PointerButton.Primary, true));
        _log.Record(LoggedPress.OfButton(PointerButton.Primary, false));
        _window.Apply(_rt.Input, ClientHeight, Mouse([]), Keyboard([]));
        _rt.Step(1f / 16f);

        Assert.Equal("L down, L held", _frame);
        Assert.Equal(new System.Numerics.Vector2(PointerX, ClientHeight - PointerY), _pointerInFrame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_log_that_overflowed_still_ends_in_the_polled_state(bool heldAtPoll)
    {
        for (int i = 0; i < PressLog.Capacity + 3; i++) _log.Record(LoggedPress.OfButton(PointerButton.Primary, i % 2 == 0));
        _window.Apply(_rt.Input, ClientHeight, Mouse(heldAtPoll ? ["L"] : []), Keyboard([]));
        for (int frame = 0; frame < 2 * PressLog.Capacity + 4 && _rt.Input.HasQueuedChanges; frame++) _rt.Step(1f / 16f);

        Assert.False(_rt.Input.HasQueuedChanges);
        Assert.Equal(heldAtPoll, _rt.Input.GetButton(PointerButton.Primary));
    }

    [Fact]
    public void Polls_with_clicks_and_key_taps_logged_allocate_nothing()
    {
        _probe.OnUpdate = null; // describing frames allocates; the poll must not
        var mouse = Mouse([]);
        var keyboard = Keyboard([]);
        void Round()
        {
            _log.Record(LoggedPress.OfButton(PointerButton.Primary, true));
            _log.Record(LoggedPress.OfButton(PointerButton.Primary, false));
            _log.Record(LoggedPress.OfKey(Keys.F11, true));
            _log.Record(LoggedPress.OfKey(Keys.F11, false));
            _window.Apply(_rt.Input, ClientHeight, mouse, keyboard);
            _rt.Step(1f / 16f);
            _window.Apply(_rt.Input, ClientHeight, mouse, keyboard);
            _rt.Step(1f / 16f);
        }
        for (int i = 0; i < 3; i++) Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static readonly (string Name, EngineKey Key)[] DescribedKeys =
        [("Esc", EngineKey.Escape), ("F11", EngineKey.F11), ("Enter", EngineKey.Enter), ("Alt", EngineKey.LeftAlt)];

    private static string Describe(InputState input)
    {
        var parts = new List<string>();
        foreach (var (name, button) in new[] { ("L", PointerButton.Primary), ("Right", PointerButton.Secondary) })
        {
            if (input.GetButtonDown(button)) parts.Add($"{name} down");
            if (input.GetButton(button)) parts.Add($"{name} held");
            if (input.GetButtonUp(button)) parts.Add($"{name} up");
        }
        foreach (var (name, key) in DescribedKeys)
        {
            if (input.GetKeyDown(key)) parts.Add($"{name} down");
            if (input.GetKey(key)) parts.Add($"{name} held");
        }
        return parts.Count == 0 ? "-" : string.Join(", ", parts);
    }

    private static LoggedPress Logged(string token)
    {
        bool pressed = token[^1] == '+';
        return token[..^1] switch
        {
            "L" => LoggedPress.OfButton(PointerButton.Primary, pressed),
            "Right" => LoggedPress.OfButton(PointerButton.Secondary, pressed),
            var key => LoggedPress.OfKey(XnaKey(key), pressed),
        };
    }

    private static Keys XnaKey(string name) => name switch
    {
        "Esc" => Keys.Escape,
        "F11" => Keys.F11,
        "Enter" => Keys.Enter,
        "Alt" => Keys.LeftAlt,
        _ => throw new ArgumentException($"no key '{name}' in the test's notation"),
    };

    private static MouseState Mouse(string[] held)
    {
        static ButtonState State(bool down) => down ? ButtonState.Pressed : ButtonState.Released;
        return new MouseState(PointerX, PointerY, 0, State(held.Contains("L")), ButtonState.Released, State(held.Contains("Right")),
            ButtonState.Released, ButtonState.Released);
    }

    private static KeyboardState Keyboard(string[] held)
        => new(held.Where(h => h is not ("L" or "Right")).Select(XnaKey).ToArray());
}
