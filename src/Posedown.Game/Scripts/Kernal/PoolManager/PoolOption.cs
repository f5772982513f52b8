using System.Globalization;
using System.Numerics;
using Posedown.Engine.Core;

namespace Kernal;

/// <summary>
/// One template's slot in a pool: the copies in use (in the order taken) and the idle ones (oldest returned
/// first). A slot never shrinks by itself, so it ends up as large as the most copies ever in use at once.
/// </summary>
[Serializable]
public sealed class PoolOption
{
    public GameObject? Template;

    /// <summary>Copies (in use or idle) that exist at least once the pool is created.</summary>
    public int IntPreLoadNumber;

    /// <summary>Lifetime in seconds that the name-timer scheme writes in front of a copy's name.</summary>
    public int IntAutoDeactiveObjectByTime = 30;

    public List<GameObject> ActiveObjectArray = new();

    public List<GameObject> InactiveObjectArray = new();

    /// <summary>How many copies this slot has made; numbers the copies' names.</summary>
    public int _Index;

    public int totalCount => ActiveObjectArray.Count + InactiveObjectArray.Count;

    public string TemplateName => Template?.Name ?? "";

    /// <summary>Takes the idle copy returned longest ago, or makes a new one, and puts it in use at <paramref name="pos"/>.</summary>
    internal GameObject? Active(Transform poolNode, Vector3 pos, float rotationZ, bool isStay)
    {
        GameObject? copy = null;
        // Idle copies may have been destroyed from outside (with a parent they were moved under); skip those.
        while (InactiveObjectArray.Count > 0 && copy is null)
        {
            var first = InactiveObjectArray[0];
            InactiveObjectArray.RemoveAt(0);
            if (EngineObject.Alive(first)) copy = first;
        }
        if (copy is null)
        {
            if (!EngineObject.Alive(Template)) return null;
            copy = MakeCopy(poolNode, pos, rotationZ);
        }
        copy.Transform.Position = pos;
        copy.Transform.RotationZ = isStay && Template is not null ? Template.Transform.RotationZ : rotationZ;
        ActiveObjectArray.Add(copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Makes idle copies until the slot holds <see cref="IntPreLoadNumber"/>.</summary>
    internal void PreLoad(Transform poolNode)
    {
        if (!EngineObject.Alive(Template)) return;
        while (totalCount < IntPreLoadNumber)
        {
            var copy = MakeCopy(poolNode, Vector3.Zero, 0f);
            copy.SetActive(false);
            InactiveObjectArray.Add(copy);
        }
    }

    internal bool Recover(Transform poolNode, GameObject instance)
    {
        int i = ActiveObjectArray.IndexOf(instance);
        if (i < 0) return false;
        if (instance.Transform.Parent != poolNode) instance.Transform.SetParent(poolNode, worldPositionStays: true);
        ActiveObjectArray.RemoveAt(i);
        InactiveObjectArray.Add(instance);
        instance.SetActive(false);
        return true;
    }

    /// <summary>One tick of the name timers: every copy in use at the start of the tick is visited once.</summary>
    internal void AllActiveObjectTimeSubtraction(Transform poolNode)
    {
        int i = 0;
        while (i < ActiveObjectArray.Count)
        {
            var copy = ActiveObjectArray[i];
            if (!EngineObject.Alive(copy) || !TickName(poolNode, copy)) i++;
        }
    }

    /// <summary>Counts one copy's name timer down; true when the copy went back to idle.</summary>
    private bool TickName(Transform poolNode, GameObject copy)
    {
        string name = copy.Name;
        int at = name.IndexOf('@');
        if (at < 0 || !int.TryParse(name.AsSpan(0, at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int counter)) return false;
        string rest = name[(at + 1)..];
        if (counter >= 10)
        {
            copy.Name = (counter - 10).ToString(CultureInfo.InvariantCulture) + "@" + rest;
            return false;
        }
        if (counter > 0) return false;
        copy.Name = IntAutoDeactiveObjectByTime.ToString(CultureInfo.InvariantCulture) + "@" + rest;
        return Recover(poolNode, copy);
    }

    private GameObject MakeCopy(Transform poolNode, Vector3 pos, float rotationZ)
    {
        var copy = GameObject.Instantiate(Template!, pos, rotationZ, poolNode);
        copy.Name = IntAutoDeactiveObjectByTime.ToString(CultureInfo.InvariantCulture) + "@" + copy.Name
            + (_Index + 1).ToString("000", CultureInfo.InvariantCulture);
        _Index++;
        return copy;
    }
}
