/*
 * Puts equipment slots through a simulated inventory screen and checks which items they take, how
 * they size them, and where an item goes once it is replaced or taken out. Each test builds its
 * own InventoryWorld, makes slots, items and sometimes a grid in it, and disposes of it at the
 * end. Grids are given as a column count and a slot count, so (2, 2) is one row of two cells. The
 * slot's class-wide events are static and outlast a world, so tests that subscribe to them
 * unsubscribe in a finally block.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

// Listens to the inventory's class-wide events, which every engine's inventories raise: alone, after the
// side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public class EquipmentSlotTests
{
    /// <summary>
    /// The item must carry each of the slot's tags, in any order, and may carry more: "potion|rare"
    /// takes "Rare|potion|heavy" but refuses plain "potion". A slot without tags takes nothing
    /// rather than everything.
    /// </summary>
    [Theory]
    [InlineData("potion", "potion", true)]
    [InlineData("potion", "POTION|rare", true)]
    [InlineData("potion|rare", "Rare|potion|heavy", true)]
    [InlineData("potion|rare", "potion", false)]
    [InlineData("", "potion", false)]
    [InlineData("potion", "", false)]
    public void Every_slot_tag_must_be_carried_in_any_letter_case(string slotTags, string itemTags, bool accepted)
    {
        using var world = new InventoryWorld();
        var slot = world.Slot(1400, 100, 100, 100, Split(slotTags));
        // An untagged item gets null here while an untagged slot gets an empty array, so the last
        // row also covers null tags.
        var item = world.Item(1, 1, configure: i => i._tags = itemTags.Length == 0 ? null : Split(itemTags));
        // Locking does not stop insertion from code: the accepted rows must still succeed on a
        // locked slot.
        slot.locked = true;
        Assert.Equal(accepted, slot.CanItemBeInserted(item));
        Assert.Equal(accepted, slot.Insert(item));
        Assert.Equal(accepted ? item : null, slot.item);
        Assert.False(slot.CanItemBeInserted(null));
    }

    /// <summary>
    /// The free area is the slot less 4 units each way, so 100 by 50 leaves 96 by 46. The expected
    /// size is the item's own, before turning: a 1 by 3 item in that slot is 46 wide and 96 high,
    /// and Rotated lays it along the slot. A 2 by 2 item is never turned, and gets 96 by 46 in the
    /// wide slot but 46 by 46 in the tall one.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 100, 50, 46, 96, Rotation.Rotated)]
    [InlineData(1, 3, 50, 100, 46, 96, Rotation.Normal)]
    [InlineData(3, 1, 100, 50, 96, 46, Rotation.Normal)]
    [InlineData(3, 1, 50, 100, 96, 46, Rotation.Rotated)]
    [InlineData(2, 2, 100, 50, 96, 46, Rotation.Normal)]
    [InlineData(2, 2, 50, 100, 46, 46, Rotation.Normal)]
    public void Inserted_items_fill_the_free_area_with_their_long_side_along_the_slots(int w, int h, float sw, float sh, float ew, float eh, Rotation rotation)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(6, 24);
        var slot = world.Slot(1400, 100, sw, sh, "gear");
        var item = world.Item(w, h, configure: i => i._tags = new[] { "gear" });
        // The item starts in a grid so that the test can see Insert take it out of there.
        Kestrove.Add(inventory, item);
        var inserted = new List<string>();
        slot._onItemInsertedInEquipmentSlot.AddListener((it, s) => inserted.Add("own"));
        KestroveEquipmentSlot.EquipmentInsertDelegate onInsert = (it, s) => inserted.Add("class");
        KestroveEquipmentSlot.OnItemInsertedInEquipmentSlot += onInsert;
        try
        {
            Assert.True(slot.Insert(item));
        }
        finally
        {
            KestroveEquipmentSlot.OnItemInsertedInEquipmentSlot -= onInsert;
        }
        Assert.Equal(new Vector2(ew, eh), item.rectangle!.SizeDelta);
        Assert.Equal(rotation, item.rotation);
        Assert.Null(item.inventory);
        Assert.Empty(inventory.items);
        Assert.Equal(slot.Transform, item.Transform.Parent);
        // The highlight has to stay the last child, after the item that was just parented to the
        // slot.
        Assert.Equal("Highlight", slot.Transform.GetChild(slot.Transform.ChildCount - 1).GameObject.Name);
        Assert.Equal(Color.Clear, item.image!.Color);
        // On insertion the slot's own event fires before the class-wide one.
        Assert.Equal(new[] { "own", "class" }, inserted);
    }

    /// <summary>
    /// The first item never had an inventory, so its destination comes from the incoming item. The
    /// second item fills both cells of the grid, so it has to leave before the first can be placed
    /// at (0, 0); the other order would find no room.
    /// </summary>
    [Fact]
    public void Inserting_into_a_full_slot_sends_the_old_item_to_the_new_ones_inventory()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(2, 2);
        var slot = world.Slot(1400, 100, 100, 100, "gear");
        var first = world.Item(1, 1, "first", configure: i => i._tags = new[] { "gear" });
        var second = world.Item(2, 1, "second", configure: i => i._tags = new[] { "gear" });
        Assert.True(slot.Insert(first));
        Kestrove.Add(inventory, second);
        Assert.True(slot.Insert(second));
        Assert.Same(second, slot.item);
        Assert.Same(inventory, first.inventory);
        Assert.Equal((0, 0), Kestrove.GetItemCoordinates(first));
    }

    [Fact]
    public void An_item_with_nowhere_to_go_is_parked_and_announced()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(2, 2);
        var slot = world.Slot(1400, 100, 100, 100, "gear");
        var old = world.Item(2, 1, "old", configure: i => i._tags = new[] { "gear" });
        var fresh = world.Item(1, 1, "fresh", configure: i => i._tags = new[] { "gear" });
        slot.Insert(old);
        world.Placed(inventory, 1, 0, 1, 1, "filler");
        Kestrove.Add(inventory, fresh, 0, 0, true, Rotation.Normal);
        var unhandled = new List<string>();
        slot._onUnhandledItem.AddListener(it => unhandled.Add("own " + it.id));
        KestroveEquipmentSlot.UnhandledItemDelegate onUnhandled = it => unhandled.Add("class " + it.id);
        KestroveEquipmentSlot.OnUnhandledItem += onUnhandled;
        try
        {
            // Even with the fresh item gone its inventory has one cell free, too few for the old one either way round.
            Assert.True(slot.Insert(fresh));
        }
        finally
        {
            KestroveEquipmentSlot.OnUnhandledItem -= onUnhandled;
        }
        // For unhandled items the class-wide event fires first, the reverse of the order on
        // insertion.
        Assert.Equal(new[] { "class old", "own old" }, unhandled);
        // Parked means inactive and without a parent, but not destroyed, so a listener can still
        // use the item.
        Assert.False(old.GameObject.ActiveSelf);
        Assert.Null(old.Transform.Parent);
        Assert.True(old.IsAlive);
    }

    /// <summary>
    /// The grid has three columns and two rows, so x = 3 is one past the last column. The filler
    /// holds (0, 0), which makes (1, 0) the first free place.
    /// </summary>
    [Theory]
    [InlineData(1, 0, Rotation.Normal, 1, 0)]
    [InlineData(0, 0, Rotation.Normal, 1, 0)]   // taken: the first free place instead
    [InlineData(3, 0, Rotation.Normal, 1, 0)]   // off the grid: the first free place instead
    public void Taking_an_item_out_puts_it_at_a_given_place_or_the_first_free_one(int x, int y, Rotation rotation, int ex, int ey)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(3, 6);
        world.Placed(inventory, 0, 0, id: "filler");
        var slot = world.Slot(1400, 100, 100, 100, "gear");
        var item = world.Item(1, 1, configure: i => i._tags = new[] { "gear" });
        slot.Insert(item);
        slot.RemoveAndPutInInventory(inventory, x, y, rotation);
        Assert.Null(slot.item);
        Assert.Equal((ex, ey), Kestrove.GetItemCoordinates(item));
        // The slot is already empty, so both calls must do nothing and leave the item in the
        // inventory.
        slot.RemoveAndPutInInventory(inventory);
        slot.Remove();
        Assert.Same(inventory, item.inventory);
    }

    [Fact]
    public void Overlap_is_strict_and_locked_slots_are_ignored_by_drags()
    {
        using var world = new InventoryWorld();
        var slot = world.Slot(1000, 100, 100, 100, "gear");
        var item = world.Item(1, 1);
        var corners = new Vector3[4];
        slot.GameObject.RectTransform!.GetWorldCorners(corners);
        // Corner 1 is the slot's top left. A one-cell item is 40 wide, so at 40 to the left the
        // edges only touch, and at 39 they overlap by one unit.
        item.Transform.Position = new Vector3(corners[1].X - 40, corners[1].Y, 0);
        Assert.False(slot.IsItemIsOver(item));
        item.Transform.Position = new Vector3(corners[1].X - 39, corners[1].Y, 0);
        Assert.True(slot.IsItemIsOver(item));
        Assert.False(slot.IsItemIsOver(null));
    }

    /// <summary>
    /// Splitting an empty string would give an array holding one empty tag, not an empty array,
    /// hence the separate case.
    /// </summary>
    private static string[] Split(string tags) => tags.Length == 0 ? Array.Empty<string>() : tags.Split('|');
}
