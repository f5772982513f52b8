namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>An inventory's own listeners for items taken out of it.</summary>
[Serializable]
public sealed class KestroveRemoveEvent : KestroveListenerList<Kestrove.RemoveDelegate>
{
    public void Invoke(Kestrove inventory, KestroveItem item, (int x, int y) coordinate, bool destroy)
    {
        foreach (var handler in Snapshot()) handler(inventory, item, coordinate, destroy);
    }
}
