/*
 * Drives a 1280x720 runtime frame by frame with pad input and checks where the pointer ends up and
 * which events two recorders receive. xUnit builds a new instance per test, so the runtime, the
 * log and both recorders start fresh. The constructor rests the pointer on Item with snapping off;
 * the snap tests turn it on themselves. Input is only queued by the Push calls, so a Step must
 * follow before a test reads the position or the log.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// The controller as a pointer, through the real event system: the stick moves the same pointer the mouse moves
/// and A and B are its buttons, so a stick drag and an A tap are told apart by the mouse's own click-or-drag rule.
/// </summary>
public sealed class PadPointerTests
{
    private const float Frame = 1 / 60f;
    private readonly EngineRuntime _rt = new(1280, 720);
    /// <summary>
    /// Shared by both recorders, so the entries show the order of events across Item and Target,
    /// not just within one of them.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly DragRecorder _item;
    private readonly DragRecorder _target;

    public PadPointerTests()
    {
        var canvas = Canvas.Create("Canvas", 0);
        _item = Recorder(canvas.Transform, "Item", new Vector2(-300, 0));
        _target = Recorder(canvas.Transform, "Target", new Vector2(300, 0));
        _rt.Events.Pad.SnapEnabled = false;
        // Starts on Item's centre and steps once, so that the enter event is already logged and
        // cleared. The tests can then expect the log to open with the press.
        _rt.Input.PushMove(UiFactory.ScreenCentre(_item));
        _rt.Step(Frame);
        _log.Clear();
    }

    private DragRecorder Recorder(Transform parent, string name, Vector2 position)
    {
        var recorder = UiFactory.Image(parent, name, position, new Vector2(200, 200)).GameObject.AddComponent<DragRecorder>();
        recorder.Log = _log;
        return recorder;
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _rt.Step(Frame);
    }

    private void Pad(PadButton button, bool down)
    {
        // The step after the push puts a press and its release in separate frames when this is
        // called twice.
        _rt.Input.PushPadButton(button, down);
        Step();
    }

    [Theory]
    [InlineData(PadButton.A, "down:Item up:Item click:Item")]
    [InlineData(PadButton.B, "down:Item/2 up:Item/2 click:Item/2")]
    public void A_tap_clicks_with_the_primary_button_and_B_with_the_secondary(PadButton button, string expected)
    {
        Pad(button, down: true);
        Pad(button, down: false);
        Assert.Equal(expected, string.Join(' ', _log));
    }

    [Fact]
    public void Holding_A_while_the_stick_carries_the_pointer_drags_and_drops_like_the_mouse()
    {
        Pad(PadButton.A, down: true);
        _rt.Input.PushStick(new Vector2(1, 0));
        float goal = UiFactory.ScreenCentre(_target).X;
        // At full tilt the pointer covers 13.2 px a frame, so it passes the goal by less than that
        // and is still over Target. The limit of 300 frames ends the loop if the pointer never
        // gets there.
        for (int i = 0; i < 300 && _rt.Input.PointerPosition.X < goal; i++) Step();
        _rt.Input.PushStick(Vector2.Zero);
        Step();
        Pad(PadButton.A, down: false);

        Assert.Equal("down:Item begindrag:Item drag:Item", string.Join(' ', _log.Take(3)));
        // The number of drag events depends on the frames travelled, so they are filtered out
        // along with enter and exit. "begindrag:" does not start with "drag:" and stays, so
        // Skip(2) removes the press and the drag start, leaving the release sequence.
        Assert.Equal("up:Item drop:Target enddrag:Item", string.Join(' ', _log.Where(e => !e.StartsWith("drag:") && !e.StartsWith("enter") && !e.StartsWith("exit")).Skip(2)));
    }

    /// <summary>
    /// Full speed is 1.1 * 720 = 792 px a second, or 13.2 px in one frame of 1/60 s. Speed is not
    /// proportional to tilt: 0.6 gives 0.3 of full speed, about 3.96 px.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 792f / 60f, 0f)]     // full tilt: 1.1 screen heights a second
    [InlineData(0f, -1f, 0f, -792f / 60f)]   // y is up, as on the screen
    [InlineData(0.15f, 0f, 0f, 0f)]          // inside the dead zone: a resting stick that drifts
    [InlineData(0.6f, 0f, 792f / 60f * 0.3f, 0f)] // a light touch moves slowly for fine aim
    public void The_stick_moves_the_pointer_by_its_tilt_each_frame(float x, float y, float dx, float dy)
    {
        var start = _rt.Input.PointerPosition;
        _rt.Input.PushStick(new Vector2(x, y));
        Step();
        var moved = _rt.Input.PointerPosition - start;
        Assert.Equal(dx, moved.X, 2);
        Assert.Equal(dy, moved.Y, 2);
    }

    [Fact]
    public void The_pointer_stays_on_the_screen()
    {
        _rt.Input.PushStick(new Vector2(-1, 1));
        // 200 frames are far more than the way to the corner needs. The pointer is held at x = 0
        // and y = 719, the last row of a 720 px screen.
        Step(200);
        Assert.Equal(new Vector2(0, 719), _rt.Input.PointerPosition);
    }

    [Fact]
    public void The_controller_counts_as_last_used_until_the_mouse_moves()
    {
        Assert.False(_rt.Input.PadLastUsed);
        Pad(PadButton.X, down: true);
        Assert.True(_rt.Input.PadLastUsed);
        _rt.Input.PushMove(new Vector2(10, 10));
        Step();
        Assert.False(_rt.Input.PadLastUsed);
    }

    /// <summary>
    /// Both changes are queued before the first BeginFrame, which applies only the press. The
    /// release waits for the second one, so a quick tap is not lost, and the queue is then empty.
    /// </summary>
    [Fact]
    public void A_button_pressed_and_let_go_within_one_frame_is_seen_going_down_and_then_up()
    {
        var input = _rt.Input;
        input.PushPadButton(PadButton.Start, true);
        input.PushPadButton(PadButton.Start, false);
        input.BeginFrame();
        Assert.True(input.GetPadButtonDown(PadButton.Start) && input.GetPadButton(PadButton.Start));
        input.EndFrame();
        input.BeginFrame();
        Assert.True(input.GetPadButtonUp(PadButton.Start) && !input.GetPadButton(PadButton.Start));
        Assert.False(input.HasQueuedChanges);
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(80f, false)]
    public void Letting_go_of_the_stick_near_a_button_settles_on_its_centre(float distance, bool snaps)
    {
        _rt.Events.Pad.SnapEnabled = true;
        var button = _target.GameObject.AddComponent<Button>();
        var centre = UiFactory.ScreenCentre(button);
        _rt.Input.PushMove(centre - new Vector2(distance, 0));
        Step();
        // The pointer settles when the stick returns to zero, so it has to be tilted first. One
        // frame upwards also takes the pointer off the centre's height, which makes a snap show in
        // both axes.
        _rt.Input.PushStick(new Vector2(0, 0.5f));
        Step();
        var before = _rt.Input.PointerPosition;
        _rt.Input.PushStick(Vector2.Zero);
        Step();
        Assert.Equal(snaps ? centre : before, _rt.Input.PointerPosition);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_snap_target_is_settled_on_only_where_nothing_covers_it(bool covered, bool snaps)
    {
        _rt.Events.Pad.SnapEnabled = true;
        var snap = _target.GameObject.AddComponent<CentreSnap>();
        _rt.Events.Pad.SnapTargets.Add(snap);
        // Added last under the same parent, Dim lies in front of Target and covers the screen, so
        // the snap target is no longer the front-most thing at its own centre.
        if (covered) UiFactory.Image(_target.Transform.Parent!, "Dim", Vector2.Zero, new Vector2(1920, 1080));
        var centre = UiFactory.ScreenCentre(snap);
        _rt.Input.PushMove(centre - new Vector2(30, 0));
        Step();
        _rt.Input.PushStick(new Vector2(0, 0.5f));
        Step();
        var before = _rt.Input.PointerPosition;
        _rt.Input.PushStick(Vector2.Zero);
        Step();
        Assert.Equal(snaps ? centre : before, _rt.Input.PointerPosition);
    }

    [Fact]
    public void No_snap_while_A_holds_a_drag()
    {
        _rt.Events.Pad.SnapEnabled = true;
        _target.GameObject.AddComponent<Button>();
        // 40 px is a distance that does snap in the button test above, so the held A is what keeps
        // the pointer in place here.
        _rt.Input.PushMove(UiFactory.ScreenCentre(_target) - new Vector2(40, 0));
        Step();
        Pad(PadButton.A, down: true);
        _rt.Input.PushStick(new Vector2(0, 0.5f));
        Step();
        var before = _rt.Input.PointerPosition;
        _rt.Input.PushStick(Vector2.Zero);
        Step();
        Assert.Equal(before, _rt.Input.PointerPosition);
    }
}
