namespace Posedown.Engine.Core;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Lifecycle, per component, in this order:
/// created → <c>Awake</c> (once, when its object is first active in a scene) → <c>OnEnable</c>
/// → <c>Start</c> (once, before its first per-frame call) → per-frame <c>Update</c>/<c>LateUpdate</c>
/// and per-physics-step <c>FixedUpdate</c> with contact calls → <c>OnDisable</c> → <c>OnDestroy</c>.
/// Disabled components and inactive objects get no calls. Calls within a phase follow scene order
/// (roots in creation order, depth first, components in attachment order).
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? base.Name;
        set { if (_gameObject is not null) _gameObject.Name = value; else base.Name = value; }
    }

    public string Tag => GameObject.Tag;

    private protected override EngineRuntime? EngineToDestroyIn => _gameObject is { IsInTemplate: false } ? Engine : EngineRuntime.Current;

    internal void AttachTo(GameObject go)
    {
        _gameObject = go;
        Engine = go.Engine;
    }

    /// <summary>The owning engine, for work that cannot do without one.</summary>
    internal EngineRuntime RequireEngine() => Engine ?? throw new InvalidOperationException($"'{Name}' belongs to no running engine");

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Whether the component itself is switched on (transforms always are).</summary>
    public virtual bool Enabled { get => true; set { } }

    /// <summary>Enabled, awake and on an active object: the condition for every lifecycle call.</summary>
    public bool IsActiveAndEnabled => Enabled && Awoken && !Destroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal void DestroyNow()
    {
        if (Destroyed) return;
        if (this is Transform) { GameObject.DestroyNow(); return; }
        MarkDestroyed(callOnDestroy: true);
        GameObject.ComponentList.Remove(this);
        Engine?.MarkStructureChanged();
    }

    internal void MarkDestroyed(bool callOnDestroy)
    {
        var rt = Engine;
        if (EnabledCalled)
        {
            EnabledCalled = false;
            rt?.SafeCall(this, static c => c.OnDisable());
        }
        rt?.Scheduler.StopAllFor(this);
        rt?.Tweens.KillTarget(this);
        if (callOnDestroy && Awoken) rt?.SafeCall(this, static c => c.OnDestroy());
        Destroyed = true;
    }
}
