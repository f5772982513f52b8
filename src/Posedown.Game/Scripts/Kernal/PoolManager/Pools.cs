using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;

namespace Kernal;

/// <summary>
/// A named pool of ready copies, one slot per template; the object's name is the pool's name. Copies live
/// under the pool's node whether idle (inactive) or in use, unless a caller re-parents one while in use.
/// </summary>
public sealed class Pools : Behaviour
{
    public const string NameTimeTick = nameof(ProcessObject_NameTime);

    public Transform? ThisObjectPosition;

    public List<PoolOption> PoolOptionArrayLib = new();

    /// <summary>Whether copies' lifetimes are counted down in their names and expired copies returned.</summary>
    public bool IsUsedTime;

    private Transform PoolNode => ThisObjectPosition ??= Transform;

    protected override void Awake()
    {
        PoolManager.Add(this);
        ThisObjectPosition = Transform;
        PreLoadObjects();
    }

    protected override void Start()
    {
        if (IsUsedTime) InvokeRepeating(NameTimeTick, 1f, 10f);
    }

    protected override void OnDestroy()
    {
        if (IsUsedTime) CancelInvoke(NameTimeTick);
        for (int i = 0; i < PoolOptionArrayLib.Count; i++)
        {
            PoolOptionArrayLib[i].ActiveObjectArray.Clear();
            PoolOptionArrayLib[i].InactiveObjectArray.Clear();
        }
    }

    public void PreLoadObjects()
    {
        for (int i = 0; i < PoolOptionArrayLib.Count; i++) PoolOptionArrayLib[i].PreLoad(PoolNode);
    }

    /// <summary>A copy of the template named <paramref name="templateName"/> at <paramref name="pos"/>; null when no slot has it.</summary>
    /// <param name="rotationZ">Degrees; ignored when <paramref name="isStay"/> keeps the template's own rotation.</param>
    public GameObject? BirthObject(string templateName, Vector3 pos, float rotationZ, bool isStay)
    {
        for (int i = 0; i < PoolOptionArrayLib.Count; i++)
        {
            var slot = PoolOptionArrayLib[i];
            if (slot.TemplateName != templateName) continue;
            return Adopt(slot.Active(PoolNode, pos, rotationZ, isStay));
        }
        return null;
    }

    /// <summary>Takes a copy from every slot whose template is named like <paramref name="template"/>; returns the last one taken.</summary>
    public GameObject? BirthObject(GameObject template, Vector3 pos, float rotationZ, bool isStay)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject? last = null;
        for (int i = 0; i < PoolOptionArrayLib.Count; i++)
        {
            var slot = PoolOptionArrayLib[i];
            if (slot.TemplateName != template.Name) continue;
            last = Adopt(slot.Active(PoolNode, pos, rotationZ, isStay)) ?? last;
        }
        return last;
    }

    public GameObject? BirthRandomObject(Vector3 pos, float rotationZ)
    {
        if (PoolOptionArrayLib.Count == 0) return null;
        int pick = GameRandom.Shared.Range(0, PoolOptionArrayLib.Count);
        return BirthObject(PoolOptionArrayLib[pick].TemplateName, pos, rotationZ, false);
    }

    /// <summary>Gives a copy back: it goes idle and inactive under the pool's node. False when it is not in use here.</summary>
    public bool RecoverObject(GameObject? instance)
    {
        if (!EngineObject.Alive(instance)) return false;
        for (int i = 0; i < PoolOptionArrayLib.Count; i++)
        {
            if (PoolOptionArrayLib[i].Recover(PoolNode, instance)) return true;
        }
        return false;
    }

    public void RecoverAll()
    {
        for (int i = 0; i < PoolOptionArrayLib.Count; i++)
        {
            var slot = PoolOptionArrayLib[i];
            int k = 0;
            while (k < slot.ActiveObjectArray.Count)
            {
                var copy = slot.ActiveObjectArray[k];
                if (EngineObject.Alive(copy) && slot.Recover(PoolNode, copy)) continue;
                k++;
            }
        }
    }

    public void DestoryUnused()
    {
        for (int i = 0; i < PoolOptionArrayLib.Count; i++)
        {
            var idle = PoolOptionArrayLib[i].InactiveObjectArray;
            for (int k = 0; k < idle.Count; k++) EngineObject.Destroy(idle[k]);
            idle.Clear();
        }
    }

    /// <summary>Destroys up to <paramref name="count"/> of the most recently returned idle copies of one template.</summary>
    public void DestoryTemplateCount(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < PoolOptionArrayLib.Count; i++)
        {
            var slot = PoolOptionArrayLib[i];
            if (slot.TemplateName != template.Name) continue;
            var idle = slot.InactiveObjectArray;
            int take = Math.Min(count, idle.Count);
            for (int k = idle.Count - take; k < idle.Count; k++) EngineObject.Destroy(idle[k]);
            idle.RemoveRange(idle.Count - take, take);
            return;
        }
    }

    /// <summary>One tick of the name timers (scheduled every 10 s when <see cref="IsUsedTime"/>).</summary>
    public void ProcessObject_NameTime()
    {
        for (int i = 0; i < PoolOptionArrayLib.Count; i++) PoolOptionArrayLib[i].AllActiveObjectTimeSubtraction(PoolNode);
    }

    private GameObject? Adopt(GameObject? copy)
    {
        if (copy is not null && copy.Transform.Parent != PoolNode) copy.Transform.SetParent(PoolNode, worldPositionStays: true);
        return copy;
    }
}
