using Posedown.Engine.Core;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>A pop-up that exists once per running engine (the option menu, the amount selector).</summary>
internal interface IKestrovePopup
{
    /// <summary>The engine the pop-up was made in: one left over from an earlier engine is not this run's.</summary>
    EngineRuntime? OwnerRuntime { get; set; }

    void Initialize();
}
