namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>An inventory's own listeners for options chosen in an item's menu.</summary>
[Serializable]
public sealed class KestroveOptionEvent : KestroveListenerList<Kestrove.OptionDelegate>
{
    public void Invoke(Kestrove inventory, KestroveItem? item, int option)
    {
        foreach (var handler in Snapshot()) handler(inventory, item, option);
    }
}
