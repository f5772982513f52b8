/*
 * Steps iterator-based sequences and fires timed calls and destroys against the engine clock.
 * Start and StartUnheld queue a sequence and run its first step at once through Advance, which
 * goes on until a wait is recorded or the sequence ends. RunFrame tests those waits and resumes
 * what is ready, then fires due calls, then performs due destroys; RunEndOfFrame resumes the
 * end-of-frame waiters and drops ended entries. Stopping or cancelling only sets a flag, so
 * sequence and call code may do it while a pass is walking the lists.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Core;

/// <summary>
/// Runs timed sequences and delayed calls. Sequences resume after the per-frame calls (or at the end of
/// the frame for <see cref="WaitForEndOfFrame"/>), in the order they were started. A sequence whose owner's
/// object is deactivated or destroyed stops; delayed calls fire only while their owner is active.
/// </summary>
public sealed class Scheduler
{
    private readonly EngineRuntime _rt;
    private readonly List<Coroutine> _running = new(32);
    private readonly List<ScheduledCall> _calls = new(16);
    /// <summary>
    /// Holds ended objects from StartUnheld only; RemoveEnded pushes them as it takes them out of
    /// the running list.
    /// </summary>
    private readonly Stack<Coroutine> _recycled = new(8);
    private readonly List<(EngineObject Target, double At)> _destroys = new();
    /// <summary>
    /// Shared by all schedulers in the process, hence the lock in ResolveMethod. A null entry
    /// records a name that was not found, so a failed lookup is not repeated either.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal Scheduler(EngineRuntime rt) => _rt = rt;

    /// <summary>
    /// Includes stopped sequences until RemoveEnded drops them.
    /// </summary>
    public int RunningCount => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a sequence on inactive object '{owner.Name}'");
        var co = new Coroutine(owner, routine);
        // Queued before the first step, so that a stop issued from inside that step finds it, and
        // sequences the step starts come after it in order. The returned handle may already have
        // ended.
        _running.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Starts a sequence nobody holds a handle to, so its bookkeeping can be reused once it ends:
    /// sequences started again and again (every contest round, say) then allocate nothing here.
    /// </summary>
    internal void StartUnheld(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a sequence on inactive object '{owner.Name}'");
        Coroutine co;
        if (_recycled.Count > 0)
        {
            co = _recycled.Pop();
            co.Restart(owner, routine);
        }
        else
        {
            // Only objects made here are recyclable. A handle returned by Start must not be
            // reused, or its holder could later stop an unrelated sequence.
            co = new Coroutine(owner, routine) { Recyclable = true };
        }
        _running.Add(co);
        Advance(co);
    }

    internal void Stop(Coroutine co)
    {
        co.IsRunning = false;
    }

    internal void StopCoroutinesOf(Behaviour owner)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner) co.IsRunning = false;
        }
    }

    /// <summary>Stops sequences whose owner lies in this object's tree (deactivation).</summary>
    internal void StopCoroutinesUnder(GameObject go)
    {
        foreach (var co in _running)
        {
            if (co.IsRunning && co.Owner.Transform.IsChildOf(go.Transform)) co.IsRunning = false;
        }
    }

    internal void StopAllFor(Component c)
    {
        if (c is not Behaviour b) return;
        StopCoroutinesOf(b);
        CancelInvokes(b, null);
    }

    /// <summary>Resumes every sequence waiting for something other than the end of the frame.</summary>
    internal void RunFrame()
    {
        long frame = _rt.Clock.FrameCount;
        // Sequences started during this pass land beyond the count: they have already run their
        // first step and are not looked at again until a later pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsRunning || co.Wait == Coroutine.WaitKind.EndOfFrame) continue;
            bool ready;
            try
            {
                ready = ReadyToResume(co, frame);
            }
            catch (Exception ex)
            {
                // A wait condition is part of its sequence: its fault ends that sequence only.
                Log.Exception(ex, $"wait condition of a timed sequence on '{co.Owner.Name}'");
                co.IsRunning = false;
                continue;
            }
            if (ready) Advance(co);
        }
        // Calls run before destroys, so an object due to be destroyed in this frame still receives
        // its due calls.
        RunCalls();
        RunDelayedDestroys();
    }

    internal void RunEndOfFrame()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsRunning && co.Wait == Coroutine.WaitKind.EndOfFrame) Advance(co);
        }
        // Compacting waits until the loop is over, because it moves entries to other indices.
        RemoveEnded();
    }

    private void RemoveEnded()
    {
        // Compacts in place and keeps the start order: with A, an ended B, and C, A stays at 0, C
        // moves to 1, and the one leftover slot is cut off.
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsRunning)
            {
                _running[kept++] = co;
                continue;
            }
            if (co.Recyclable)
            {
                co.Release();
                _recycled.Push(co);
            }
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool ReadyToResume(Coroutine co, long frame)
    {
        // Makes even a zero-second wait last a frame: recorded in frame 10, it gets resume frame
        // 11 and is refused until then.
        if (co.ResumeFrame > frame) return false;
        switch (co.Wait)
        {
            case Coroutine.WaitKind.NextFrame: return true;
            // The tolerance lets a wait end when the clock falls short only by rounding: a target
            // of 2.0 is met at 1.9999999999.
            case Coroutine.WaitKind.GameTime: return _rt.Clock.GameTime >= co.WaitUntilTime - 1e-9;
            case Coroutine.WaitKind.RealTime: return _rt.Clock.RealTime >= co.WaitUntilTime - 1e-9;
            case Coroutine.WaitKind.Until: return co.Condition!();
            case Coroutine.WaitKind.While: return !co.Condition!();
            case Coroutine.WaitKind.Inner: return !co.Inner!.IsRunning;
            default: return true;
        }
    }

    private void Advance(Coroutine co)
    {
        co.Wait = Coroutine.WaitKind.None;
        while (co.IsRunning)
        {
            // Checked before every step, since the previous step may have destroyed or deactivated
            // the owner.
            if (!EngineObject.Alive(co.Owner) || !co.Owner.GameObject.ActiveInHierarchy) { co.IsRunning = false; return; }
            // The top of the stack is the innermost nested iterator; those below it are paused
            // until it finishes.
            var top = co.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"timed sequence on '{co.Owner.Name}'");
                co.IsRunning = false;
                return;
            }
            if (!moved)
            {
                // A finished nested iterator hands control back to the one that yielded it within
                // the same call, so nesting costs no extra frame.
                co.Frames.Pop();
                if (co.Frames.Count == 0) { co.IsRunning = false; return; }
                continue;
            }
            long next = _rt.Clock.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    co.Wait = Coroutine.WaitKind.NextFrame; co.ResumeFrame = next; return;
                case WaitForSeconds w:
                    co.Wait = Coroutine.WaitKind.GameTime; co.WaitUntilTime = _rt.Clock.GameTime + w.Seconds; co.ResumeFrame = next; return;
                case WaitForSecondsRealtime w:
                    co.Wait = Coroutine.WaitKind.RealTime; co.WaitUntilTime = _rt.Clock.RealTime + w.Seconds; co.ResumeFrame = next; return;
                case WaitForEndOfFrame:
                    // No resume frame is needed, as RunEndOfFrame does not test it. A wait
                    // recorded earlier in the frame ends in that same frame; one recorded during
                    // the end-of-frame pass lasts until the next such pass, because each index is
                    // visited once.
                    co.Wait = Coroutine.WaitKind.EndOfFrame; return;
                case WaitUntil u:
                    if (!TryCheck(co, u.Condition, out bool met)) return;
                    // A condition already met continues without a pause; otherwise it is next
                    // tested in the following frame.
                    if (met) continue;
                    co.Wait = Coroutine.WaitKind.Until; co.Condition = u.Condition; co.ResumeFrame = next; return;
                case WaitWhile w:
                    if (!TryCheck(co, w.Condition, out bool holds)) return;
                    if (!holds) continue;
                    co.Wait = Coroutine.WaitKind.While; co.Condition = w.Condition; co.ResumeFrame = next; return;
                case Coroutine inner:
                    if (!inner.IsRunning) continue;
                    // Uses the current frame, not the next, so that the waiter can resume in this
                    // frame's pass if the inner sequence ends before the waiter's turn.
                    co.Wait = Coroutine.WaitKind.Inner; co.Inner = inner; co.ResumeFrame = _rt.Clock.FrameCount; return;
                case IEnumerator nested:
                    // The nested iterator becomes part of this sequence rather than one of its
                    // own: its waits hold up the whole stack, and stopping the sequence stops
                    // both.
                    co.Frames.Push(nested); continue;
                default:
                    co.Wait = Coroutine.WaitKind.NextFrame; co.ResumeFrame = next; return;
            }
        }
    }

    /// <summary>
    /// False means that the condition threw and the sequence has been ended; result carries the
    /// condition's answer only when this returns true.
    /// </summary>
    private static bool TryCheck(Coroutine co, Func<bool> condition, out bool result)
    {
        try
        {
            result = condition();
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"wait condition of a timed sequence on '{co.Owner.Name}'");
            co.IsRunning = false;
            result = false;
            return false;
        }
    }

    internal void Invoke(Behaviour owner, string methodName, float delay, float repeat)
    {
        // Resolved when scheduled, so a wrong name fails at the caller instead of when the call
        // falls due.
        var method = ResolveMethod(owner.GetType(), methodName)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no argument-free method '{methodName}'", nameof(methodName));
        _calls.Add(new ScheduledCall(owner, methodName, method, null, _rt.Clock.GameTime + delay, repeat));
    }

    /// <summary>
    /// Takes the name from the delegate, so that cancelling and querying by name work for these
    /// calls too.
    /// </summary>
    internal void Invoke(Behaviour owner, Action action, float delay, float repeat)
        => _calls.Add(new ScheduledCall(owner, action.Method.Name, null, action, _rt.Clock.GameTime + delay, repeat));

    /// <summary>
    /// A null name cancels all of the owner's calls.
    /// </summary>
    internal void CancelInvokes(Behaviour owner, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && (methodName is null || call.MethodName == methodName)) call.Cancelled = true;
        }
    }

    internal bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Owner == owner && call.MethodName == methodName) return true;
        }
        return false;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    internal static MethodInfo? ResolveMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, name), out var m))
            {
                // The empty type list selects the overload without parameters. Reflection does not
                // return private methods declared in a base class.
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                MethodCache[(type, name)] = m;
            }
            return m;
        }
    }

    private void RunCalls()
    {
        double now = _rt.Clock.GameTime;
        // Calls scheduled by a firing call wait for a later pass, so a zero-delay call that
        // schedules itself again cannot loop here.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled) continue;
            if (!EngineObject.Alive(call.Owner)) { call.Cancelled = true; continue; }
            // A due call on an inactive owner stays queued and fires in the first pass that finds
            // the owner active.
            if (now < call.At - 1e-9 || !call.Owner.GameObject.ActiveInHierarchy) continue;
            // Rescheduled or retired before it runs, so a call may cancel itself and a throwing
            // one is left in a settled state. With At 1.0, Repeat 0.5 and now 2.2, it fires once
            // and At becomes 2.5, still on the original rhythm.
            if (call.Repeat > 0)
            {
                // Periods missed while the owner was inactive are dropped rather than fired in a burst.
                call.At += call.Repeat;
                while (call.At <= now + 1e-9) call.At += call.Repeat;
            }
            else call.Cancelled = true;
            try
            {
                if (call.Action is not null) call.Action();
                else
                {
                    var result = call.Method!.Invoke(call.Owner, null);
                    // The activity test is repeated because the method may have deactivated its
                    // owner, and a sequence cannot start on an inactive object.
                    if (result is IEnumerator routine && call.Owner.GameObject.ActiveInHierarchy) call.Owner.StartCoroutine(routine);
                }
            }
            catch (Exception ex)
            {
                // Reflection wraps what the method threw; the inner exception is logged as the
                // real fault.
                Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, $"delayed call {call.MethodName} on '{call.Owner.Name}'");
            }
        }
        if (_calls.Count > 0) _calls.RemoveAll(static c => c.Cancelled);
    }

    internal void ScheduleDestroy(EngineObject target, float delay) => _destroys.Add((target, _rt.Clock.GameTime + delay));

    private void RunDelayedDestroys()
    {
        if (_destroys.Count == 0) return;
        double now = _rt.Clock.GameTime;
        // Walks backwards so that RemoveAt shifts only entries already visited; targets due
        // together are therefore destroyed last scheduled first.
        for (int i = _destroys.Count - 1; i >= 0; i--)
        {
            if (now >= _destroys[i].At - 1e-9)
            {
                var target = _destroys[i].Target;
                _destroys.RemoveAt(i);
                EngineObject.Destroy(target);
            }
        }
    }

    internal void Clear()
    {
        // Flags are cleared before the list is emptied, so that anyone still holding a handle sees
        // its sequence as ended.
        foreach (var co in _running) co.IsRunning = false;
        _running.Clear();
        _calls.Clear();
        _destroys.Clear();
    }

    /// <summary>
    /// Exactly one of method and action is set, depending on the Invoke overload. A repeat of zero
    /// or less means the call fires once.
    /// </summary>
    private sealed class ScheduledCall(Behaviour owner, string methodName, MethodInfo? method, Action? action, double at, float repeat)
    {
        public Behaviour Owner { get; } = owner;
        public string MethodName { get; } = methodName;
        public MethodInfo? Method { get; } = method;
        public Action? Action { get; } = action;
        public double At { get; set; } = at;
        public float Repeat { get; } = repeat;
        public bool Cancelled { get; set; }
    }
}
