/*
 * Keeps the character's active buffs in _CurBuffs, with their objects borrowed from a pool.
 * AddBuff extends a buff of the same kind or births, attaches and starts a new one. Removal by
 * kind or of all goes through DisableBuff, while the ControlBuff overload only unlists and
 * recycles.
 */
using System.Numerics;
using Kernal;

namespace Posedown.Game.Scripts.Control;

public partial class ControlActor
{
    /// <summary>Gives the character a buff of kind <paramref name="bname"/>; null when it already has one (whose time then grows).</summary>
    public virtual ControlBuff? AddBuff(ControlBuff.BuffType bname, float time, float power, bool keepOri, Vector3 offset)
    {
        for (int i = 0; i < _CurBuffs.Count; i++)
        {
            var existing = _CurBuffs[i];
            if (existing.CurBuff != bname) continue;
            // Only LastTime grows, so 5 plus 3 gives 8; the requested power and offset are
            // ignored.
            if (time > 0f) existing.LastTime += time;
            return null;
        }
        var go = PoolManager.Find(ControlBuff.PoolName)?.BirthObject(bname.ToString(), Transform.Position, 0f, true);
        var buff = go?.GetComponent<ControlBuff>();
        if (go is null || buff is null) return null;
        // A zero or negative time or power keeps the value the pooled object came with.
        if (time > 0f)
        {
            buff.LastTime = time;
            buff.Timer = time;
        }
        if (power > 0f) buff.Power = power;
        go.Transform.SetParent(Transform, worldPositionStays: true);
        go.Transform.LocalPosition = Vector3.Zero;
        _CurBuffs.Add(buff);
        // The offset counts only with keepOri; otherwise BuffRise sets the height, 8.1 / 2 = 4.05
        // without a collider at scale 2.
        if (keepOri) go.Transform.LocalPosition += offset;
        else go.Transform.LocalPosition += new Vector3(0f, BuffRise(), 0f);
        buff.HandleBuff(true);
        return buff;
    }

    /// <summary>Takes <paramref name="cb"/> off the list and returns its object to the pool; the effect is not undone here.</summary>
    public virtual void RemoveBuff(ControlBuff cb)
    {
        // A buff no longer listed stops here, so its object is not recovered twice.
        if (!_CurBuffs.Remove(cb)) return;
        PoolManager.Find(ControlBuff.PoolName)?.RecoverObject(cb.GameObject);
    }

    public virtual void RemoveBuff(ControlBuff.BuffType ct)
    {
        for (int i = _CurBuffs.Count - 1; i >= 0; i--)
        {
            // Going backwards and rechecking the index tolerates DisableBuff shortening the list.
            if (i < _CurBuffs.Count && _CurBuffs[i].CurBuff == ct) _CurBuffs[i].DisableBuff();
        }
    }

    public virtual void RemoveAllBuff()
    {
        for (int i = _CurBuffs.Count - 1; i >= 0; i--)
        {
            if (i < _CurBuffs.Count) _CurBuffs[i].DisableBuff();
        }
    }

    public virtual bool HasBuff(ControlBuff.BuffType ct)
    {
        for (int i = 0; i < _CurBuffs.Count; i++)
        {
            if (_CurBuffs[i].CurBuff == ct) return true;
        }
        return false;
    }
}
