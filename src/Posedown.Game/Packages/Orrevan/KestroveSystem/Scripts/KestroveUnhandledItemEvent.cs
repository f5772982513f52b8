namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>A slot's own listeners for items that left it with nowhere to go.</summary>
[Serializable]
public sealed class KestroveUnhandledItemEvent : KestroveListenerList<KestroveEquipmentSlot.UnhandledItemDelegate>
{
    public void Invoke(KestroveItem item)
    {
        foreach (var handler in Snapshot()) handler(item);
    }
}
