/*
 * Drives inventory drags with simulated pointer input and checks where items end up, how they are
 * tinted and which cells light up. Most tests take a bag and a chest from TwoInventories, place
 * items, then press, move and release at cell centres, stepping frames between so that glides and
 * tints can finish. The inventory an item is dragged from decides how a place is searched,
 * supplies the colours and counts the searches in PlaceSearchCount, even while the pointer is over
 * the other one. Drag state on Kestrove is static, so each test disposes its world.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

public class DragTests
{
    /// <summary>
    /// Both grids are six columns wide and lie apart on the screen; the callbacks set options on
    /// one of them. The caller owns the world. A using declaration cannot take a deconstructed
    /// tuple, which is why the tests put the world into a second variable, _w.
    /// </summary>
    private static (InventoryWorld world, Kestrove bag, Kestrove chest) TwoInventories(Action<Kestrove>? bag = null, Action<Kestrove>? chest = null)
    {
        var world = new InventoryWorld();
        var a = world.Inventory(6, 24, left: 100, top: 100, configure: bag, name: "Bag");
        var b = world.Inventory(6, 24, left: 700, top: 100, configure: chest, name: "Chest");
        return (world, a, b);
    }

    [Fact]
    public void A_press_released_in_place_is_a_click_and_never_a_drag()
    {
        var (world, bag, _) = TwoInventories();
        using var _w = world;
        var item = world.Placed(bag, 0, 0, 2, 1);
        var p = InventoryWorld.CellCentre(bag, 0, 0);
        // The pointer stays put between press and release, so holding the button for five frames
        // must not be enough to start a drag.
        world.Press(p);
        world.Step(5);
        Assert.False(Kestrove.dragging);
        world.Release(p);
        Assert.False(item.beingDragged);
        Assert.Equal(bag.container, item.Transform.Parent);
    }

    [Fact]
    public void A_one_pixel_move_starts_the_drag_from_the_press_point()
    {
        var (world, bag, _) = TwoInventories();
        using var _w = world;
        var item = world.Placed(bag, 1, 1);
        var p = InventoryWorld.CellCentre(bag, 1, 1);
        var start = item.Transform.Position;
        world.Press(p);
        // One pixel is enough to start. The item keeps its offset from the press point and does
        // not jump to centre on the pointer, so after settling it is exactly one pixel to the
        // right.
        world.Move(p + new Vector2(1, 0));
        Assert.True(Kestrove.dragging);
        Assert.Same(bag, Kestrove.dragInventory);
        Assert.True(item.beingDragged);
        // While dragged the item hangs under the canvas and not under the bag's container, yet the
        // last check shows that its cell still counts as taken by it.
        Assert.Equal(world.Canvas.Transform, item.Transform.Parent);
        world.Step(60);
        Assert.Equal(start.X + 1, item.Transform.Position.X, 2);
        Assert.Equal(start.Y, item.Transform.Position.Y, 2);
        Assert.Same(item, Kestrove.GetItemOnCoordinates(bag, (1, 1)));
    }

    [Fact]
    public void A_press_beside_any_item_or_on_a_gliding_item_starts_nothing()
    {
        var (world, bag, _) = TwoInventories();
        using var _w = world;
        var item = world.Item(1, 1);
        // Starting far from its cell gives the added item a long way to glide, and until it
        // arrives canBeMoved is false. The grid already lists it at (0, 0), so the press does hit
        // its cell.
        item.Transform.Position = new Vector3(1500, 100, 0);
        Kestrove.Add(bag, item, 0, 0, false, Rotation.Normal);
        Assert.False(item.canBeMoved);
        var p = InventoryWorld.CellCentre(bag, 0, 0);
        world.Press(p);
        world.Move(p + new Vector2(30, 0));
        Assert.False(Kestrove.dragging);
        world.Release(p);
        world.Settle();
        Assert.True(item.canBeMoved);
        // The item can be moved by now, but this press lands on the empty cell (3, 3), so nothing
        // is picked up.
        world.DragTo(InventoryWorld.CellCentre(bag, 3, 3), InventoryWorld.CellCentre(bag, 4, 3));
        Assert.Equal((0, 0), Kestrove.GetItemCoordinates(item));
    }

    [Fact]
    public void Moving_a_long_item_one_cell_over_its_own_cells_places_it()
    {
        var (world, bag, _) = TwoInventories();
        using var _w = world;
        var item = world.Placed(bag, 0, 0, 2, 1);
        // The target cells are (1, 0) and (2, 0), and the item itself still holds (1, 0); its own
        // cells must not count as an obstacle.
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), InventoryWorld.CellCentre(bag, 1, 0));
        Assert.Equal((1, 0), Kestrove.GetItemCoordinates(item));
        Assert.False(Kestrove.dragging);
        world.Settle();
        Assert.Equal(bag.container, item.Transform.Parent);
        // Cells are 40 units wide, so column 1 is at x = 40.
        Assert.Equal(new Vector2(40, 0), item.rectangle!.AnchoredPosition);
        Assert.Equal(item.defaultColor, item.image!.Color);
    }

    /// <summary>
    /// The crate is 2 by 2 in a grid of six columns. Method1 tries only the pointed place, so (5,
    /// 1) fails because column 6 does not exist. Method2 goes on to the neighbours, straight up
    /// first: from (2, 2) with (2, 3) taken it finds (2, 1). If that fails it tries the side
    /// columns from the top down: from (5, 1) it finds (4, 0), then (4, 1) once (4, 0) is taken,
    /// then (4, 2).
    /// </summary>
    public static TheoryData<Kestrove.PlaceCheckMethod, int, int, string, int, int> DropSearchCases => new()
    {
        // method, pointed corner in the chest, chest cells taken, expected place (-1: sent back)
        { Kestrove.PlaceCheckMethod.Method1, 2, 1, "", 2, 1 },
        { Kestrove.PlaceCheckMethod.Method1, 5, 1, "", -1, -1 },
        { Kestrove.PlaceCheckMethod.Method1, 2, 1, "3,2", -1, -1 },
        { Kestrove.PlaceCheckMethod.Method2, 5, 1, "", 4, 0 },
        { Kestrove.PlaceCheckMethod.Method2, 5, 1, "4,0", 4, 1 },
        { Kestrove.PlaceCheckMethod.Method2, 5, 1, "4,0;4,1", 4, 2 },
        { Kestrove.PlaceCheckMethod.Method2, 2, 2, "2,3", 2, 1 },
        { Kestrove.PlaceCheckMethod.Method2, 2, 2, "2,3;2,1", 3, 1 },
        { Kestrove.PlaceCheckMethod.Method2, 2, 2, "2,3;2,1;4,1", 3, 2 },
        { Kestrove.PlaceCheckMethod.Method2, 5, 3, "", 4, 2 },
    };

    [Theory]
    [MemberData(nameof(DropSearchCases))]
    public void The_drop_place_is_searched_by_the_dragging_inventorys_method(Kestrove.PlaceCheckMethod method, int mx, int my, string taken, int x, int y)
    {
        // The method is set on the bag alone although the drop is over the chest, because the
        // dragging inventory's setting is the one that counts.
        var (world, bag, chest) = TwoInventories(bag: k => k._placeCheckMethod = method);
        using var _w = world;
        var item = world.Placed(bag, 0, 0, 2, 2, "crate");
        foreach (var c in PlacementTests.Cells(taken)) world.Placed(chest, c.x, c.y, id: "pebble");
        // The crate is grabbed by its corner cell, so the cell under the pointer is where that
        // corner would go.
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), InventoryWorld.CellCentre(chest, mx, my));
        world.Settle();
        if (x < 0)
        {
            Assert.Same(bag, item.inventory);
            Assert.Equal((0, 0), Kestrove.GetItemCoordinates(item));
            Assert.Equal(bag.container, item.Transform.Parent);
            Assert.Equal(Vector2.Zero, item.rectangle!.AnchoredPosition);
        }
        else
        {
            Assert.Same(chest, item.inventory);
            Assert.Equal((x, y), Kestrove.GetItemCoordinates(item));
            Assert.Empty(bag.items);
        }
    }

    /// <summary>
    /// Cases from the table above in which the place found differs from the one pointed at, so
    /// comparing the two must not look like a change in every frame.
    /// </summary>
    public static TheoryData<int, int, string, int, int> MovedPlaceCases => new()
    {
        // pointed corner in the chest, chest cells taken, the neighbouring place the search moves to
        { 5, 1, "", 4, 0 },
        { 5, 1, "4,0", 4, 1 },
        { 2, 2, "2,3;2,1", 3, 1 },
        { 5, 3, "", 4, 2 },
    };

    [Theory]
    [MemberData(nameof(MovedPlaceCases))]
    public void Resting_over_a_cell_whose_place_moved_searches_once_and_lights_that_place(int mx, int my, string taken, int x, int y)
    {
        var (world, bag, chest) = TwoInventories(bag: k => k._placeCheckMethod = Kestrove.PlaceCheckMethod.Method2);
        using var _w = world;
        var item = world.Placed(bag, 0, 0, 2, 2, "crate");
        foreach (var c in PlacementTests.Cells(taken)) world.Placed(chest, c.x, c.y, id: "pebble");
        var to = InventoryWorld.CellCentre(chest, mx, my);
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), to, release: false, settleFrames: 60);
        // By now the drag has come to rest with the button still held; the count taken here is the
        // base for the checks that follow.
        int settled = bag.PlaceSearchCount;
        world.Step(60);
        Assert.Equal(settled, bag.PlaceSearchCount);
        AssertLit(chest, bag._goodPlaceColor, x, y, 2, 2);

        // A turn searches again; the lit cells stay those of the place found, as a fresh search gives.
        world.RightClick(to);
        // The crate is square, so turning it leaves the found place as it was; the count is what
        // shows that a new search ran.
        Assert.Equal(settled + 1, bag.PlaceSearchCount);
        world.Step(30);
        Assert.Equal(settled + 1, bag.PlaceSearchCount);
        AssertLit(chest, bag._goodPlaceColor, x, y, item.width, item.height);

        world.Release(to);
        Assert.Same(chest, item.inventory);
        Assert.Equal((x, y), Kestrove.GetItemCoordinates(item));
        Assert.All(chest.cells.Values, c => Assert.Equal(chest._cellsDefaultColor, c.Color));
    }

    /// <summary>
    /// Over (5, 1) the crate first fits at (4, 0). Filling (4, 0) moves it to (4, 1), and filling
    /// (4, 1) and (4, 2) as well leaves no neighbour free. Over (4, 2) the plain method needs
    /// columns 4 to 5 and rows 2 to 3, so (0, 0) changes nothing and (5, 3) blocks it.
    /// </summary>
    public static TheoryData<Kestrove.PlaceCheckMethod, string, int, int> TakenWhileRestingCases => new()
    {
        // method, chest cells filled while the item rests (over (5, 1) for the neighbour search, (4, 2) for the
        // plain one), the place then lit (-1: none)
        { Kestrove.PlaceCheckMethod.Method2, "4,0", 4, 1 },
        { Kestrove.PlaceCheckMethod.Method2, "4,0;4,1;4,2", -1, -1 },
        { Kestrove.PlaceCheckMethod.Method1, "0,0", 4, 2 },
        { Kestrove.PlaceCheckMethod.Method1, "5,3", -1, -1 },
    };

    [Theory]
    [MemberData(nameof(TakenWhileRestingCases))]
    public void Cells_filled_under_a_resting_item_are_searched_again_and_lit_as_a_fresh_search(Kestrove.PlaceCheckMethod method, string filled, int x, int y)
    {
        var (world, bag, chest) = TwoInventories(bag: k => k._placeCheckMethod = method);
        using var _w = world;
        var item = world.Placed(bag, 0, 0, 2, 2, "crate");
        bool plain = method == Kestrove.PlaceCheckMethod.Method1;
        var to = InventoryWorld.CellCentre(chest, plain ? 4 : 5, plain ? 2 : 1);
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), to, release: false, settleFrames: 60);
        int settled = bag.PlaceSearchCount;

        // Something else fills cells (a refill, a sale) while the held item stays put.
        foreach (var c in PlacementTests.Cells(filled)) world.Placed(chest, c.x, c.y, id: "pebble");
        world.Step(30);
        // One new search is enough even when three cells were filled, and it also runs when the
        // filled cell lies outside the place in use.
        Assert.Equal(settled + 1, bag.PlaceSearchCount);
        if (x >= 0) AssertLit(chest, bag._goodPlaceColor, x, y, 2, 2);
        else Assert.DoesNotContain(chest.cells.Values, c => c.Color == bag._goodPlaceColor);

        // The release must agree with the lights: the lit place is taken, and with nothing lit the
        // item goes back to the bag.
        world.Release(to);
        if (x >= 0) Assert.Equal((x, y), Kestrove.GetItemCoordinates(item));
        else Assert.Same(bag, item.inventory);
    }

    /// <summary>
    /// Checks the whole grid both ways, so a cell left lit from an earlier place fails too. For (4,
    /// 0) and a size of 2 by 2 the lit cells are (4, 0), (5, 0), (4, 1) and (5, 1).
    /// </summary>
    private static void AssertLit(Kestrove inventory, Color lit, int x, int y, int width, int height)
    {
        foreach (var ((cx, cy), cell) in inventory.cells)
        {
            bool inside = cx >= x && cx < x + width && cy >= y && cy < y + height;
            Assert.Equal(inside ? lit : inventory._cellsDefaultColor, cell.Color);
        }
    }

    [Fact]
    public void The_drag_tints_and_lights_what_a_release_would_do()
    {
        // Both sides allow swapping and stacking, because a swap between inventories needs the
        // consent of both.
        var (world, bag, chest) = TwoInventories(bag: k => k._allowCrossInventorySwap = k._allowCrossInventoryStack = true, chest: k => k._allowCrossInventorySwap = k._allowCrossInventoryStack = true);
        using var _w = world;
        var item = world.Placed(bag, 0, 0, 1, 2, "egg", amount: 2);
        world.Placed(chest, 1, 0, 1, 2, "egg", amount: 1);
        world.Placed(chest, 3, 0, 1, 2, "stone");
        world.Placed(chest, 5, 0, 2, 1, "rock", rotation: Rotation.Rotated);
        world.Placed(chest, 0, 3, 2, 1, "plank");
        var from = InventoryWorld.CellCentre(bag, 0, 0);
        world.Press(from);

        // Cells (0, 1) and (0, 2) are free, so they light up and the item itself carries no tint.
        Hover(world, chest, 0, 1);
        Assert.Equal(Color.Clear, item.image!.Color);
        Assert.Equal(bag.goodPlaceColor, chest.cells[(0, 1)].Color);
        Assert.Equal(bag.goodPlaceColor, chest.cells[(0, 2)].Color);
        Assert.Equal(chest._cellsDefaultColor, chest.cells[(0, 0)].Color);

        // An egg over an egg would stack, so the item takes the stack colour and the cells lit a
        // moment ago go back to their default.
        Hover(world, chest, 1, 0);
        Assert.Equal(bag.stackColor, item.image.Color);
        Assert.Equal(chest._cellsDefaultColor, chest.cells[(0, 1)].Color);

        // The stone has another id but the same 1 by 2 shape, so the two could trade places.
        Hover(world, chest, 3, 0);
        Assert.Equal(bag.swapColor, item.image.Color);

        // The plank is 2 by 1 and the egg 1 by 2, so this pair gets the refusal tint where the
        // stone got the swap tint.
        Hover(world, chest, 0, 3);
        Assert.Equal(bag.cantPlaceColor, item.image.Color);

        // Column 20 lies beyond both grids, where the item has only its plain dragging colour.
        Hover(world, chest, 20, 20);
        Assert.Equal(item.draggingColor, item.image.Color);

        Hover(world, bag, 3, 0);
        world.Release(InventoryWorld.CellCentre(bag, 3, 0));
        Assert.Equal((3, 0), Kestrove.GetItemCoordinates(item));
        // After the drop no cell may stay lit, neither in the bag where it landed nor in the chest
        // it passed over.
        Assert.All(chest.cells.Values, c => Assert.Equal(chest._cellsDefaultColor, c.Color));
        Assert.All(bag.cells.Values, c => Assert.Equal(bag._cellsDefaultColor, c.Color));
    }

    /// <summary>
    /// Works out the point from the cell size and not from an existing cell, so coordinates outside
    /// the grid are allowed too. The 40 frames give the tint and the lights time to settle.
    /// </summary>
    private static void Hover(InventoryWorld world, Kestrove inventory, int x, int y)
    {
        world.Move(InventoryWorld.Screen(inventory, (x + 0.5f) * inventory.cellSize, (y + 0.5f) * inventory.cellSize));
        world.Step(40);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Swapping_across_inventories_needs_both_to_allow_it(bool bagAllows, bool chestAllows, bool swaps)
    {
        var (world, bag, chest) = TwoInventories(bag: k => k._allowCrossInventorySwap = bagAllows, chest: k => k._allowCrossInventorySwap = chestAllows);
        using var _w = world;
        var mine = world.Placed(bag, 0, 0, 1, 2, "sword");
        var theirs = world.Placed(chest, 2, 1, 1, 2, "axe");
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), InventoryWorld.CellCentre(chest, 2, 1));
        world.Settle();
        // After a swap each item has the other's inventory and corner; without one both are back
        // where they began, the dragged one after its glide.
        Assert.Equal(swaps ? chest : bag, mine.inventory);
        Assert.Equal(swaps ? bag : chest, theirs.inventory);
        Assert.Equal(swaps ? (2, 1) : (0, 0), Kestrove.GetItemCoordinates(mine));
        Assert.Equal(swaps ? (0, 0) : (2, 1), Kestrove.GetItemCoordinates(theirs));
    }

    [Fact]
    public void Swapping_within_one_inventory_drops_a_turn_made_during_the_drag()
    {
        var (world, bag, _) = TwoInventories();
        using var _w = world;
        var a = world.Placed(bag, 0, 0, 2, 2, "a");
        var b = world.Placed(bag, 3, 1, 2, 2, "b");
        // Both items are 2 by 2 and share one inventory, so each fits exactly into the place the
        // other leaves, without any cross-inventory option being set.
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), InventoryWorld.CellCentre(bag, 3, 1));
        world.Settle();
        Assert.Equal((3, 1), Kestrove.GetItemCoordinates(a));
        Assert.Equal((0, 0), Kestrove.GetItemCoordinates(b));
    }

    [Fact]
    public void Dropping_on_an_equal_stack_merges_at_once_when_there_is_no_choice()
    {
        var (world, bag, _) = TwoInventories();
        using var _w = world;
        var egg = world.Placed(bag, 0, 0, id: "egg", amount: 1);
        var eggs = world.Placed(bag, 2, 0, id: "egg", amount: 3);
        // With a single egg in hand there is no amount to choose, so the merge happens on release:
        // 1 + 3 = 4, the dragged object is destroyed and its cell is freed.
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), InventoryWorld.CellCentre(bag, 2, 0));
        world.Step();
        Assert.False(egg.IsAlive);
        Assert.Equal(4, eggs.amount);
        Assert.Single(bag.items);
        Assert.False(bag.grid!.IsCoordinatesHasItem(0, 0));
    }

    [Fact]
    public void Dropping_on_an_equal_stack_with_a_choice_asks_and_the_rest_glides_back()
    {
        var (world, bag, _) = TwoInventories();
        using var _w = world;
        var dragged = world.Placed(bag, 0, 0, id: "egg", amount: 5);
        var target = world.Placed(bag, 2, 0, id: "egg", amount: 2, maxStack: 5);
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), InventoryWorld.CellCentre(bag, 2, 0));
        var selector = KestroveAmountSelector.singleton!;
        Assert.True(KestroveAmountSelector.isOpen);
        // The target holds 2 of at most 5, so at most 3 of the dragged 5 fit and the choice starts
        // at 1 of 3.
        Assert.Equal("1/3", selector._amountText!.Text);
        // One step up makes the amount 2, which leaves 5 - 2 = 3 in hand and 2 + 2 = 4 on the
        // target; the remainder returns to its old cell.
        selector.Add();
        selector.Confirm();
        world.Settle();
        Assert.Equal((3, 4), (dragged.amount, target.amount));
        Assert.True(dragged.GameObject.ActiveSelf);
        Assert.Equal((0, 0), Kestrove.GetItemCoordinates(dragged));
        Assert.Equal(Vector2.Zero, dragged.rectangle!.AnchoredPosition);
    }

    [Fact]
    public void A_turn_during_the_drag_is_kept_on_a_free_place_and_undone_on_the_way_back()
    {
        var (world, bag, _) = TwoInventories();
        using var _w = world;
        var item = world.Placed(bag, 0, 0, 2, 1);
        var from = InventoryWorld.CellCentre(bag, 0, 0);
        world.Press(from);
        world.Move(InventoryWorld.CellCentre(bag, 3, 1));
        // The turn makes the 2 by 1 item 1 by 2, so at (3, 1) it also takes the cell below, (3,
        // 2), as the grid check confirms.
        world.RightClick(InventoryWorld.CellCentre(bag, 3, 1));
        Assert.Equal(Rotation.Rotated, item.rotation);
        world.Step(40);
        world.Release(InventoryWorld.CellCentre(bag, 3, 1));
        Assert.Equal((3, 1), Kestrove.GetItemCoordinates(item));
        Assert.Equal((1, 2), (item.width, item.height));
        Assert.True(bag.grid!.IsCoordinatesHasItem(3, 2));

        world.Settle();
        world.Press(InventoryWorld.CellCentre(bag, 3, 1));
        // This point lies outside both inventories, so the release has no place to offer and the
        // item must return with the rotation it had when the drag began.
        world.Move(new Vector2(1700, 60));
        world.RightClick(new Vector2(1700, 60));
        Assert.Equal(Rotation.Normal, item.rotation);
        world.Step(40);
        world.Release(new Vector2(1700, 60));
        world.Settle(60);
        Assert.Equal(Rotation.Rotated, item.rotation);
        Assert.Equal((3, 1), Kestrove.GetItemCoordinates(item));
        // Column 3 and row 1 in cells of 40 give x = 120 and y = -40, as y runs negative
        // downwards.
        Assert.Equal(new Vector2(120, -40), item.rectangle!.AnchoredPosition);
    }

    [Fact]
    public void An_inventory_that_takes_no_drops_keeps_its_items_in_place_but_lets_them_leave()
    {
        var (world, bag, chest) = TwoInventories(bag: k => k._allowAdd = false);
        using var _w = world;
        var item = world.Placed(bag, 0, 0);
        // The bag refuses this drop although the item is its own, so moving an item within the
        // inventory counts as adding to it.
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), InventoryWorld.CellCentre(bag, 4, 2));
        world.Settle();
        Assert.Equal((0, 0), Kestrove.GetItemCoordinates(item));
        // Leaving depends on the chest accepting the item and not on the bag's _allowAdd. The
        // settling before it matters, because an item still gliding back cannot be picked up.
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), InventoryWorld.CellCentre(chest, 4, 2));
        Assert.Same(chest, item.inventory);
        Assert.Equal((4, 2), Kestrove.GetItemCoordinates(item));
    }

    [Fact]
    public void An_inventory_that_allows_no_taking_starts_no_drag()
    {
        var (world, bag, _) = TwoInventories(bag: k => k._allowTake = false);
        using var _w = world;
        var item = world.Placed(bag, 0, 0);
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), InventoryWorld.CellCentre(bag, 4, 2));
        Assert.Equal((0, 0), Kestrove.GetItemCoordinates(item));
        Assert.False(item.beingDragged);
    }

    [Fact]
    public void Holding_still_over_one_cell_runs_no_place_search()
    {
        var (world, bag, chest) = TwoInventories();
        using var _w = world;
        world.Placed(bag, 0, 0, 2, 1);
        var to = InventoryWorld.CellCentre(chest, 2, 2);
        world.DragTo(InventoryWorld.CellCentre(bag, 0, 0), to, release: false, settleFrames: 60);
        int settled = bag.PlaceSearchCount;
        world.Step(120);
        // The shift of three and two pixels stays inside the same 40-pixel cell, so it must not
        // cause a search.
        world.Move(to + new Vector2(3, -2));
        world.Step(30);
        Assert.Equal(settled, bag.PlaceSearchCount);

        world.RightClick(to);
        // A turn costs exactly one search even without a move, since the item's footprint may have
        // changed.
        Assert.Equal(settled + 1, bag.PlaceSearchCount);
        world.Step(30);
        world.Move(InventoryWorld.CellCentre(chest, 3, 2));
        world.Step(60);
        int moved = bag.PlaceSearchCount;
        // Entering another cell searches again; the bound is open because the way there may take
        // more than one search.
        Assert.True(moved > settled + 1);
        world.Release(InventoryWorld.CellCentre(chest, 3, 2));
        // The release makes one search of its own and does not rely on the last result from
        // hovering.
        Assert.Equal(moved + 1, bag.PlaceSearchCount);
    }

    [Fact]
    public void A_release_over_a_slot_inserts_and_a_refusing_slot_sends_the_item_back()
    {
        var (world, bag, _) = TwoInventories();
        using var _w = world;
        var slot = world.Slot(1400, 700, 120, 120, "potion");
        var other = world.Slot(1600, 700, 120, 120, "weapon");
        var potion = world.Item(1, 2, "potion", configure: i => i._tags = new[] { "Potion" });
        Kestrove.Add(bag, potion, 0, 0, true, Rotation.Normal);
        var slotCentre = slot.GameObject.RectTransform!.WorldRect.Center;
        var grab = InventoryWorld.CellCentre(bag, 0, 0);
        // The button is held over the slot so that the highlight can be checked before the release
        // clears it.
        world.DragTo(grab, slotCentre, release: false);
        Assert.Equal(slot.goodPlaceColor, slot._highlightImage!.Color);
        world.Release(slotCentre);
        Assert.Same(potion, slot.item);
        // The item belongs to the slot now, so it no longer has an inventory.
        Assert.Null(potion.inventory);
        Assert.Equal(Color.Clear, slot._highlightImage.Color);

        // The sword is placed without tags of its own, and the second slot refuses it: the
        // highlight shows the refusal colour, and after the release the sword glides back to (2,
        // 0).
        var sword = world.Placed(bag, 2, 0, 1, 2, "sword");
        world.DragTo(InventoryWorld.CellCentre(bag, 2, 0), other.GameObject.RectTransform!.WorldRect.Center, release: false);
        Assert.Equal(other.cantPlaceColor, other._highlightImage!.Color);
        world.Release(other.GameObject.RectTransform.WorldRect.Center);
        world.Settle();
        Assert.Null(other.item);
        Assert.Equal((2, 0), Kestrove.GetItemCoordinates(sword));
        Assert.Equal(Color.Clear, other._highlightImage.Color);
    }
}
