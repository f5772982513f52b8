using Posedown.Engine.Core;

namespace Kernal;

/// <summary>
/// The registry of pools by name. The main scene holds one of these; when it goes (the scene unloads) the
/// registry is emptied so the next scene's pools register afresh.
/// </summary>
public sealed class PoolManager : Behaviour
{
    public static Dictionary<string, Pools> PoolsArray { get; } = new();

    /// <summary>Registers <paramref name="pool"/> under its object's name; a live pool of that name keeps the name.</summary>
    public static void Add(Pools pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        string name = pool.GameObject.Name;
        // A pool whose object is gone (a scene unloaded without a pool manager) must not shadow the new one.
        if (PoolsArray.TryGetValue(name, out var existing) && EngineObject.Alive(existing)) return;
        PoolsArray[name] = pool;
    }

    /// <summary>The live pool called <paramref name="name"/>, or null.</summary>
    public static Pools? Find(string name)
        => PoolsArray.TryGetValue(name, out var pool) && EngineObject.Alive(pool) ? pool : null;

    public static void RecoverAll()
    {
        foreach (var pool in PoolsArray.Values)
        {
            if (EngineObject.Alive(pool)) pool.RecoverAll();
        }
    }

    public static void DestroyAllInactive()
    {
        foreach (var pool in PoolsArray.Values)
        {
            if (EngineObject.Alive(pool)) pool.DestoryUnused();
        }
    }

    protected override void OnDestroy() => PoolsArray.Clear();
}
