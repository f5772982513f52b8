/*
 * Checks how items enter, leave and move between inventories: the search for a free place, the
 * cells taken, the events raised, the weight and the refusals. The tests call the static Kestrove
 * methods and then compare the item map, the grid, the item's own inventory reference and its
 * parent, which have to change together. Event handlers are attached to static events, so the
 * tests that use them detach them in a finally block.
 */
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

// Listens to the inventory's class-wide events, which every engine's inventories raise: alone, after the
// side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public class PlacementTests
{
    /// <summary>
    /// A place of (-1, -1) stands for no room. In the third case only (5, 0) and (5, 1) are free,
    /// so a 2x1 item fits nowhere unturned and goes to (5, 0) turned. In the last, 2 slots in 2
    /// columns make a single row, too low for a 2x2 item either way.
    /// </summary>
    public static TheoryData<int, int, string, int, int, int, int, Rotation> FirstFreeCases => new()
    {
        // columns, slots, cells taken beforehand, item w, h, then expected place and rotation
        { 6, 60, "", 2, 1, 0, 0, Rotation.Normal },
        { 1, 4, "", 2, 1, 0, 0, Rotation.Rotated },
        { 6, 12, "0,0;1,0;2,0;3,0;4,0;0,1;1,1;2,1;3,1;4,1", 2, 1, 5, 0, Rotation.Rotated },
        // A turned place in the top row beats an unturned one further down.
        { 3, 9, "1,0;2,1", 2, 1, 0, 0, Rotation.Rotated },
        { 3, 9, "0,0;2,0;2,1", 1, 2, 1, 0, Rotation.Normal },
        { 4, 8, "1,0;2,0;3,0", 3, 1, 0, 1, Rotation.Normal },
        { 4, 8, "0,0;1,0;0,1;1,1", 1, 2, 2, 0, Rotation.Normal },
        { 2, 2, "", 2, 2, -1, -1, Rotation.Normal },
    };

    [Theory]
    [MemberData(nameof(FirstFreeCases))]
    public void First_free_place_scans_rows_then_columns_then_tries_the_turn(int columns, int slots, string taken, int w, int h, int x, int y, Rotation rotation)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(columns, slots);
        // The blockers are single cells, so the taken pattern is exactly the one listed.
        foreach (var cell in Cells(taken)) world.Placed(inventory, cell.x, cell.y, id: "block");
        var item = world.Item(w, h, "probe");
        bool added = Kestrove.Add(inventory, item);
        // The expected column doubles as the expected answer: negative means that Add must refuse.
        Assert.Equal(x >= 0, added);
        if (!added)
        {
            // A refused item keeps its parent and gets no inventory, so the caller still owns it
            // and can try elsewhere.
            Assert.Null(item.inventory);
            Assert.Equal(world.Canvas.Transform, item.Transform.Parent);
            return;
        }
        Assert.Equal((x, y), Kestrove.GetItemCoordinates(item));
        Assert.Equal(rotation, item.rotation);
        // Placing also settles originalRotation, so the turn chosen by the search becomes the
        // item's resting one.
        Assert.Equal(rotation, item.originalRotation);
        Assert.Equal(inventory.container, item.Transform.Parent);
    }

    [Fact]
    public void Placing_takes_exactly_the_items_cells_and_removing_gives_them_back()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        // Given as 1x2 but placed Rotated, it covers (1, 0) and (2, 0) and leaves (1, 1) free.
        var item = world.Placed(inventory, 1, 0, 1, 2, rotation: Rotation.Rotated);
        Assert.True(inventory.grid!.IsCoordinatesHasItem(1, 0));
        Assert.True(inventory.grid.IsCoordinatesHasItem(2, 0));
        Assert.False(inventory.grid.IsCoordinatesHasItem(1, 1));
        // The map lists the item under its top-left cell (1, 0) only; the lookup must find it from
        // its other cell too.
        Assert.Same(item, Kestrove.GetItemOnCoordinates(inventory, (2, 0)));
        Assert.Null(Kestrove.GetItemOnCoordinates(inventory, (1, 1)));
        Assert.True(Kestrove.Remove(item));
        Assert.True(inventory.grid.CanItemBePlacedInCoordinates((0, 0), 4, 2));
        Assert.Empty(inventory.items);
        // For an unplaced item the static call answers (-1, -1) but the item's own GetCoordinates
        // answers (0, 0), which is also a real cell. Use the static one to tell whether an item is
        // placed.
        Assert.Equal((-1, -1), Kestrove.GetItemCoordinates(item));
        Assert.Equal((0, 0), item.GetCoordinates());
        Assert.Equal(world.Canvas.Transform, item.Transform.Parent);
    }

    [Fact]
    public void Removal_announces_class_wide_then_own_list_then_storage_order_and_add_after_the_map_is_updated()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var calls = new List<string>();
        // Recorded inside the handler, because the state at the moment of the event is what
        // counts: listeners may read the map and the weight, and must find them already updated.
        Kestrove.AddDelegate classAdd = (inv, item, c) => calls.Add($"class add {c} mapped={inv.items.ContainsKey(c)} weight={inv.weight}");
        Kestrove.RemoveDelegate classRemove = (inv, item, c, d) => calls.Add($"class remove {c} {d} mapped={inv.items.ContainsKey(c)}");
        Kestrove.OnItemAddedToInventory += classAdd;
        Kestrove.OnItemRemovedFromInventory += classRemove;
        try
        {
            inventory._onItemAddedToInventory.AddListener((inv, item, c) => calls.Add($"own add {c}"));
            inventory._onItemRemovedFromInventory.AddListener((inv, item, c, d) => calls.Add($"own remove {c} {d}"));
            var item = world.Item(2, 1, amount: 3, configure: i => i._weight = 0.5f);
            Kestrove.Add(inventory, item, 1, 1, true, Rotation.Normal);
            Kestrove.Remove(item, true);
            // The weight is 3 units x 0.5 = 1.5. On removal the class-wide handler already finds
            // the cell unmapped, and the flag tells listeners that the item will be destroyed.
            Assert.Equal(new[]
            {
                "class add (1, 1) mapped=True weight=1.5",
                "own add (1, 1)",
                "class remove (1, 1) True mapped=False",
                "own remove (1, 1) True",
            }, calls);
            // The item is still there for the listeners; a frame has to run before its destruction
            // can be relied on.
            world.Step();
            Assert.False(item.IsAlive);
        }
        finally
        {
            Kestrove.OnItemAddedToInventory -= classAdd;
            Kestrove.OnItemRemovedFromInventory -= classRemove;
        }
    }

    [Fact]
    public void Moving_between_inventories_leaves_the_first_and_counts_weight_in_the_second()
    {
        using var world = new InventoryWorld();
        var first = world.Inventory(4, 8, name: "First");
        var second = world.Inventory(4, 8, left: 600, name: "Second");
        var item = world.Placed(first, 0, 0, 2, 2, amount: 4);
        Assert.Equal(4, first.weight);
        // There is no Remove beforehand: Add itself takes the item out of its old inventory,
        // freeing its cells and its weight there.
        Assert.True(Kestrove.Add(second, item, 2, 0, false, Rotation.Normal));
        Assert.Empty(first.items);
        Assert.True(first.grid!.CanItemBePlacedInCoordinates((0, 0), 4, 2));
        Assert.Equal(0, first.weight);
        Assert.Equal(4, second.weight);
        Assert.Same(second, item.inventory);
        // Changing the amount of a placed item updates the weight of its present inventory at
        // once, without placing it again.
        item.SetAmount(6);
        Assert.Equal(6, second.weight);
    }

    [Fact]
    public void Refusals_change_nothing()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var other = world.Inventory(4, 8, left: 600, name: "Other");
        var placed = world.Placed(inventory, 0, 0, 2, 1);
        var outsider = world.Item(1, 1, "outsider");
        var foreign = world.Placed(other, 3, 1);
        // Counting starts after the items above are placed, so their own add events do not spoil
        // the expected zero.
        var events = 0;
        Kestrove.AddDelegate onAdd = (_, _, _) => events++;
        Kestrove.RemoveDelegate onRemove = (_, _, _, _) => events++;
        Kestrove.OnItemAddedToInventory += onAdd;
        Kestrove.OnItemRemovedFromInventory += onRemove;
        try
        {
            Assert.False(Kestrove.Add(inventory, null));
            Assert.False(Kestrove.Add(null, outsider));
            Assert.False(Kestrove.Add(inventory, placed));                                   // already there
            Assert.False(Kestrove.Add(inventory, placed, 2, 1, false, Rotation.Normal));     // already there
            Assert.False(Kestrove.Add(inventory, outsider, 1, 0, false, Rotation.Normal));   // taken
            Assert.False(Kestrove.Add(inventory, outsider, 4, 0, false, Rotation.Normal));   // off the grid
            Assert.False(Kestrove.Add(inventory, outsider, -1, 0, false, Rotation.Normal));
            Assert.False(Kestrove.Add(inventory, outsider, 0, 2, false, Rotation.Normal));
            Assert.False(inventory._Add(outsider, 3, 2, Rotation.Rotated, true, true));      // "checked" but off the grid
            // The target must be found free before the item leaves its old inventory, or a refusal
            // would strand it without a home.
            Assert.False(Kestrove.Add(inventory, foreign, 0, 0, false, Rotation.Normal));    // foreign item on a taken place
            Assert.False(Kestrove.Remove(null));
            Assert.False(Kestrove.Remove(outsider, true));
            Assert.Null(Kestrove.GetItemOnCoordinates(null, (0, 0)));
            Assert.Null(Kestrove.GetItemOnCoordinates(inventory, (9, 9)));
            Assert.False(Kestrove.CanItemBePlacedInCoordinates(null, (0, 0), 1, 1));
            Assert.Equal((-1, -1), Kestrove.GetItemCoordinates(null));
            Assert.Equal((-1, -1), Kestrove.GetFreeCoordinate(null, 1, 1));
            Assert.Equal(0, events);
            // Remove was asked to destroy the outsider; running a frame would bring out a
            // destruction that was wrongly queued despite the refusal.
            world.Step();
            Assert.True(outsider.IsAlive);
            Assert.Null(outsider.inventory);
            Assert.Same(other, foreign.inventory);
            Assert.Single(inventory.items);
            Assert.Equal((0, 0), Kestrove.GetItemCoordinates(placed));
        }
        finally
        {
            Kestrove.OnItemAddedToInventory -= onAdd;
            Kestrove.OnItemRemovedFromInventory -= onRemove;
        }
    }

    /// <summary>
    /// The first four numbers are the wanted rectangle and the next four the item's present one. At
    /// (1, 0) a 2x1 item covers (1, 0), its own cell, and (2, 0), which is free; at (2, 0) it would
    /// reach the blocker on (3, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 1, 0, 0, 2, 1, true)]    // the item's own place
    [InlineData(1, 0, 2, 1, 0, 0, 2, 1, true)]    // one step right over its own cell
    [InlineData(2, 0, 2, 1, 0, 0, 2, 1, false)]   // reaches the blocker
    [InlineData(0, 0, 1, 2, 0, 0, 2, 1, true)]    // turned in place: (0, 1) is free
    [InlineData(3, 1, 2, 1, 0, 0, 2, 1, false)]   // off the grid
    public void Own_cells_count_as_free_when_moving_within_the_grid(int x, int y, int w, int h, int sx, int sy, int sw, int sh, bool fits)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        world.Placed(inventory, sx, sy, sw, sh, "self");
        world.Placed(inventory, 3, 0, 1, 1, "blocker");
        // Only the rectangle passed as the item's own is ignored, so the caller must give its
        // current place and size, not those after a turn.
        Assert.Equal(fits, inventory.CanItemBePlacedInCoordinates((x, y), w, h, (sx, sy), sw, sh));
    }

    [Fact]
    public void A_full_grid_refuses_and_leaves_the_item_where_it_was()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(2, 4);
        world.Placed(inventory, 0, 0, 2, 2);
        var item = world.Item(1, 1);
        Assert.False(Kestrove.Add(inventory, item, true));
        // PlaceInInventory reports a full or null inventory by returning false, as Add does,
        // instead of throwing.
        Assert.False(item.PlaceInInventory(inventory));
        Assert.False(item.PlaceInInventory(null));
        Assert.Null(item.inventory);
        Assert.Equal((-1, -1), Kestrove.GetFreeCoordinate(inventory, 1, 1));
    }

    /// <summary>
    /// Turns a list such as "1,0;2,1" into (1, 0) and (2, 1). No text means no cells and is
    /// answered first, since int.Parse would throw on the empty piece.
    /// </summary>
    internal static IEnumerable<(int x, int y)> Cells(string list)
        => list.Length == 0 ? Array.Empty<(int, int)>() : list.Split(';').Select(p => p.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1])));
}
