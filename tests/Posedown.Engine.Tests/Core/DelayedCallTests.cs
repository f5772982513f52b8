/*
 * Checks calls that a behaviour asks for later, by method name or as an action, once or repeating:
 * the frame they fire in, and what cancels or holds them back. The engine is stepped by hand at a
 * sixteenth of a second a frame, so a delay turns into an exact frame number (0.25 s is frame 4).
 * Probe.Ping leaves its frame number in the journal, and PingFrames reads those numbers back for
 * comparison.
 */
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

public sealed class DelayedCallTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly EventJournal _journal = EventJournal.Begin();
    private readonly Probe _probe;

    public DelayedCallTests()
    {
        _probe = new GameObject("P").AddComponent<Probe>();
        _probe.RecordFrames = false;
    }

    /// <summary>
    /// An entry "P.Ping@4" comes back from For as "Ping@4", and cutting its first five characters
    /// leaves 4. Comparing the whole array also catches a call that fired twice.
    /// </summary>
    private int[] PingFrames() => _journal.For("P").Where(e => e.StartsWith("Ping@", StringComparison.Ordinal)).Select(e => int.Parse(e[5..])).ToArray();

    [Fact]
    public void A_delayed_call_fires_once_when_its_game_time_comes()
    {
        _probe.Invoke(nameof(Probe.Ping), 0.25f);
        Frames.Run(_rt, 3);
        Assert.True(_probe.IsInvoking(nameof(Probe.Ping)));

        Frames.Run(_rt, 5);
        Assert.Equal(new[] { 4 }, PingFrames());
        Assert.False(_probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void A_delayed_call_counts_scaled_time()
    {
        _rt.Clock.TimeScale = 0.5f;
        _probe.Invoke(nameof(Probe.Ping), 0.25f);
        // At half speed a frame adds 1/32 s of game time, so 0.25 s takes 8 frames instead of 4.
        Frames.Run(_rt, 10);
        Assert.Equal(new[] { 8 }, PingFrames());
    }

    [Fact]
    public void A_delayed_action_fires_like_a_named_call()
    {
        int calls = 0;
        _probe.Invoke(() => calls++, 0.125f);
        // One frame is 0.0625 s, half of the 0.125 s delay; the action is due in the second.
        Frames.Run(_rt, 1);
        Assert.Equal(0, calls);
        Frames.Run(_rt, 4);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_repeating_call_fires_after_its_delay_and_then_every_period()
    {
        // "1 s later and then every 10 s", at 16 frames a second.
        _probe.InvokeRepeating(nameof(Probe.Ping), 1f, 10f);
        // 340 frames, or 21.25 s: long enough for the calls at 1 s, 11 s and 21 s, which are
        // frames 16, 176 and 336.
        Frames.Run(_rt, 16 * 21 + 4);
        Assert.Equal(new[] { 16, 176, 336 }, PingFrames());
        Assert.True(_probe.IsInvoking(nameof(Probe.Ping)));
    }

    public enum Cancel { ByName, All, DestroyObject, DestroyComponent }

    [Theory]
    [InlineData(Cancel.ByName)]
    [InlineData(Cancel.All)]
    [InlineData(Cancel.DestroyObject)]
    [InlineData(Cancel.DestroyComponent)]
    public void Cancelled_calls_never_fire_again(Cancel how)
    {
        _probe.InvokeRepeating(nameof(Probe.Ping), 0.125f, 0.125f);
        // The first call is due at 0.125 s, in frame 2, so the cancelling meets a call that is
        // already repeating.
        Frames.Run(_rt, 2);
        switch (how)
        {
            case Cancel.ByName: _probe.CancelInvoke(nameof(Probe.Ping)); break;
            case Cancel.All: _probe.CancelInvoke(); break;
            // A new call is asked for after the destroy request, while the probe is still alive.
            // It would be due long after the test ends, so only the IsInvoking check at the end
            // can show that it went too.
            case Cancel.DestroyObject: EngineObject.Destroy(_probe.GameObject, 0f); _probe.Invoke(nameof(Probe.Ping), 10f); break;
            case Cancel.DestroyComponent: EngineObject.Destroy(_probe); break;
        }
        // A destroy lands at the end of the frame; the frame's own calls may still fire before then.
        _rt.Step(Frames.Sixteenth);
        // Counted after the step that carries out the destroy, so a last call within that frame is
        // allowed and only later ones fail the test.
        int firedBeforeGone = PingFrames().Length;
        Frames.Run(_rt, 20);

        Assert.Equal(firedBeforeGone, PingFrames().Length);
        Assert.False(_probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void Cancelling_by_name_leaves_other_calls_alone()
    {
        int other = 0;
        _probe.Invoke(nameof(Probe.Ping), 0.125f);
        // An action due in the same frame as the named call, so that only the cancelling can
        // explain why one fires and the other does not.
        _probe.Invoke(() => other++, 0.125f);
        _probe.CancelInvoke(nameof(Probe.Ping));
        Frames.Run(_rt, 3);

        Assert.Empty(PingFrames());
        Assert.Equal(1, other);
    }

    [Fact]
    public void Delayed_calls_do_not_fire_while_their_object_is_inactive()
    {
        _probe.Invoke(nameof(Probe.Ping), 0.125f);
        _probe.GameObject.SetActive(false);
        Frames.Run(_rt, 10);
        Assert.Empty(PingFrames());
    }

    [Fact]
    public void A_repeating_call_that_missed_periods_while_inactive_fires_once_on_return_and_keeps_its_beat()
    {
        _probe.InvokeRepeating(nameof(Probe.Ping), 0.25f, 0.25f);
        Frames.Run(_rt, 4);
        _probe.GameObject.SetActive(false);
        // Inactive from frame 5 to frame 18, which passes over the calls due at 8, 12 and 16.
        Frames.Run(_rt, 14);
        _probe.GameObject.SetActive(true);
        Frames.Run(_rt, 6);

        // Active at 4 and from frame 19: no burst of missed calls, then the 0.25 s grid again.
        Assert.Equal(new[] { 4, 19, 20, 24 }, PingFrames());
    }

    [Fact]
    public void A_missing_method_is_refused_by_name()
    {
        // The name is checked when the call is asked for, not when it comes due, so no frame has
        // to run. A repeat period of zero is refused at the same point.
        var ex = Assert.Throws<ArgumentException>(() => _probe.Invoke("NoSuchMethod", 1f));
        Assert.Equal("methodName", ex.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => _probe.InvokeRepeating(nameof(Probe.Ping), 1f, 0f));
    }
}
