/*
 * Pushes pointer and key changes into the runtime's input queue, steps frames, and compares what a
 * component reads from GameInput during Update. The constructor plants a Probe whose OnUpdate
 * turns the mouse button state into a string, so _seen gains one entry per stepped frame and can
 * be read as a timeline. Changes pushed between steps show up in the next step, while a second
 * change to the same button waits one frame more; the expected sequences spell this out.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Xunit;
using GameInput = Posedown.Engine.Input.Input;

namespace Posedown.Engine.Tests.Core;

/// <summary>Input as components see it during a frame (the state is read before any component runs).</summary>
public sealed class InputStateTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime exists by the time the
    /// constructor creates a GameObject, which is not handed one explicitly.
    /// </summary>
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly List<string> _seen = new();

    public InputStateTests()
    {
        var probe = new GameObject("Reader").AddComponent<Probe>();
        // Switches off the probe's journal entries for frame calls; Update still invokes OnUpdate
        // whatever this flag says.
        probe.RecordFrames = false;
        probe.OnUpdate = _ => _seen.Add(Describe());
    }

    /// <summary>
    /// Tokens are ordered by button, then down, held, up. A frame with no state gives "-", so idle
    /// frames still take a slot in _seen.
    /// </summary>
    private static string Describe()
    {
        var parts = new List<string>();
        for (int b = 0; b < 2; b++)
        {
            if (GameInput.GetMouseButtonDown(b)) parts.Add($"down{b}");
            if (GameInput.GetMouseButton(b)) parts.Add($"held{b}");
            if (GameInput.GetMouseButtonUp(b)) parts.Add($"up{b}");
        }
        return parts.Count == 0 ? "-" : string.Join(" ", parts);
    }

    [Theory]
    [InlineData(PointerButton.Primary, "down0 held0", "up0")]
    [InlineData(PointerButton.Secondary, "down1 held1", "up1")]
    public void A_press_and_release_queued_in_one_frame_are_both_seen(PointerButton button, string first, string second)
    {
        _rt.Input.PushButton(button, pressed: true, new Vector2(10, 20));
        _rt.Input.PushButton(button, pressed: false, new Vector2(10, 20));
        // Press lands in frame 1 and release in frame 2; the third frame shows that "up" lasts a
        // single frame.
        Frames.Run(_rt, 3);

        Assert.Equal(new[] { first, second, "-" }, _seen);
        Assert.False(_rt.Input.HasQueuedChanges);
    }

    [Fact]
    public void Two_clicks_queued_together_each_get_their_own_frames()
    {
        for (int i = 0; i < 2; i++)
        {
            _rt.Input.PushButton(PointerButton.Primary, true, Vector2.Zero);
            _rt.Input.PushButton(PointerButton.Primary, false, Vector2.Zero);
        }
        // Four changes to one button need four frames, and the fifth is idle.
        Frames.Run(_rt, 5);

        Assert.Equal(new[] { "down0 held0", "up0", "down0 held0", "up0", "-" }, _seen);
    }

    [Fact]
    public void A_held_button_stays_held_without_repeating_down()
    {
        _rt.Input.PushButton(PointerButton.Primary, true, Vector2.Zero);
        Frames.Run(_rt, 3);
        _rt.Input.PushButton(PointerButton.Primary, false, Vector2.Zero);
        _rt.Step(Frames.Sixteenth);

        Assert.Equal(new[] { "down0 held0", "held0", "held0", "up0" }, _seen);
    }

    [Fact]
    public void Both_buttons_changing_in_one_frame_are_seen_in_that_frame()
    {
        _rt.Input.PushButton(PointerButton.Primary, true, Vector2.Zero);
        _rt.Input.PushButton(PointerButton.Secondary, true, Vector2.Zero);
        // One step is enough here, because changes to different buttons do not wait for each
        // other.
        _rt.Step(Frames.Sixteenth);

        Assert.Equal(new[] { "down0 held0 down1 held1" }, _seen);
    }

    [Fact]
    public void The_pointer_is_where_the_last_applied_change_put_it()
    {
        _rt.Input.PushMove(new Vector2(5, 5));
        _rt.Input.PushMove(new Vector2(100, 200));
        _rt.Step(Frames.Sixteenth);
        Assert.Equal(new Vector2(100, 200), GameInput.MousePosition);
        // Both moves were applied in one frame, so the delta spans them together: (100, 200) from
        // a start at zero, not (95, 195) from the first move.
        Assert.Equal(new Vector2(100, 200), _rt.Input.PointerDelta);

        _rt.Input.PushButton(PointerButton.Primary, true, new Vector2(300, 40));
        _rt.Step(Frames.Sixteenth);
        Assert.Equal(new Vector2(300, 40), GameInput.MousePosition);
        // A button change moves the pointer too: (300 - 100, 40 - 200) = (200, -160).
        Assert.Equal(new Vector2(200, -160), _rt.Input.PointerDelta);
    }

    [Fact]
    public void Nothing_pushed_is_seen_before_the_next_frame()
    {
        _rt.Step(Frames.Sixteenth);
        _rt.Input.PushButton(PointerButton.Primary, true, new Vector2(1, 2));
        _rt.Input.PushKey(Key.Escape, true);

        // No step has run since the pushes, so they must still be waiting in the queue.
        Assert.False(GameInput.GetMouseButton(0));
        Assert.False(GameInput.GetKey(Key.Escape));
        Assert.NotEqual(new Vector2(1, 2), GameInput.MousePosition);
    }

    [Fact]
    public void A_key_press_is_down_for_one_frame_and_held_until_released()
    {
        var keys = new List<string>();
        var probe = new GameObject("KeyReader").AddComponent<Probe>();
        probe.RecordFrames = false;
        probe.OnUpdate = _ => keys.Add($"{GameInput.GetKeyDown(Key.Space)}/{GameInput.GetKey(Key.Space)}");

        _rt.Input.PushKey(Key.Space, true);
        Frames.Run(_rt, 2);
        _rt.Input.PushKey(Key.Space, false);
        _rt.Step(Frames.Sixteenth);

        Assert.Equal(new[] { "True/True", "False/True", "False/False" }, keys);
    }
}
