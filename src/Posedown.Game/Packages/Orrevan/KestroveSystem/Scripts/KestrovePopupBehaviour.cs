using Posedown.Engine.Core;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// A pop-up that exists once per running engine (the option menu, the amount selector); the engine's
/// singletons keep it, so one left over from an earlier engine is not taken for this run's.
/// </summary>
public abstract class KestrovePopupBehaviour : Behaviour
{
    protected override void Awake() => Initialize();

    /// <summary>Puts the pop-up in its closed state once, whether it was found in the scene or copied from a template.</summary>
    public abstract void Initialize();
}
