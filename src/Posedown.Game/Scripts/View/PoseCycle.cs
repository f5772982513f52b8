using System.Collections;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// One run of the pose selector's cycling, written out by hand so that it can be reused: wait, then step
/// if still allowed, until cycling stops or a newer cycle takes over.
/// </summary>
internal sealed class PoseCycle(TypeBar bar) : IEnumerator
{
    private int _cycle;
    private bool _waiting;
    private bool _ended = true;

    public object? Current { get; private set; }

    public PoseCycle Begin(int cycle)
    {
        _cycle = cycle;
        _waiting = false;
        _ended = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (_ended) return false;
        if (_waiting)
        {
            _waiting = false;
            if (bar.MayStep(_cycle)) bar.CurIndex = bar.CurIndex + 1;
        }
        if (!bar.MayStep(_cycle))
        {
            _ended = true;
            Current = null;
            bar.CycleEnded(this);
            return false;
        }
        _waiting = true;
        Current = bar.NextStepWait();
        return true;
    }

    public void Reset() => throw new NotSupportedException("a pose cycle is begun again through its selector");
}
