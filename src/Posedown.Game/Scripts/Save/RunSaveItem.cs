using System.Text.Json.Serialization;

namespace Posedown.Game.Scripts.Save;

/// <summary>One item of the shop's grid: which item, its top-left cell, whether it lies turned, how many, and whether it is still shop goods.</summary>
public sealed class RunSaveItem
{
    [JsonRequired] public string Id { get; set; } = "";
    [JsonRequired] public int X { get; set; }
    [JsonRequired] public int Y { get; set; }
    [JsonRequired] public bool Turned { get; set; }
    [JsonRequired] public int Amount { get; set; }

    /// <summary>Unpaid goods of the last fill: each unit costs its price when used, and the next fill takes them away.</summary>
    [JsonRequired] public bool Unpaid { get; set; }

    public string? Problem()
    {
        if (string.IsNullOrEmpty(Id)) return "no id";
        if (X < 0 || Y < 0) return $"cell ({X}, {Y}) off the grid";
        if (Amount < 1) return $"amount {Amount}";
        return null;
    }
}
