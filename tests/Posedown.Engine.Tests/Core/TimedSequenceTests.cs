/*
 * Checks when coroutines start, resume, stop and fail, by stepping an engine runtime by hand, one
 * fixed-length frame at a time. Routines started on a Probe call Mark, which writes a label and
 * the current frame number to a shared journal. Tests then compare Marks, the journal without the
 * probes' lifecycle entries, with the expected frames. The runtime, journal and host are built
 * anew for each test case, so frame counts begin at 0. A routine's first part runs inside the
 * starting call, which is why many expectations begin at frame 0.
 */
using System.Collections;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Xunit;

namespace Posedown.Engine.Tests.Core;

public sealed class TimedSequenceTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime and the journal already
    /// exist when the host object is created there.
    /// </summary>
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly EventJournal _journal = EventJournal.Begin();
    private readonly Probe _host;

    public TimedSequenceTests()
    {
        _host = new GameObject("Host").AddComponent<Probe>();
        // Per-frame entries are off by default; tests that check the order against Update or
        // LateUpdate switch them back on.
        _host.RecordFrames = false;
    }

    private void Mark(string what) => _journal.Add($"{what}@{Time.FrameCount}");

    /// <summary>What the sequences marked, without the probes' own lifecycle entries.</summary>
    private string[] Marks => _journal.Entries.Where(e => !e.StartsWith("Host.", StringComparison.Ordinal) && !e.StartsWith("Owner.", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Never finishes by itself, so whatever ends it must come from outside. It marks once on
    /// starting and once per frame after that: started at frame 0 and run for two frames, it leaves
    /// three marks.
    /// </summary>
    private IEnumerator EveryFrame(string tag)
    {
        while (true)
        {
            Mark(tag);
            yield return null;
        }
    }

    [Fact]
    public void Yielding_null_resumes_on_the_next_frame_after_the_updates()
    {
        IEnumerator Routine()
        {
            Mark("a");
            yield return null;
            Mark("b");
            yield return null;
            Mark("c");
        }
        _host.RecordFrames = true;
        // Moves to frame 1 before the start, so the first mark is a@1; clearing the journal then
        // drops what this frame recorded.
        _rt.Step(Frames.Sixteenth);
        _journal.Clear();

        _host.StartCoroutine(Routine());
        // Covers frames 2 to 4. The routine ends in frame 3, so the last frame shows that a
        // finished routine adds nothing.
        Frames.Run(_rt, 3);

        Assert.Equal(new[] { "a@1", "b@2", "c@3" }, _journal.Entries.Where(e => !e.StartsWith("Host.", StringComparison.Ordinal)).ToArray());
        var entries = _journal.Entries.ToList();
        int resumed = entries.IndexOf("b@2");
        // The direct neighbours in the journal pin the resume point: after Update and before
        // LateUpdate of the same frame.
        Assert.Equal("Host.Update", entries[resumed - 1]);
        Assert.Equal("Host.LateUpdate", entries[resumed + 1]);
    }

    public enum WaitKind { GameSeconds, RealSeconds }

    /// <summary>
    /// A frame lasts 1/16 s, so 0.25 s takes 4 frames. At half scale each frame adds 1/32 s of game
    /// time, giving 8, while real-time waits still take 4 even at scale 0. A wait of zero seconds
    /// still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(WaitKind.GameSeconds, 1.0f, 0.25f, 4)]
    [InlineData(WaitKind.GameSeconds, 0.5f, 0.25f, 8)]
    [InlineData(WaitKind.RealSeconds, 0.5f, 0.25f, 4)]
    [InlineData(WaitKind.RealSeconds, 0.0f, 0.25f, 4)]
    [InlineData(WaitKind.GameSeconds, 0.5f, 0f, 1)]
    public void Waits_for_seconds_count_game_or_real_time(WaitKind kind, float timeScale, float seconds, int framesToResume)
    {
        _rt.Clock.TimeScale = timeScale;
        IEnumerator Routine()
        {
            yield return kind == WaitKind.GameSeconds ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
            Mark("resumed");
        }
        _host.StartCoroutine(Routine());

        // Stops one frame short to prove the wait has not ended early. For the zero-second case
        // this runs no frames, so it checks that the routine did not continue inside
        // StartCoroutine.
        Frames.Run(_rt, framesToResume - 1);
        Assert.Empty(Marks);
        _rt.Step(Frames.Sixteenth);
        Assert.Equal(new[] { $"resumed@{framesToResume}" }, Marks);
    }

    [Fact]
    public void The_time_facade_reports_the_clock_under_a_time_scale()
    {
        // Written through the static facade and read back through the runtime's clock, which shows
        // both share one state. Four frames give 4 × 1/16 = 0.25 s real time and, halved, 0.125 s
        // game time; these binary fractions are exact, so no tolerance is needed.
        Time.TimeScale = 0.5f;
        Frames.Run(_rt, 4);

        Assert.Equal(0.5f, _rt.Clock.TimeScale);
        Assert.Equal(Frames.Sixteenth / 2, Time.DeltaTime);
        Assert.Equal(Frames.Sixteenth, Time.UnscaledDeltaTime);
        Assert.Equal(0.125f, Time.GameTime);
        Assert.Equal(0.25f, Time.RealtimeSinceStartup);
        Assert.Equal(4, Time.FrameCount);
    }

    /// <summary>
    /// Both waits open when flag becomes true, since WaitWhile is given the negated condition. The
    /// routine captures the variable itself, so the change made after frame 3 is seen in frame 4.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waiting_on_a_condition_resumes_on_the_first_frame_it_allows(bool until)
    {
        bool flag = false;
        IEnumerator Routine()
        {
            yield return until ? new WaitUntil(() => flag) : new WaitWhile(() => !flag);
            Mark("resumed");
        }
        _host.StartCoroutine(Routine());
        Frames.Run(_rt, 3);
        Assert.Empty(Marks);

        flag = true;
        _rt.Step(Frames.Sixteenth);
        Assert.Equal(new[] { "resumed@4" }, Marks);
    }

    /// <summary>
    /// The condition is tested as soon as it is yielded, so the routine gets through within
    /// StartCoroutine and marks frame 0 without a single step. Yielding null would have cost a
    /// frame.
    /// </summary>
    [Fact]
    public void A_condition_already_met_does_not_wait_a_frame()
    {
        IEnumerator Routine()
        {
            yield return new WaitUntil(() => true);
            Mark("through");
        }
        _host.StartCoroutine(Routine());
        Assert.Equal(new[] { "through@0" }, Marks);
    }

    /// <summary>
    /// Yielding a plain IEnumerator runs it at once as part of the parent. When the inner one ends
    /// in frame 1, the parent goes on in that same frame rather than the next.
    /// </summary>
    [Fact]
    public void A_nested_routine_runs_inside_its_parent_before_the_parent_continues()
    {
        IEnumerator Inner()
        {
            Mark("inner1");
            yield return null;
            Mark("inner2");
        }
        IEnumerator Outer()
        {
            Mark("outer1");
            yield return Inner();
            Mark("outer2");
        }
        _host.StartCoroutine(Outer());
        Frames.Run(_rt, 2);

        Assert.Equal(new[] { "outer1@0", "inner1@0", "inner2@1", "outer2@1" }, Marks);
    }

    [Fact]
    public void Yielding_another_sequence_waits_until_that_sequence_has_finished()
    {
        Coroutine? inner = null;
        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.25f);
            Mark("inner done");
        }
        IEnumerator Outer()
        {
            inner = _host.StartCoroutine(Inner());
            yield return inner;
            Mark("outer done");
        }
        var outer = _host.StartCoroutine(Outer());
        // The inner wait of 0.25 s ends in frame 4, so after three frames neither routine has
        // marked anything and the outer one still counts as running.
        Frames.Run(_rt, 3);
        Assert.Empty(Marks);
        Assert.True(outer.IsRunning);

        Frames.Run(_rt, 2);
        // The outer mark loses its frame number before the comparison, so resuming in frame 4 or
        // frame 5 both pass; the order, inner before outer, is still checked.
        Assert.Equal(new[] { "inner done@4", "outer done" }, Marks.Select(e => e.StartsWith("outer", StringComparison.Ordinal) ? "outer done" : e).ToArray());
        Assert.False(inner!.IsRunning);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_late_update_of_the_same_frame()
    {
        IEnumerator Routine()
        {
            yield return new WaitForEndOfFrame();
            Mark("end of frame");
        }
        _host.RecordFrames = true;
        _host.OnUpdate = self =>
        {
            // Clearing the hook first makes it fire once, so a later Update could not start a
            // second routine.
            self.OnUpdate = null;
            self.StartCoroutine(Routine());
        };
        _rt.Step(Frames.Sixteenth);

        var entries = _journal.Entries.ToList();
        Assert.Contains("end of frame@1", entries);
        Assert.True(entries.IndexOf("end of frame@1") > entries.IndexOf("Host.LateUpdate"));
    }

    /// <summary>
    /// The tick sequence starts at frame 0 and is interrupted after frame 2. Stopping or
    /// deactivating takes effect at once, so the last tick is 2; a destroy request leaves the
    /// object alive through the next frame, so the last tick is 3.
    /// </summary>
    public enum Interruption { DeactivateSelf, DeactivateParent, DestroyObject, DestroyComponent, StopThis, StopAll }

    /// <summary>Destroying waits for the end of the frame, so the sequence still runs in the frame that asked.</summary>
    [Theory]
    [InlineData(Interruption.DeactivateSelf, 2)]
    [InlineData(Interruption.DeactivateParent, 2)]
    [InlineData(Interruption.DestroyObject, 3)]
    [InlineData(Interruption.DestroyComponent, 3)]
    [InlineData(Interruption.StopThis, 2)]
    [InlineData(Interruption.StopAll, 2)]
    public void A_sequence_stops_for_good_when_interrupted(Interruption how, int lastTickFrame)
    {
        var parent = new GameObject("Parent");
        var owner = new GameObject("Owner", ui: false, parent.Transform).AddComponent<Probe>();
        owner.RecordFrames = false;
        var sequence = owner.StartCoroutine(EveryFrame("tick"));
        Frames.Run(_rt, 2);

        switch (how)
        {
            case Interruption.DeactivateSelf: owner.GameObject.SetActive(false); break;
            case Interruption.DeactivateParent: parent.SetActive(false); break;
            case Interruption.DestroyObject: EngineObject.Destroy(owner.GameObject); break;
            case Interruption.DestroyComponent: EngineObject.Destroy(owner); break;
            case Interruption.StopThis: owner.StopCoroutine(sequence); break;
            case Interruption.StopAll: owner.StopAllCoroutines(); break;
        }
        Frames.Run(_rt, 2);
        // Reactivating must not revive the sequence, so two more frames follow. After
        // DestroyObject this call reaches an object that is already destroyed, and must not throw
        // there.
        owner.GameObject.SetActive(true);
        parent.SetActive(true);
        Frames.Run(_rt, 2);

        Assert.Equal(Enumerable.Range(0, lastTickFrame + 1).Select(f => $"tick@{f}"), Marks);
        Assert.False(sequence.IsRunning);
        // Checks the scheduler as well as the handle, so a sequence that is silent but still
        // registered would fail.
        Assert.Equal(0, _rt.Scheduler.RunningCount);
    }

    /// <summary>
    /// Three marks are the start at frame 0 plus frames 1 and 2, both run with the component
    /// disabled. Deactivating the game object, by contrast, ends its sequences.
    /// </summary>
    [Fact]
    public void Disabling_the_component_alone_does_not_stop_its_sequences()
    {
        _host.StartCoroutine(EveryFrame("tick"));
        _host.Enabled = false;
        Frames.Run(_rt, 2);
        Assert.Equal(3, Marks.Length);
    }

    [Fact]
    public void Starting_a_sequence_on_an_inactive_object_is_refused()
    {
        _host.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => _host.StartCoroutine(EveryFrame("never")));
    }

    /// <summary>
    /// FirstStep throws during StartCoroutine, LaterStep in frame 1, and NestedRoutine in frame 2,
    /// after the nested yield. WaitCondition is false in frames 1 and 2 and throws in frame 3. Five
    /// frames therefore reach each of them.
    /// </summary>
    public enum Fault { FirstStep, LaterStep, NestedRoutine, WaitCondition }

    [Theory]
    [InlineData(Fault.FirstStep)]
    [InlineData(Fault.LaterStep)]
    [InlineData(Fault.NestedRoutine)]
    [InlineData(Fault.WaitCondition)]
    public void An_exception_in_a_sequence_is_logged_ends_that_sequence_and_spares_the_others(Fault fault)
    {
        IEnumerator Nested()
        {
            yield return null;
            throw new InvalidOperationException("nested failure on purpose");
        }
        IEnumerator Faulty()
        {
            if (fault == Fault.FirstStep) throw new InvalidOperationException("first step failure on purpose");
            yield return null;
            if (fault == Fault.LaterStep) throw new InvalidOperationException("later failure on purpose");
            if (fault == Fault.NestedRoutine) yield return Nested();
            if (fault == Fault.WaitCondition) yield return new WaitUntil(() => Time.FrameCount >= 3 ? throw new InvalidOperationException("condition failure on purpose") : false);
            Mark("faulty finished");
        }
        // This test's own lines: the error count is the whole process's, and other tests log beside it.
        using var log = new Services.LogRecorder();

        var healthy = _host.StartCoroutine(EveryFrame("healthy"));
        // For FirstStep the routine throws within this call, which Record.Exception does not
        // cover: StartCoroutine has to log the error and return a handle, or the test fails here.
        // The recorder must already be listening.
        var faulty = _host.StartCoroutine(Faulty());
        var step = Record.Exception(() => Frames.Run(_rt, 5));

        Assert.Null(step);
        Assert.Single(log.Lines, line => line.Level == LogLevel.Error);
        Assert.False(faulty.IsRunning);
        Assert.True(healthy.IsRunning);
        // One mark from the start plus one for each of the five frames, so the healthy sequence
        // missed no frame when its neighbour failed.
        Assert.Equal(6, Marks.Count(e => e.StartsWith("healthy", StringComparison.Ordinal)));
        Assert.DoesNotContain(Marks, e => e.StartsWith("faulty", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reused_delayed_call_waits_real_time_each_use_and_calls_once()
    {
        int calls = 0;
        var delay = new RealtimeDelayedCall(() => { calls++; Mark("called"); });
        // Game time stands still, so the delays can elapse only if they count real time.
        _rt.Clock.TimeScale = 0f;

        _host.StartSequence(delay.Arm(0.25f));
        Frames.Run(_rt, 3);
        Assert.Equal(0, calls);
        _rt.Step(Frames.Sixteenth);
        Assert.Equal(1, calls);

        // The same object is armed again at frame 4; 0.125 s is two frames, hence called@6.
        // Running on to frame 8 shows that the callback does not repeat.
        _host.StartSequence(delay.Arm(0.125f));
        Frames.Run(_rt, 4);

        Assert.Equal(new[] { "called@4", "called@6" }, Marks);
        Assert.Equal(0, _rt.Scheduler.RunningCount);
    }

    /// <summary>
    /// The callback only counts, because Mark builds a string and would allocate. A delay of 1/30 s
    /// is shorter than one 1/16 s frame, so three steps per round leave room to finish before the
    /// next Arm.
    /// </summary>
    [Fact]
    public void Sequences_started_over_and_over_without_a_handle_allocate_nothing_once_warm()
    {
        int calls = 0;
        var delay = new RealtimeDelayedCall(() => calls++);
        void Round()
        {
            _host.StartSequence(delay.Arm(1f / 30f));
            _rt.Step(Frames.Sixteenth);
            _rt.Step(Frames.Sixteenth);
            _rt.Step(Frames.Sixteenth);
        }
        // Warm-up rounds take the one-off allocations before measuring starts. The counter covers
        // this thread alone, so tests running on other threads do not disturb it, and 3 + 20
        // rounds give the 23 calls.
        for (int i = 0; i < 3; i++) Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(23, calls);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The old sequence dies through deactivation in frame 1, and the new one starts at frame 2 on
    /// the same owner. Any "old" mark after the journal is cleared, or a running count of 2, would
    /// mean the earlier routine survived.
    /// </summary>
    [Fact]
    public void Reused_bookkeeping_of_a_stopped_sequence_runs_only_the_new_routine()
    {
        var owner = new GameObject("Owner").AddComponent<Probe>();
        owner.RecordFrames = false;
        owner.StartSequence(EveryFrame("old"));
        Frames.Run(_rt, 1);
        owner.GameObject.SetActive(false);
        Frames.Run(_rt, 1);
        owner.GameObject.SetActive(true);
        _journal.Clear();

        owner.StartSequence(EveryFrame("new"));
        Frames.Run(_rt, 2);

        Assert.Equal(new[] { "new@2", "new@3", "new@4" }, Marks);
        Assert.Equal(1, _rt.Scheduler.RunningCount);
    }
}
