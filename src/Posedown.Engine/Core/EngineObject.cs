namespace Posedown.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. Destruction is deferred to the end of the
/// frame; afterwards <see cref="IsAlive"/> is false and every liveness test in game code goes through it.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    internal bool DestroyRequested;
    internal bool Destroyed;

    /// <summary>
    /// The engine a scene object or component belongs to (the one running when it was made; a child is made in
    /// its parent's): its lifecycle, sequences, delayed calls and destroy all happen there, whichever engine is
    /// current when they are asked for. Null for assets, which belong to no scene, and for what was made with no
    /// engine running.
    /// </summary>
    public EngineRuntime? Engine { get; internal set; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object has been destroyed (after the end of the frame that asked for it).</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>The one liveness check: null and destroyed objects are both "gone".</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.Destroyed;

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!Alive(obj)) return;
        var rt = obj.EngineToDestroyIn;
        if (delaySeconds > 0f && rt is not null)
        {
            rt.Scheduler.ScheduleDestroy(obj, delaySeconds);
            return;
        }
        obj.DestroyRequested = true;
        if (rt is not null) rt.RequestDestroy(obj);
        else DestroyImmediate(obj);
    }

    /// <summary>
    /// Where a destroy waits for the end of the frame: a scene object's own engine. Assets and templates are in
    /// no scene (and are shared by the engines of one process), so they go at the end of whichever frame runs.
    /// </summary>
    private protected virtual EngineRuntime? EngineToDestroyIn => EngineRuntime.Current;

    /// <summary>Destroys at once, skipping the end-of-frame buffer. For templates and tear-down only.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!Alive(obj)) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
            default: obj.Destroyed = true; break; // a plain asset: nothing to take apart, it is simply gone
        }
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
