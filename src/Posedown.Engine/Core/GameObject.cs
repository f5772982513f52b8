using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Posedown.Engine.Core;

/// <summary>
/// A node of the scene tree: name, tag, active flag, exactly one transform and any number of components.
/// Root objects belong to a scene (or to the kept-across-loads list); templates belong to none and never
/// receive lifecycle calls until copied into a scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;

    /// <summary>Scene the object's root belongs to; null for templates.</summary>
    internal Scene? OwnerScene;

    internal bool IsTemplate
    {
        get => _isTemplate;
        set
        {
            _isTemplate = value;
            HierarchyChanged();
        }
    }

    private bool _isTemplate;

    // Whether an object is active in the hierarchy is asked of every behaviour several times a frame, and the
    // walk to the root each time cost more than the frame's own work. The answer is kept until anything that
    // could change it, anywhere (an activation, a parent, a template flag), moves the epoch; it only rises.
    private static long s_hierarchyEpoch = 1;
    [NonSerialized] private long _activeEpoch;
    [NonSerialized] private bool _activeInHierarchy;

    /// <summary>Marks every kept answer of <see cref="ActiveInHierarchy"/> stale.</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref s_hierarchyEpoch);
    /// <summary>Set while an object is assembled (scene build, copy) so that awakening waits until it is whole.</summary>
    internal bool AwakePending;

    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; private set; }

    /// <summary>Creates an object with a plain transform at the root of the current scene (or of the template being built).</summary>
    public GameObject(string name = "GameObject") : this(name, ui: false, parent: null) { }

    /// <summary>Creates an object under <paramref name="parent"/>; <paramref name="ui"/> gives it a rectangle transform.</summary>
    public GameObject(string name, bool ui, Transform? parent = null)
    {
        Name = name;
        Engine = parent is not null ? parent.Engine : EngineRuntime.Current;
        var rt = Engine;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.AttachTo(this);
        ComponentList.Add(Transform);
        if (parent is not null)
        {
            Transform.SetParentInternal(parent, keepWorld: false);
        }
        else if (rt is not null && rt.TemplateDepth == 0)
        {
            rt.Scenes.AdoptRoot(this);
        }
        else
        {
            IsTemplate = true;
        }
        if (rt is not null && rt.BuildDepth > 0) { AwakePending = true; rt.RegisterPendingAwake(this); }
    }

    /// <summary>Creates a UI object (rectangle transform) under a parent.</summary>
    public static GameObject CreateUi(string name, Transform? parent) => new(name, ui: true, parent);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active, and part of a scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (Destroyed) return false;
            long epoch = Volatile.Read(ref s_hierarchyEpoch);
            if (_activeEpoch == epoch) return _activeInHierarchy;
            bool active = WalkActiveInHierarchy();
            _activeInHierarchy = active;
            _activeEpoch = epoch;
            return active;
        }
    }

    private bool WalkActiveInHierarchy()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject._activeSelf) return false;
        }
        return !IsInTemplate;
    }

    internal bool IsInTemplate => Transform.Root.GameObject.IsTemplate;

    private protected override EngineRuntime? EngineToDestroyIn => IsInTemplate ? EngineRuntime.Current : Engine;

    public Scene? Scene => Transform.Root.GameObject.OwnerScene;

    public RectTransform? RectTransform => Transform as RectTransform;

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        HierarchyChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine?.OnActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (component is Transform) throw new ArgumentException("an object has exactly one transform", nameof(component));
        component.AttachTo(this);
        ComponentList.Add(component);
        Engine?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].Destroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.Destroyed) result.Add(t);
        }
        return result;
    }

    /// <summary>Depth-first search of this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsInTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.Destroyed) into.Add(t);
        }
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls a public or private argument-free method by name on every component (the host bridge's callback path).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    public bool SendMessage(string methodName)
    {
        bool any = false;
        foreach (var c in ComponentList.ToArray())
        {
            var m = c.GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            // Engine plumbing (lifecycle, internal destroy) is never a message target.
            if (m is null || m.DeclaringType?.Assembly == typeof(GameObject).Assembly) continue;
            var result = m.Invoke(c, null);
            if (result is System.Collections.IEnumerator routine && c is Behaviour b) b.StartCoroutine(routine);
            any = true;
        }
        return any;
    }

    /// <summary>Finds an active object by name, or by a path "A/B/C" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Require().Scenes.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Require().Scenes.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => EngineRuntime.Require().Scenes.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => EngineRuntime.Require().Scenes.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => EngineRuntime.Require().Scenes.FindObjectsOfType<T>(includeInactive);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        // A template is shared by the engines of the process: kept, it joins the running one like any object put there.
        var rt = root.IsInTemplate ? EngineRuntime.Require() : root.Engine ?? throw new InvalidOperationException($"'{root.Name}' belongs to no running engine");
        if (rt != root.Engine) root.JoinEngine(rt);
        rt.Scenes.KeepAcrossLoads(root);
    }

    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCopier.Copy(original, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, Vector3 position, float rotationZ, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original, parent, worldPositionStays: false, awake: false);
        copy.Transform.Position = position;
        copy.Transform.RotationZ = rotationZ;
        ObjectCopier.Awaken(copy);
        return copy;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        int index = original.GameObject.ComponentList.IndexOf(original);
        var copy = ObjectCopier.Copy(original.GameObject, parent, worldPositionStays: false);
        return (T)copy.ComponentList[index];
    }

    internal void DestroyNow()
    {
        if (Destroyed) return;
        bool wasActive = ActiveInHierarchy;
        if (wasActive) Engine?.OnActiveChanged(this, false);
        DestroyTree();
        Transform.DetachFromParentForDestroy();
        OwnerScene?.Roots.Remove(this);
        Engine?.Scenes.Forget(this);
        OwnerScene = null;
    }

    /// <summary>An object put under a parent of another engine (a template made in an earlier one, say) belongs to the parent's from then on.</summary>
    internal void JoinEngine(EngineRuntime engine)
    {
        Engine = engine;
        foreach (var c in ComponentList) c.Engine = engine;
        foreach (var child in Transform.ChildList) child.GameObject.JoinEngine(engine);
    }

    private void DestroyTree()
    {
        foreach (var child in Transform.ChildList.ToArray()) child.GameObject.DestroyTree();
        for (int i = ComponentList.Count - 1; i >= 0; i--)
        {
            var c = ComponentList[i];
            if (!c.Destroyed) c.MarkDestroyed(callOnDestroy: true);
        }
        Destroyed = true;
        Engine?.MarkStructureChanged();
    }
}
