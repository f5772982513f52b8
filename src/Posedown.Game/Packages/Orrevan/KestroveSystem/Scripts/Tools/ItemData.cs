namespace Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;

/// <summary>
/// One placed item as data: its id, top-left cell, amount and whether it lies turned. The fields are the saved
/// form's keys, in this order. Records are told apart by identity: two with equal fields are still two items.
/// </summary>
[Serializable]
public sealed class ItemData
{
    public string id;
    public int x;
    public int y;
    public int amount;
    public bool rotated;

    public ItemData(string id, int x, int y, int amount, bool rotated)
    {
        this.id = id ?? "";
        this.x = x;
        this.y = y;
        this.amount = amount;
        this.rotated = rotated;
    }
}
