/*
 * Checks the text that KestroveTools.GetInventoryData writes for an inventory, and how ItemData
 * records compare. The tests fill a bag through InventoryWorld and compare the whole text, so
 * field order, spacing and escaping are all fixed by them.
 */
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;
using Xunit;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

public sealed class InventoryDataTests
{
    [Fact]
    public void The_saved_text_is_compact_json_in_field_order_without_destroyed_items()
    {
        using var world = new InventoryWorld();
        var bag = world.Inventory(6, 24, configure: k => k._id = "背包");
        world.Placed(bag, 0, 0, 2, 1, id: "铁臂针", amount: 2, rotation: Rotation.Rotated);
        var gone = world.Placed(bag, 3, 0, id: "egg");
        world.Placed(bag, 4, 2, 1, 1, id: "a\"b", amount: 12);
        EngineObject.DestroyImmediate(gone.GameObject);
        // Destroying the object leaves its entry in the bag, so the writer itself has to skip
        // items that are no longer alive.
        Assert.Equal(3, bag.items.Count);

        var text = KestroveTools.GetInventoryData(bag);

        var records = bag.items.Where(e => EngineObject.Alive(e.Value)).Select(e =>
            e.Value.id == "铁臂针"
                ? "{\"id\":\"铁臂针\",\"x\":0,\"y\":0,\"amount\":2,\"rotated\":true}"
                : "{\"id\":\"a\\u0022b\",\"x\":4,\"y\":2,\"amount\":12,\"rotated\":false}");
        Assert.Equal("{\"id\":\"背包\",\"items\":[" + string.Join(",", records) + "]}", text);
    }

    [Fact]
    public void An_item_turned_back_while_dragged_is_still_written_as_placed()
    {
        using var world = new InventoryWorld();
        var bag = world.Inventory(6, 24);
        var item = world.Placed(bag, 1, 0, 2, 1, id: "bar", rotation: Rotation.Rotated);
        // Turning the item changes its live rotation but not its placement, and the text must
        // report the placement.
        item.Rotate(Rotation.Normal);
        Assert.Equal("{\"id\":\"\",\"items\":[{\"id\":\"bar\",\"x\":1,\"y\":0,\"amount\":1,\"rotated\":true}]}", KestroveTools.GetInventoryData(bag));
    }

    [Fact]
    public void No_inventory_gives_the_empty_text_and_an_empty_one_an_empty_list()
    {
        using var world = new InventoryWorld();
        var bag = world.Inventory(6, 24, configure: k => k._id = "shop");
        // Null gives an empty string, which is not valid JSON, so a caller has to check for it
        // before parsing.
        Assert.Equal("", KestroveTools.GetInventoryData(null));
        Assert.Equal("{\"id\":\"shop\",\"items\":[]}", KestroveTools.GetInventoryData(bag));
    }

    /// <summary>
    /// Two equal stacks must remain two entries in a set; comparing by value would merge them into
    /// one.
    /// </summary>
    [Fact]
    public void Records_are_told_apart_by_identity()
    {
        var a = new ItemData("egg", 1, 2, 3, false);
        var b = new ItemData("egg", 1, 2, 3, false);
        Assert.NotEqual(a, b);
        Assert.Equal(2, new HashSet<ItemData> { a, b }.Count);
    }
}
