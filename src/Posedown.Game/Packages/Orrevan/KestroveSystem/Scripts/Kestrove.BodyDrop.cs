using Posedown.Game.Scripts;
using EngineInput = Posedown.Engine.Input.Input;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>The game's use of a dragged item on the bodybuilder, wired into the drag.</summary>
public sealed partial class Kestrove
{
    partial void BodyStep(KestroveItem item) => Scripts.BodyDrop.Step(EngineInput.MousePosition);

    partial void BodyDrop(KestroveItem item, ref bool usedUp) => usedUp = Scripts.BodyDrop.Drop(this, item, EngineInput.MousePosition);

    partial void BodyDropFinished() => Scripts.BodyDrop.Finish();
}
