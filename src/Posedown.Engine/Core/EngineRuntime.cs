using System.Numerics;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Core;

/// <summary>
/// One running engine: scenes, clock, input, sequences, tweens, physics and UI events. Both hosts and the tests
/// drive it through <see cref="Step"/>; the phases of a frame, in order:
/// 0. frame-start hooks (host messages queued from other threads, per-engine set-up such as the pause panel);
/// 1. clock advance; 2. input (queued pointer and key changes applied); 3. UI pointer events;
/// 4. pending Start calls; 5. physics steps (FixedUpdate, world step, contact calls) at the fixed step;
/// 6. Update; 7. timed sequences and delayed calls; 8. tweens; 9. LateUpdate;
/// 10. end of frame: end-of-frame waits, deferred destroys, pending scene load. Drawing follows, by the host.
/// </summary>
public sealed class EngineRuntime
{
    private readonly List<Behaviour> _behaviours = new(256);
    private readonly List<GameObject> _rootScratch = new(64);
    private readonly List<EngineObject> _pendingDestroy = new(16);
    private readonly List<GameObject> _pendingAwake = new(64);
    private readonly List<Component> _pendingComponentAwake = new(8);
    private readonly List<Action> _frameStartHooks = new(4);
    private bool _structureDirty = true;
    private float _physicsAccumulator;

    private static EngineRuntime? _current;
    private static readonly AsyncLocal<EngineRuntime?> FlowCurrent = new();
    private static volatile bool _currentPerFlow;

    /// <summary>The engine that stepped, built or was made current last (in this flow when <see cref="CurrentPerFlow"/>).</summary>
    public static EngineRuntime? Current
    {
        get => _currentPerFlow ? FlowCurrent.Value : _current;
        private set
        {
            if (_currentPerFlow) FlowCurrent.Value = value;
            else _current = value;
        }
    }

    /// <summary>
    /// Off in the program (one engine per process). Test assemblies that run cases side by side switch it on
    /// before any engine is made: each test's own flow then has its own current engine.
    /// </summary>
    public static bool CurrentPerFlow
    {
        get => _currentPerFlow;
        set => _currentPerFlow = value;
    }

    public static EngineRuntime Require() => Current ?? throw new InvalidOperationException("no engine is running");

    public EngineRuntime(int screenWidth = 1280, int screenHeight = 720)
    {
        Scenes = new SceneSet(this);
        Clock = new GameClock();
        Scheduler = new Scheduler(this);
        Input = new Input.InputState();
        Tweens = new Tweening.TweenRunner(this);
        Physics = new Physics.PhysicsWorld(this);
        Events = new Ui.EventSystem(this);
        ScreenSize = new Vector2(screenWidth, screenHeight);
        Current = this;
    }

    public SceneSet Scenes { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public Input.InputState Input { get; }
    public Tweening.TweenRunner Tweens { get; }
    public Physics.PhysicsWorld Physics { get; }
    public Ui.EventSystem Events { get; }

    /// <summary>This engine's random numbers (<see cref="Randomness.GameRandom.Shared"/> while it is current); the host seeds it.</summary>
    public Randomness.GameRandom Random { get; } = Randomness.GameRandom.Unseeded();

    /// <summary>The components this engine has one of, by type.</summary>
    public EngineSingletons Singletons { get; } = new();

    /// <summary>Size of the window's client area (or the virtual screen) in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Everything the game asks of the desktop (quit, full screen) goes through here.</summary>
    public void RequestQuit() => QuitRequested = true;

    private bool _ended;

    /// <summary>
    /// Raised once as the program ends (the window closed, a quit asked for, the frame limit or the scenario
    /// done), while the scene is still whole: the last chance to write what must survive the run.
    /// </summary>
    public event Action? Ending;

    /// <summary>Raises <see cref="Ending"/> the first time; the hosts call it on their way out.</summary>
    public void NotifyEnding()
    {
        if (_ended) return;
        _ended = true;
        MakeCurrent();
        try
        {
            Ending?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "while the program ends");
        }
    }

    internal int BuildDepth;
    internal int TemplateDepth;

    public BuildScope BuildScope() => new(this);
    public TemplateScope TemplateScope() => new(this);

    /// <summary>Makes this engine the one that static game facades (Time, Input, finds) talk to.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>
    /// Runs <paramref name="hook"/> at the start of each of this engine's frames, before the clock moves, in the
    /// order added. Whoever drives the engine (a host, a scenario, a test) gets the same frame.
    /// </summary>
    public void AddFrameStartHook(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _frameStartHooks.Add(hook);
    }

    public void RemoveFrameStartHook(Action hook) => _frameStartHooks.Remove(hook);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (see the class summary for the phases).</summary>
    public void Step(float realDelta)
    {
        Current = this;
        RunFrameStartHooks();
        Clock.Advance(realDelta);
        Input.BeginFrame();
        RebuildIfDirty();
        Events.Process();
        RunStarts();

        _physicsAccumulator += Clock.DeltaTime;
        float step = Clock.FixedDeltaTime;
        int guard = 0;
        while (_physicsAccumulator >= step - 1e-6f && guard++ < 8)
        {
            _physicsAccumulator -= step;
            RebuildIfDirty();
            for (int i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b.Started && b.IsActiveAndEnabled) Call(b, CallFixedUpdate);
            }
            Physics.Step(step);
        }

        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) Call(b, CallUpdate);
        }
        Scheduler.RunFrame();
        Tweens.Advance(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) Call(b, CallLateUpdate);
        }
        EndOfFrame();
    }

    private void RunFrameStartHooks()
    {
        for (int i = 0; i < _frameStartHooks.Count; i++)
        {
            try
            {
                _frameStartHooks[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "at the start of a frame");
            }
        }
    }

    private static readonly Action<Behaviour> CallUpdate = static b => b.Update();
    private static readonly Action<Behaviour> CallLateUpdate = static b => b.LateUpdate();
    private static readonly Action<Behaviour> CallFixedUpdate = static b => b.FixedUpdate();

    private void EndOfFrame()
    {
        Scheduler.RunEndOfFrame();
        FlushDestroys();
        Scenes.ApplyPendingLoad();
        Input.EndFrame();
    }

    /// <summary>Applies destroys requested so far (end of frame, or before a scene load).</summary>
    internal void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var obj = _pendingDestroy[0];
            _pendingDestroy.RemoveAt(0);
            EngineObject.DestroyImmediate(obj);
        }
    }

    internal void RequestDestroy(EngineObject obj)
    {
        if (!_pendingDestroy.Contains(obj)) _pendingDestroy.Add(obj);
    }

    private void RunStarts()
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started && b.IsActiveAndEnabled)
            {
                b.Started = true;
                SafeCall(b, static c => c.Start());
            }
        }
    }

    private void Call(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b.GetType().Name} on '{b.Name}'");
        }
    }

    internal void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{c.GetType().Name} on '{c.Name}'");
        }
    }

    internal void MarkStructureChanged() => _structureDirty = true;

    private void RebuildIfDirty()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        BehavioursVersion++;
        _behaviours.Clear();
        Scenes.GetRoots(_rootScratch);
        for (int i = 0; i < _rootScratch.Count; i++) Collect(_rootScratch[i]);
    }

    private void Collect(GameObject go)
    {
        if (go.Destroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) _behaviours.Add(b);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject);
    }

    /// <summary>Counts the rebuilds of <see cref="Behaviours"/>: a cache of what it holds looks again when this moves.</summary>
    internal int BehavioursVersion { get; private set; }

    /// <summary>Behaviours in scene order as of the last rebuild (renderers and the dump walk the tree instead).</summary>
    internal IReadOnlyList<Behaviour> Behaviours
    {
        get
        {
            RebuildIfDirty();
            return _behaviours;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        MarkStructureChanged();
        var go = c.GameObject;
        if (go.AwakePending || go.IsInTemplate) return;
        if (BuildDepth > 0)
        {
            // Added to an object made before the scope: it too waits until the builder has set its fields.
            _pendingComponentAwake.Add(c);
            return;
        }
        if (!go.ActiveInHierarchy) return;
        Awaken(c);
    }

    private void Awaken(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            SafeCall(c, static x => x.Awake());
        }
        if (c.Enabled && !c.EnabledCalled && !c.Destroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            SafeCall(c, static x => x.OnEnable());
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.Destroyed || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            SafeCall(b, static x => x.OnEnable());
        }
        else if (!b.Enabled && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            SafeCall(b, static x => x.OnDisable());
        }
    }

    internal void OnActiveChanged(GameObject go, bool nowActive)
    {
        MarkStructureChanged();
        if (go.IsInTemplate) return;
        if (!nowActive) Scheduler.StopCoroutinesUnder(go);
        Propagate(go, nowActive, isRoot: true);
    }

    private void Propagate(GameObject go, bool nowActive, bool isRoot)
    {
        if (!isRoot && !go.ActiveSelf) return;
        if (go.AwakePending) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (nowActive) Awaken(c);
            else if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                SafeCall(c, static x => x.OnDisable());
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Propagate(children[i].GameObject, nowActive, isRoot: false);
    }

    internal void RegisterPendingAwake(GameObject go) => _pendingAwake.Add(go);

    internal void EndBuild()
    {
        if (--BuildDepth > 0) return;
        // Awaken whole trees in scene order once everything built in this scope is in place.
        var pending = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var go in pending) go.AwakePending = false;
        var pendingComponents = _pendingComponentAwake.ToArray();
        _pendingComponentAwake.Clear();
        foreach (var go in pending)
        {
            if (go.Destroyed || go.IsInTemplate || !go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList.ToArray())
            {
                if (!c.Destroyed) Awaken(c);
            }
        }
        foreach (var c in pendingComponents)
        {
            if (!c.Destroyed && !c.GameObject.IsInTemplate && c.GameObject.ActiveInHierarchy) Awaken(c);
        }
        MarkStructureChanged();
    }
}
