/*
 * Drives keyboard, pad and pointer input through a running engine and checks which control ends up
 * focused, pressed or moved. The constructor builds the menu and runs one frame, so each test
 * starts from a scene that has been stepped. Key and Pad push a press and a release with a frame
 * after each, and results are read back through Focused, the press counts and the slider value.
 * xUnit makes a new instance for each test case, so focus and counts do not carry over.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// Walking a menu with the keys and the D-pad. The menu is a row of three buttons (Left, Middle, Right) above a
/// Bottom button under Middle, and a slider (0..100) under Bottom; each button counts its presses.
/// </summary>
public sealed class FocusNavigatorTests
{
    private const float Frame = 1 / 60f;
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly Dictionary<string, Button> _buttons = new();
    private readonly Dictionary<string, int> _presses = new();
    private readonly GameObject _menu;
    private readonly Slider _slider;

    /// <summary>
    /// The field initialisers have already built _rt when this body runs, which matters because
    /// Canvas.Create is given no runtime. The order in which the controls are added is also the
    /// order Tab is expected to visit them.
    /// </summary>
    public FocusNavigatorTests()
    {
        var canvas = Canvas.Create("Canvas", 0);
        _menu = UiFactory.Rect(canvas.Transform, "Menu", Vector2.Zero, new Vector2(900, 600)).GameObject;
        AddButton("Left", new Vector2(-300, 150));
        AddButton("Middle", new Vector2(0, 150));
        AddButton("Right", new Vector2(300, 150));
        AddButton("Bottom", new Vector2(0, 0));
        _slider = UiFactory.Image(_menu.Transform, "Volume", new Vector2(0, -150), new Vector2(400, 40)).GameObject.AddComponent<Slider>();
        _slider.MinValue = 0;
        _slider.MaxValue = 100;
        _slider.Value = 50;
        _menu.AddComponent<FocusScope>();
        Step();
    }

    private void AddButton(string name, Vector2 position)
    {
        var button = UiFactory.Image(_menu.Transform, name, position, new Vector2(200, 80)).GameObject.AddComponent<Button>();
        _presses[name] = 0;
        button.OnClick.AddListener(() => _presses[name]++);
        _buttons[name] = button;
    }

    private FocusNavigator Focus => _rt.Events.Focus;

    /// <summary>
    /// Null when nothing has the focus, otherwise the name the control was created with.
    /// </summary>
    private string? Focused => Focus.Focused?.Name;

    private void Step() => _rt.Step(Frame);

    /// <summary>
    /// Press and release fall in separate frames, so a second call with the same key counts as a
    /// new press. Inside this class the method hides the enum in expressions, which is why callers
    /// write Input.Key.Tab.
    /// </summary>
    private void Key(Key key)
    {
        _rt.Input.PushKey(key, true);
        Step();
        _rt.Input.PushKey(key, false);
        Step();
    }

    private void Pad(PadButton button)
    {
        _rt.Input.PushPadButton(button, true);
        Step();
        _rt.Input.PushPadButton(button, false);
        Step();
    }

    /// <summary>
    /// There are five controls, so the sixth Tab is back at Left. In the last row PadDown only
    /// shows the focus on Left, then the steps go to Middle, Right and back to Middle.
    /// </summary>
    [Theory]
    [InlineData("Tab", "Left")]
    [InlineData("Tab Tab Tab", "Right")]
    [InlineData("Tab Tab Tab Tab Tab Tab", "Left")] // Tab wraps round
    [InlineData("Down", "Left")]                    // the first step only shows the focus
    [InlineData("Tab Right Right", "Right")]
    [InlineData("Tab Right Down", "Bottom")]
    [InlineData("Tab Right Down Up", "Middle")]
    [InlineData("Tab Left", "Left")]                // nothing further that way: it stays
    [InlineData("Tab Right Down Down", "Volume")]
    [InlineData("PadDown PadRight PadRight PadLeft", "Middle")]
    public void Keys_and_the_D_pad_walk_to_the_nearest_control_that_way(string steps, string expected)
    {
        foreach (var step in steps.Split(' '))
        {
            // "PadRight" loses its first three letters and becomes "DPadRight"; other words are
            // parsed as key names.
            if (step.StartsWith("Pad")) Pad(Enum.Parse<PadButton>("DPad" + step[3..]));
            else Key(Enum.Parse<Key>(step));
        }
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void Enter_and_A_press_the_focused_button_and_A_then_clicks_nothing_under_the_pointer()
    {
        // The pointer is placed before Tab, because moving it afterwards would clear the focus.
        // Enter and A give Left one press each, and the zero for Right shows that A was not also
        // taken as a click there.
        var pointerAt = UiFactory.ScreenCentre(_buttons["Right"]);
        _rt.Input.PushMove(pointerAt);
        Step();
        Key(Input.Key.Tab);
        Key(Input.Key.Enter);
        Pad(PadButton.A);
        Assert.Equal(2, _presses["Left"]);
        Assert.Equal(0, _presses["Right"]);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_in_twentieths()
    {
        Key(Input.Key.Tab);
        // More presses than the way down needs: once Volume is reached nothing lies below it, so
        // the rest leave the focus there.
        for (int i = 0; i < 4; i++) Key(Input.Key.Down);
        Assert.Equal("Volume", Focused);
        // A twentieth of the range 0..100 is 5, so the value goes 50, 55, 60, 55. The slider uses
        // these steps itself, so the focus stays on it.
        Key(Input.Key.Right);
        Pad(PadButton.DPadRight);
        Key(Input.Key.Left);
        Assert.Equal(55f, _slider.Value, 3);
        Assert.Equal("Volume", Focused);
    }

    [Fact]
    public void Moving_the_pointer_puts_the_focus_away_so_A_clicks_where_the_pointer_is()
    {
        Key(Input.Key.Tab);
        _rt.Input.PushMove(UiFactory.ScreenCentre(_buttons["Right"]));
        Step();
        Assert.Null(Focused);
        Pad(PadButton.A);
        Assert.Equal(1, _presses["Right"]);
        Assert.Equal(0, _presses["Left"]);
    }

    [Fact]
    public void The_ring_sits_round_the_focused_control_and_goes_when_the_focus_does()
    {
        Key(Input.Key.Tab);
        Key(Input.Key.Right);
        var ring = _buttons["Middle"].Transform.FindDeep("FocusRing")!;
        Assert.True(ring.GameObject.ActiveInHierarchy);
        var r = ((RectTransform)ring).WorldRect;
        var b = _buttons["Middle"].GameObject.RectTransform!.WorldRect;
        // Four design pixels each side, scaled with the canvas like everything on it.
        float scale = b.Width / 200f;
        Assert.Equal(b.Width + 2 * FocusNavigator.RingWidth * scale, r.Width, 3);
        Assert.Equal(b.X - FocusNavigator.RingWidth * scale, r.X, 3);
        _menu.SetActive(false);
        Step();
        Assert.Null(Focused);
    }

    [Fact]
    public void The_front_most_menu_is_walked_and_the_D_pad_moves_the_pointer_only_when_no_menu_shows()
    {
        // Sorting order 10 puts this canvas in front of the menu's canvas at 0, so Tab must land
        // on Yes although the menu is still active.
        var top = Canvas.Create("Dialog", 10);
        var dialog = UiFactory.Rect(top.Transform, "Question", Vector2.Zero, new Vector2(400, 300)).GameObject;
        var yes = UiFactory.Image(dialog.Transform, "Yes", Vector2.Zero, new Vector2(200, 80)).GameObject.AddComponent<Button>();
        dialog.AddComponent<FocusScope>();
        Step();
        Key(Input.Key.Tab);
        Assert.Same(yes, Focus.Focused);

        var before = _rt.Input.PointerPosition;
        // Yes has no neighbour to the right, yet the press must still not reach the pointer while
        // a menu shows.
        Pad(PadButton.DPadRight);
        Assert.Equal(before, _rt.Input.PointerPosition);

        dialog.SetActive(false);
        _menu.SetActive(false);
        Step();
        // Pushed directly rather than through Pad, so the button is still held during both frames.
        _rt.Input.PushPadButton(PadButton.DPadRight, true);
        Step();
        Step();
        Assert.True(_rt.Input.PointerPosition.X > before.X);
    }

    [Fact]
    public void Disabled_buttons_are_skipped()
    {
        _buttons["Left"].Interactable = false;
        Key(Input.Key.Tab);
        Assert.Equal("Middle", Focused);
    }

    [Fact]
    public void Down_from_a_wide_button_goes_to_the_row_of_half_width_buttons_under_it()
    {
        // A pause-panel shape: a wide button, a row of two halves, a wide one further down.
        foreach (var name in _buttons.Keys) _buttons[name].GameObject.SetActive(false);
        // With the old controls hidden, only the four made below can take the focus.
        _slider.GameObject.SetActive(false);
        var wide = UiFactory.Image(_menu.Transform, "Wide", new Vector2(0, 200), new Vector2(600, 80)).GameObject.AddComponent<Button>();
        UiFactory.Image(_menu.Transform, "HalfLeft", new Vector2(-160, 80), new Vector2(280, 80)).GameObject.AddComponent<Button>();
        UiFactory.Image(_menu.Transform, "HalfRight", new Vector2(160, 80), new Vector2(280, 80)).GameObject.AddComponent<Button>();
        UiFactory.Image(_menu.Transform, "Lower", new Vector2(0, -40), new Vector2(600, 80)).GameObject.AddComponent<Button>();
        Step();
        Focus.Focus(wide);

        Key(Input.Key.Down);

        // The halves lie at mirrored offsets, -160 and 160, so either is accepted. Lower is the
        // wrong answer to guard against: it is centred exactly under Wide but a row further down.
        Assert.StartsWith("Half", Focused);
    }
}
