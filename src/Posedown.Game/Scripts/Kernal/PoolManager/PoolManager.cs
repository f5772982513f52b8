using Posedown.Engine.Core;
using Posedown.Game.Ownership;

namespace Kernal;

/// <summary>
/// The registry of pools by name, one per engine. The main scene holds one of these; when it goes (the scene
/// unloads) its engine's registry is emptied so the next scene's pools register afresh.
/// </summary>
public sealed class PoolManager : Behaviour
{
    private static readonly PerEngine<Dictionary<string, Pools>> Registries = new(static () => new Dictionary<string, Pools>(StringComparer.Ordinal));

    /// <summary>The running engine's pools by name.</summary>
    public static Dictionary<string, Pools> PoolsArray => Registries.Value;

    /// <summary>Registers <paramref name="pool"/> under its object's name in its engine; a live pool of that name keeps the name.</summary>
    public static void Add(Pools pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var pools = Registries.Of(pool.Engine);
        string name = pool.GameObject.Name;
        // A pool whose object is gone (a scene unloaded without a pool manager) must not shadow the new one.
        if (pools.TryGetValue(name, out var existing) && EngineObject.Alive(existing)) return;
        pools[name] = pool;
    }

    /// <summary>The running engine's live pool called <paramref name="name"/>, or null.</summary>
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

    protected override void OnDestroy() => Registries.Of(Engine).Clear();
}
