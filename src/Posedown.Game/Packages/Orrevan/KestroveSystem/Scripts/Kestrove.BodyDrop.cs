using Posedown.Game.Scripts;
using EngineInput = Posedown.Engine.Input.Input;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>The game's use of a dragged item on the bodybuilder, wired into the drag.</summary>
public sealed partial class Kestrove
{
    /// <summary>Shows, while an item is dragged over no inventory, what lies under the pointer on the body.</summary>
    private void BodyStep(KestroveItem item) => Scripts.BodyDrop.Step(EngineInput.MousePosition);

    /// <summary>Uses the released item on the body part under the pointer, if any; sets <paramref name="usedUp"/> when it is gone.</summary>
    private void BodyDrop(KestroveItem item, ref bool usedUp) => usedUp = Scripts.BodyDrop.Drop(this, item, EngineInput.MousePosition);

    /// <summary>Clears the body part selection at the end of a drop that sends the item back.</summary>
    private void BodyDropFinished() => Scripts.BodyDrop.Finish();
}
