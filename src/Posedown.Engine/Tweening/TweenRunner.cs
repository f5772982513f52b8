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
        t.Queued = true;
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
                _added.Add(next);
            }
        }
        _active.RemoveAll(static t => !t.IsActive);
    }

    /// <summary>Kills every tween of a target (or of any component on a target object).</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int n = 0;
        foreach (var list in new[] { _active, _added })
        {
            foreach (var t in list)
            {
                if (!t.IsActive) continue;
                if (t.Target == target || (target is GameObject go && t.Target is Component c && c.GameObject == go))
                {
                    t.Kill(complete);
                    n++;
                }
            }
        }
        return n;
    }

    internal void KillTarget(EngineObject target) => Kill(target);
}
