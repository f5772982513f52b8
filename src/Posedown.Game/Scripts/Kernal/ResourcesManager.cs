using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Kernal;

/// <summary>
/// Fetches object templates, sprites and data assets by resource path, optionally remembering them in
/// <see cref="hs"/> for as long as the manager lives. Creates itself on first use.
/// </summary>
public sealed class ResourcesManager : Behaviour
{
    public const string MissingLog = "can not find specific resouce";

    /// <summary>Loaded assets by path: templates, sprites, data assets. Never cleared while the manager lives.</summary>
    [NonSerialized] public Dictionary<string, object> hs = new(StringComparer.Ordinal);

    public static ResourcesManager GetInstance()
    {
        // Per engine: a manager left behind by another engine (a finished test run) holds that engine's objects.
        var singletons = EngineRuntime.Require().Singletons;
        return singletons.Find<ResourcesManager>() ?? singletons.Set(new GameObject(nameof(ResourcesManager)).AddComponent<ResourcesManager>());
    }

    /// <summary>The asset of kind <typeparamref name="T"/> at <paramref name="path"/>, or null (logged).</summary>
    public T? LoadResource<T>(string path, bool isCache) where T : class
    {
        if (path is not null && hs.TryGetValue(path, out var cached) && cached is T hit && IsLive(cached)) return hit;
        var loaded = path is null ? null : Posedown.Engine.Resources.Resources.Load<T>(path);
        if (loaded is null)
        {
            Log.Info(typeof(ResourcesManager).FullName + MissingLog);
            return null;
        }
        if (loaded is IDataAsset asset && asset.ResourcePath.Length == 0) asset.ResourcePath = path!;
        if (isCache) hs.TryAdd(path!, loaded);
        return loaded;
    }

    /// <summary>Copies the template at <paramref name="path"/> into the scene at a world position and z rotation, under <paramref name="parent"/>.</summary>
    public GameObject? LoadAsset(string path, bool isCache, Vector3 pos, float rot, Transform? parent)
    {
        var template = LoadResource<GameObject>(path, isCache);
        return template is null ? null : GameObject.Instantiate(template, pos, rot, parent);
    }

    /// <summary>Copies the template at <paramref name="path"/>: under a parent it keeps its local placement, else its own.</summary>
    public GameObject? LoadAsset(string path, bool isCache, Transform? parent)
    {
        var template = LoadResource<GameObject>(path, isCache);
        return template is null ? null : GameObject.Instantiate(template, parent);
    }

    protected override void OnDestroy()
    {
        Engine?.Singletons.Forget(this);
    }

    private static bool IsLive(object asset) => asset is not EngineObject eo || EngineObject.Alive(eo);
}
