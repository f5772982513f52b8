using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Tweening;

/// <summary>Advances running tweens once per frame, in the order they were made.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _added = new(16);

    internal TweenRunner(EngineRuntime rt) { }

    public int ActiveCount => _active.Count + _added.Count;

    internal Tween Add(Tween t)
    {
        _added.Add(t);
        return t;
    }

    /// <summary>Keeps a tween waiting for its place in a chain.</summary>
    internal void Hold(Tween t)
    {
        // It may already have run a frame on its own; it restarts from wherever the chain leaves the value.
        t.Queued = true;
        t.Rewind();
        _added.Remove(t);
    }

    internal void Advance(float dt, float unscaledDt)
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Queued) continue;
            bool running;
            try
            {
                running = t.Advance(t.IgnoreTimeScale ? unscaledDt : dt);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "tween");
                t.IsActive = false;
                running = false;
            }
            if (!running && t.IsComplete && t.Next is not null && t.IsActive == false)
            {
                var next = t.Next;
                t.Next = null;
                next.Queued = false;
                // A tween held while it was already running may still sit in the active list.
                if (!_active.Contains(next)) _added.Add(next);
            }
        }
        _active.RemoveAll(static t => !t.IsActive || t.Queued);
    }

    /// <summary>Kills every tween of a target (or of any component on a target object).</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        // By index over the counts taken now: a completion callback may start new tweens while this runs,
        // and those belong to the caller's next move, not to this kill.
        int n = KillIn(_active, _active.Count, target, complete);
        n += KillIn(_added, _added.Count, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, int count, EngineObject target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.Queued) continue;
            if (t.Target == target || (target is GameObject go && t.Target is Component c && c.GameObject == go))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    internal void KillTarget(EngineObject target) => Kill(target);
}
