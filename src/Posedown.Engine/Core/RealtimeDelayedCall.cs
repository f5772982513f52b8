using System.Collections;

namespace Posedown.Engine.Core;

/// <summary>
/// A reusable sequence: waits some real seconds, then makes one call. Arm it and start it with
/// <see cref="Behaviour.StartSequence"/> each time; together they allocate nothing per use.
/// Arm it again only once the previous use has ended or been stopped.
/// </summary>
public sealed class RealtimeDelayedCall(Action then) : IEnumerator
{
    private readonly WaitForSecondsRealtime _wait = new(0f);
    private bool _waited;
    private bool _done = true;

    public object? Current { get; private set; }

    /// <summary>Sets the wait and rewinds; returns itself, ready to be started.</summary>
    public RealtimeDelayedCall Arm(float seconds)
    {
        _wait.Seconds = seconds;
        _waited = false;
        _done = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (_done) return false;
        if (!_waited)
        {
            _waited = true;
            Current = _wait;
            return true;
        }
        _done = true;
        Current = null;
        then();
        return false;
    }

    public void Reset() => Arm(_wait.Seconds);
}
