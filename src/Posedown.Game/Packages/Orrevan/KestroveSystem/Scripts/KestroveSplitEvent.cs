namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>An inventory's own listeners for stacks split in it.</summary>
[Serializable]
public sealed class KestroveSplitEvent : KestroveListenerList<Kestrove.SplitDelegate>
{
    public void Invoke(Kestrove inventory, KestroveItem originalItem, KestroveItem newItem, int amount)
    {
        foreach (var handler in Snapshot()) handler(inventory, originalItem, newItem, amount);
    }
}
