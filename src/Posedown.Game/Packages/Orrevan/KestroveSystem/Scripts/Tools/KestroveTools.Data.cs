using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Posedown.Engine.Core;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;

/// <summary>The saved-data form of an inventory, written on request; nothing in the game reads it back.</summary>
public static class KestroveToolsData
{
    // Ids are Chinese: written as they are rather than as \u escapes, so the text stays readable.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    extension(KestroveTools)
    {
        /// <summary>The inventory's contents as compact JSON, or "" for no inventory. Destroyed items are left out.</summary>
        public static string GetInventoryData(Kestrove? inventory) => KestroveToolsData.ToJson(inventory);
    }

    /// <summary>The JSON text behind <c>KestroveTools.GetInventoryData</c>.</summary>
    public static string ToJson(Kestrove? inventory)
    {
        if (inventory is null) return "";
        var data = ToInventoryData(inventory);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("id", data.id);
            writer.WriteStartArray("items");
            foreach (var item in data.items)
            {
                writer.WriteStartObject();
                writer.WriteString("id", item.id);
                writer.WriteNumber("x", item.x);
                writer.WriteNumber("y", item.y);
                writer.WriteNumber("amount", item.amount);
                writer.WriteBoolean("rotated", item.rotated);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>One record per live placed item, in the inventory's map order; the rotation is the one it was placed with.</summary>
    public static InventoryData ToInventoryData(Kestrove inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        var items = new List<ItemData>(inventory.items.Count);
        foreach (var (coordinates, item) in inventory.items)
        {
            if (!EngineObject.Alive(item)) continue;
            items.Add(new ItemData(item.id, coordinates.x, coordinates.y, item.amount, item.originalRotation == KestroveItem.Rotation.Rotated));
        }
        return new InventoryData { id = inventory.id ?? "", items = items.ToArray() };
    }
}
