namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>An inventory's own listeners for items placed in it.</summary>
[Serializable]
public sealed class KestroveAddEvent : KestroveListenerList<Kestrove.AddDelegate>
{
    public void Invoke(Kestrove inventory, KestroveItem item, (int x, int y) coordinate)
    {
        foreach (var handler in Snapshot()) handler(inventory, item, coordinate);
    }
}
