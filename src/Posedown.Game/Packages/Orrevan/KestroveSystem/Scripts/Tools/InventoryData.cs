namespace Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;

/// <summary>A whole inventory as data: its id and one record per placed item.</summary>
[Serializable]
public sealed class InventoryData
{
    public string id = "";
    public ItemData[] items = Array.Empty<ItemData>();
}
