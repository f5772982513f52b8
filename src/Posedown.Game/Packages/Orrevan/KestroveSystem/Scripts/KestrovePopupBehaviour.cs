using Posedown.Engine.Core;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// A pop-up that exists once per running engine (the option menu, the amount selector): it remembers the
/// engine it was made in, so one left over from an earlier engine is not taken for this run's.
/// </summary>
public abstract class KestrovePopupBehaviour : Behaviour
{
    [NonSerialized] private EngineRuntime? _runtime;

    internal EngineRuntime? OwnerRuntime
    {
        get => _runtime;
        set => _runtime = value;
    }

    protected override void Awake()
    {
        _runtime ??= EngineRuntime.Current;
        Initialize();
    }

    /// <summary>Puts the pop-up in its closed state once, whether it was found in the scene or copied from a template.</summary>
    public abstract void Initialize();
}
