using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;

namespace Posedown.Game.Tests.Inventory;

/// <summary>Records, in each frame's per-frame call, whether the amount selector counts as open, as an inventory would see it.</summary>
public sealed class ModalFlagProbe : Behaviour
{
    public List<bool> Seen { get; } = new();

    protected override void Update() => Seen.Add(KestroveAmountSelector.isOpen);
}
