namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>A slot's own listeners for items that enter or leave it.</summary>
[Serializable]
public sealed class KestroveEquipmentEvent : KestroveListenerList<KestroveEquipmentSlot.EquipmentInsertDelegate>
{
    public void Invoke(KestroveItem item, KestroveEquipmentSlot slot)
    {
        foreach (var handler in Snapshot()) handler(item, slot);
    }
}
