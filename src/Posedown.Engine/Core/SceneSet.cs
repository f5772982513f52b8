namespace Posedown.Engine.Core;

/// <summary>
/// The loaded scene plus the objects kept across loads. Loads requested during a frame happen at its end;
/// a load destroys every root of the old scene, then builds the new one and awakens it as a whole.
/// </summary>
public sealed class SceneSet
{
    private readonly EngineRuntime _runtime;
    internal readonly List<GameObject> Kept = new();
    private string? _pendingLoad;

    internal SceneSet(EngineRuntime runtime)
    {
        _runtime = runtime;
        Active = new Scene("Untitled");
    }

    public Scene Active { get; private set; }

    public IReadOnlyList<GameObject> KeptObjects => Kept;

    public bool HasPendingLoad => _pendingLoad is not null;

    /// <summary>Asks for a scene to be loaded at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!SceneCatalog.Contains(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _pendingLoad = name;
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        LoadNow(name);
    }

    /// <summary>Loads a scene at once (afresh even when it is the current one).</summary>
    public void LoadNow(string name)
    {
        var build = SceneCatalog.Get(name) ?? throw new ArgumentException($"no scene named '{name}'", nameof(name));
        foreach (var root in Active.Roots.ToArray()) root.DestroyNow();
        _runtime.FlushDestroys();
        Active = new Scene(name);
        using (_runtime.BuildScope())
        {
            build();
        }
        _runtime.MarkStructureChanged();
    }

    internal void AdoptRoot(GameObject go, Scene? parentScene = null)
    {
        if (Kept.Contains(go)) return;
        var scene = parentScene ?? Active;
        go.OwnerScene = scene;
        go.IsTemplate = false;
        if (!scene.Roots.Contains(go)) scene.Roots.Add(go);
        _runtime.MarkStructureChanged();
    }

    internal void KeepAcrossLoads(GameObject root)
    {
        if (Kept.Contains(root)) return;
        root.OwnerScene?.Roots.Remove(root);
        root.OwnerScene = null;
        Kept.Add(root);
        _runtime.MarkStructureChanged();
    }

    internal void Forget(GameObject go) => Kept.Remove(go);

    /// <summary>Root objects in scene order: the scene's roots, then the kept ones.</summary>
    public void GetRoots(List<GameObject> into)
    {
        into.Clear();
        into.AddRange(Active.Roots);
        into.AddRange(Kept);
    }

    public IEnumerable<GameObject> AllRoots
    {
        get
        {
            foreach (var r in Active.Roots.ToArray()) yield return r;
            foreach (var r in Kept.ToArray()) yield return r;
        }
    }

    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in AllRoots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(trimmed[(slash + 1)..]);
                if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var root in AllRoots)
        {
            var found = FindActive(root, nameOrPath, includeInactive: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds by name, active or not (the scenario runner and the dump use it).</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var root in AllRoots)
        {
            var found = FindActive(root, name, includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name, bool includeInactive)
    {
        if (!includeInactive && !go.ActiveSelf) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var f = FindActive(c.GameObject, name, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in Walk(includeInactive: false))
        {
            if (go.Tag == tag) return go;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Walk(includeInactive: false))
        {
            if (go.Tag == tag) list.Add(go);
        }
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in Walk(includeInactive))
        {
            // Every component of the object: a disabled one must not hide an enabled one of the same kind.
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled)) return t;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in Walk(includeInactive))
        {
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.Destroyed) list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Every object depth first in scene order; inactive subtrees only when asked.</summary>
    public IEnumerable<GameObject> Walk(bool includeInactive)
    {
        foreach (var root in AllRoots)
        {
            foreach (var go in WalkFrom(root, includeInactive)) yield return go;
        }
    }

    private static IEnumerable<GameObject> WalkFrom(GameObject go, bool includeInactive)
    {
        if (go.Destroyed || (!includeInactive && !go.ActiveSelf)) yield break;
        yield return go;
        foreach (var c in go.Transform.ChildList.ToArray())
        {
            foreach (var d in WalkFrom(c.GameObject, includeInactive)) yield return d;
        }
    }
}
