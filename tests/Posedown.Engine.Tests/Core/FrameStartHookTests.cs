/*
 * Checks the hooks an engine runs at the start of Step: their order, their view of the clock, what
 * happens when one throws, and the delivery of host callbacks through the same path. Hooks and
 * host callbacks leave their traces in the journal, the log or a counter on the target, which are
 * read after stepping by hand. HostBridge holds state shared across engines, so it is reset before
 * and after each test.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Hosting;
using Posedown.Engine.Tests.Hosting;
using Posedown.Engine.Tests.Services;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>
/// Work that must come first in a frame (host messages, per-engine set-up) is part of the engine's own step,
/// so a test stepping an engine by hand runs the same frame as the hosts do.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class FrameStartHookTests : IDisposable
{
    private readonly EventJournal _journal = EventJournal.Begin();

    public FrameStartHookTests() => HostBridge.Reset();

    public void Dispose() => HostBridge.Reset();

    [Fact]
    public void Hooks_run_in_the_order_added_before_the_clock_moves_and_only_for_their_own_engine()
    {
        var rt = new EngineRuntime(1280, 720);
        new GameObject("Probe").AddComponent<Probe>();
        // Made after the first engine and therefore current when that one is stepped. The "True"
        // in the first hook's entry shows that Step makes its own engine current before the hooks
        // run.
        var other = new EngineRuntime(1280, 720);
        // Kept in a variable because removal needs the same delegate; a second lambda with the
        // same text would not match.
        Action second = () => _journal.Add($"second@{rt.Clock.FrameCount}");
        rt.AddFrameStartHook(() => _journal.Add($"first@{rt.Clock.FrameCount}:{ReferenceEquals(EngineRuntime.Current, rt)}"));
        rt.AddFrameStartHook(second);
        other.AddFrameStartHook(() => _journal.Add("other"));

        rt.Step(Frames.Sixteenth);
        rt.RemoveFrameStartHook(second);
        rt.Step(Frames.Sixteenth);

        // The first frame's hooks still read frame 0, so the clock has not moved yet. In the
        // second frame the removed hook is missing, and "other" never appears because that engine
        // is not stepped.
        Assert.Equal(
            new[] { "first@0:True", "second@0", "Probe.Start", "Probe.Update", "Probe.LateUpdate", "first@1:True", "Probe.Update", "Probe.LateUpdate" },
            _journal.Entries.Where(e => !e.StartsWith("Probe.Awake", StringComparison.Ordinal) && e != "Probe.OnEnable" && e != "Probe.FixedUpdate"));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_and_the_later_hooks_still_run()
    {
        var rt = new EngineRuntime(1280, 720);
        rt.AddFrameStartHook(() => throw new InvalidOperationException("hook failed on purpose"));
        // Added after the failing hook, so its entry shows that the exception did not end the
        // round of hooks.
        rt.AddFrameStartHook(() => _journal.Add("after"));
        using var log = new LogRecorder();

        rt.Step(Frames.Sixteenth);

        Assert.Equal(1, rt.Clock.FrameCount);
        Assert.Equal(new[] { "after" }, _journal.Entries);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("hook failed on purpose", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_callback_from_another_thread_reaches_a_session_engine_stepped_by_hand()
    {
        var session = new GameSession(new HostOptions { Headless = true }, EngineFixtureScene.Name, isWindow: false);
        var target = new GameObject("ADSS").AddComponent<HostBridgeCallbackTarget>();
        // Created last to take over as the current engine, so the callback cannot reach its target
        // just because the session's engine happens to be current.
        var elsewhere = new EngineRuntime(1280, 720);
        var host = new Thread(() => HostBridge.SendCallback("ADSS", nameof(HostBridgeCallbackTarget.RVCallBack)));
        host.Start();
        // Waits until the other thread has finished sending, so the callback is in the queue
        // before either engine steps.
        host.Join();

        // Stepping an engine that is not the session's must neither deliver the callback nor use
        // it up; the session's own step below still has to find it.
        elsewhere.Step(Frames.Sixteenth);
        Assert.Equal(0, target.Rewards);
        session.Runtime.Step(Frames.Sixteenth);

        Assert.Equal(1, target.Rewards);
        Assert.Equal(0, HostBridge.QueuedCount);
    }
}
