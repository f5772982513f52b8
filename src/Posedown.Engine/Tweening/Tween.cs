using Posedown.Engine.Core;

namespace Posedown.Engine.Tweening;

/// <summary>
/// A value driven from a start to an end over a duration. It belongs to its target (an object or a
/// component): it advances with the frame, dies with its target, and can be killed through this handle.
/// Default easing is out-quad. The start value is read when the tween first runs, so chained tweens start
/// from where the previous one ended.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Action? _capture;
    private readonly Action? _applyEnd;
    private Action? _onComplete;
    private float _elapsed;
    private bool _begun;

    /// <param name="applyEnd">Writes the end value itself: start + (end - start) * 1 is not always end in floats.</param>
    internal Tween(EngineObject target, float duration, Action? capture, Action<float> apply, Action? applyEnd = null)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _capture = capture;
        _apply = apply;
        _applyEnd = applyEnd;
    }

    public EngineObject Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float Delay { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }
    internal Tween? Next;
    internal bool Queued;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Runs <paramref name="next"/> when this one completes (a chain).</summary>
    public Tween Then(Tween next)
    {
        (next.Target.Engine ?? EngineRuntime.Require()).Tweens.Hold(next);
        var last = this;
        while (last.Next is not null) last = last.Next;
        last.Next = next;
        return this;
    }

    /// <summary>
    /// Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and calls back. The rest of
    /// its chain goes with it (completed in order when <paramref name="complete"/>), so a killed chain never resumes.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        IsActive = false;
        if (complete) Finish();
        var next = Next;
        Next = null;
        while (next is not null)
        {
            var after = next.Next;
            next.Next = null;
            if (next.IsActive)
            {
                next.IsActive = false;
                next.Queued = false;
                if (complete) next.Finish();
            }
            next = after;
        }
    }

    /// <summary>Back to not-yet-begun, so a tween put into a chain reads its start when its turn comes.</summary>
    internal void Rewind()
    {
        _begun = false;
        _elapsed = 0f;
    }

    /// <returns>false once finished or dead.</returns>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!EngineObject.Alive(Target)) { IsActive = false; return false; }
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0) return true;
            dt = -Delay;
            Delay = 0;
        }
        if (!_begun) { _begun = true; _capture?.Invoke(); }
        _elapsed += dt;
        if (_elapsed >= Duration)
        {
            Finish();
            IsActive = false;
            return false;
        }
        _apply(Easing.Evaluate(Ease, _elapsed / Duration));
        return true;
    }

    private void Finish()
    {
        if (IsComplete) return;
        if (!_begun) { _begun = true; _capture?.Invoke(); }
        IsComplete = true;
        if (_applyEnd is not null) _applyEnd();
        else _apply(1f);
        _onComplete?.Invoke();
    }
}
