/*
 * Checks how an inventory divides, merges and swaps item stacks. Each test builds its own
 * InventoryWorld, places items on a small grid, calls Kestrove or the inventory directly, and
 * reads back amounts, places and liveness. Stacking has two paths: when at most one unit can move
 * it finishes inside StackItems, otherwise it opens the shared KestroveAmountSelector and waits
 * for Confirm or Cancel.
 */
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

// Listens to the inventory's class-wide events, which every engine's inventories raise: alone, after the
// side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public class SplitStackSwapTests
{
    /// <summary>
    /// left is stack minus amount, so 5 split by 2 keeps 3. The item is two cells wide at (0, 0),
    /// which makes (2, 0) the first place where an equal copy fits.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3)]
    [InlineData(5, 4, 1)]
    [InlineData(2, 1, 1)]
    public void Splitting_moves_units_into_a_new_stack_at_the_first_free_place(int stack, int amount, int left)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var item = world.Placed(inventory, 0, 0, 2, 1, "egg", amount: stack);
        var calls = new List<string>();
        // The text is built when the event fires, so it also proves that both amounts are final by
        // then: 5 split by 2 logs "class 3+2=2". The variable keeps the delegate so that the same
        // one can be removed later.
        Kestrove.SplitDelegate onSplit = (inv, original, copy, n) => calls.Add($"class {original.amount}+{copy.amount}={n}");
        Kestrove.OnItemSplit += onSplit;
        try
        {
            inventory._onItemSplit.AddListener((inv, original, copy, n) => calls.Add("own"));
            var copy = Kestrove.SplitItem(item, amount);
            Assert.NotNull(copy);
            Assert.NotSame(item, copy);
            Assert.Equal(left, item.amount);
            Assert.Equal(amount, copy!.amount);
            Assert.Equal("egg", copy.id);
            Assert.Equal((2, 0), Kestrove.GetItemCoordinates(copy));
            Assert.Same(inventory, copy.inventory);
            // Order matters here: class-wide listeners hear of the split before the inventory's
            // own.
            Assert.Equal(new[] { $"class {left}+{amount}={amount}", "own" }, calls);
            Assert.Equal(stack, inventory.weight);
        }
        finally
        {
            // A static event keeps its handlers after the world is disposed, so a failed assert
            // must not leave this one subscribed.
            Kestrove.OnItemSplit -= onSplit;
        }
    }

    /// <summary>
    /// A split must leave at least one unit on each side, so for a stack of 5 the valid range is 1
    /// to 4. The rows try the whole stack, a value beyond it, zero and a negative.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(0)]
    [InlineData(-2)]
    public void Splitting_the_whole_stack_or_less_than_one_unit_is_refused(int amount)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var item = world.Placed(inventory, 0, 0, amount: 5);
        Assert.Null(Kestrove.SplitItem(item, amount));
        Assert.Equal(5, item.amount);
        Assert.Single(inventory.items);
    }

    [Fact]
    public void Splitting_falls_back_to_the_turned_shape_and_refuses_without_room_or_inventory()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(3, 6);
        var item = world.Placed(inventory, 0, 0, 2, 1, amount: 4);
        // Only column 2 is left free in the 3 by 2 grid, one cell in each row. A copy lying flat
        // cannot fit, but the turned one covers (2, 0) and (2, 1).
        world.Placed(inventory, 0, 1, 2, 1, "block");
        var copy = Kestrove.SplitItem(item, 1);
        Assert.Equal(Rotation.Rotated, copy!.rotation);
        Assert.Equal((2, 0), Kestrove.GetItemCoordinates(copy));
        // All six cells are now taken, so this split fails and the stack keeps the 3 units left by
        // the first one.
        Assert.Null(Kestrove.SplitItem(item, 1));
        Assert.Equal(3, item.amount);
        Assert.Null(Kestrove.SplitItem(world.Item(1, 1, amount: 4), 1));
        Assert.Null(Kestrove.SplitItem(null, 1));
    }

    [Theory]
    [InlineData(2, 1, Rotation.Normal, true)]
    [InlineData(0, 1, Rotation.Normal, false)]   // taken
    [InlineData(3, 1, Rotation.Normal, false)]   // off the grid
    [InlineData(2, 0, Rotation.Rotated, false)]  // a shape other than the one tested
    public void Splitting_to_a_given_place_tests_that_place(int x, int y, Rotation rotation, bool splits)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var item = world.Placed(inventory, 0, 0, 2, 1, amount: 4);
        world.Placed(inventory, 0, 1, 1, 1, "block");
        var copy = Kestrove.SplitItem(item, 1, x, y, rotation);
        Assert.Equal(splits, copy is not null);
        Assert.Equal(splits ? 3 : 4, item.amount);
        if (splits) Assert.Equal((x, y), Kestrove.GetItemCoordinates(copy));
    }

    /// <summary>
    /// Ids compare by exact case, and one unit of room is enough (4 of 5). An infinite base ignores
    /// its limit, but it still demands the same id.
    /// </summary>
    [Theory]
    [InlineData("egg", "egg", 4, 5, false, true)]
    [InlineData("egg", "Egg", 1, 5, false, false)]
    [InlineData("egg", "egg", 5, 5, false, false)]
    [InlineData("egg", "egg", 5, 5, true, true)]
    [InlineData("egg", "rice", 1, 5, true, false)]
    public void Stacking_needs_the_same_id_and_room(string baseId, string otherId, int baseAmount, int maxStack, bool infinite, bool stackable)
    {
        using var world = new InventoryWorld();
        var baseItem = world.Item(1, 1, baseId, baseAmount, maxStack, i => i._infiniteStack = infinite);
        var other = world.Item(1, 1, otherId);
        Assert.Equal(stackable, Kestrove.CanItemsBeStacked(baseItem, other));
        Assert.False(Kestrove.CanItemsBeStacked(null, other));
    }

    /// <summary>
    /// moved is the smaller of the dragged amount and the room left: min(4, 10 - 9) is 1 and min(3,
    /// 9 - 9) is 0. With 0 or 1 there is nothing to choose, so no question opens.
    /// </summary>
    [Theory]
    [InlineData(4, 9, 10, 1, 3, 10)]   // one unit of room: one unit moves at once
    [InlineData(1, 2, 10, 1, 0, 3)]    // a single unit merges at once
    [InlineData(3, 9, 9, 0, 3, 9)]     // no room: nothing
    public void Stacking_without_a_choice_happens_at_once(int dragged, int baseAmount, int maxStack, int moved, int left, int baseAfter)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var baseItem = world.Placed(inventory, 0, 0, id: "egg", amount: baseAmount, maxStack: maxStack);
        var item = world.Placed(inventory, 1, 0, id: "egg", amount: dragged, maxStack: maxStack);
        inventory.StackItems(baseItem, item);
        world.Step();
        Assert.Equal(baseAfter, baseItem.amount);
        Assert.Equal(dragged - moved, left);
        if (left == 0) Assert.False(item.IsAlive);
        else Assert.Equal(left, item.amount);
        Assert.False(KestroveAmountSelector.isOpen);
    }

    /// <summary>
    /// max is the smaller of the dragged amount and the room: min(4, 12 - 2) is 4, min(6, 4 - 1) is
    /// 3. In the last row 3 of 6 units move, leaving 3 and filling the base to 4.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 12, 4, 4, 0, 6)]    // confirm all: the dragged stack is gone
    [InlineData(4, 2, 12, 4, 2, 2, 4)]    // confirm some: the rest stays
    [InlineData(6, 1, 4, 3, 3, 3, 4)]     // the range stops at the room left
    public void Stacking_with_a_choice_asks_how_many(int dragged, int baseAmount, int maxStack, int max, int chosen, int left, int baseAfter)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var baseItem = world.Placed(inventory, 0, 0, id: "egg", amount: baseAmount, maxStack: maxStack);
        var item = world.Placed(inventory, 1, 0, id: "egg", amount: dragged, maxStack: maxStack);
        inventory.StackItems(baseItem, item);
        var selector = KestroveAmountSelector.singleton!;
        Assert.True(KestroveAmountSelector.isOpen);
        Assert.Equal("要堆叠多少个？", selector._titleText!.Text);
        // The slider starts at 1, so confirming without touching it moves a single unit.
        Assert.Equal((1f, (float)max, 1f), (selector._slider!.MinValue, selector._slider.MaxValue, selector._slider.Value));
        Assert.Equal($"1/{max}", selector._amountText!.Text);
        Assert.False(item.GameObject.ActiveSelf);
        selector._slider.Value = chosen;
        selector.Confirm();
        world.Step();
        Assert.Equal(baseAfter, baseItem.amount);
        if (left == 0) Assert.False(item.IsAlive);
        else
        {
            Assert.Equal(left, item.amount);
            Assert.True(item.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Cancelling_the_question_moves_nothing_and_shows_the_stack_again()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var baseItem = world.Placed(inventory, 0, 0, id: "egg", amount: 2);
        var item = world.Placed(inventory, 1, 0, id: "egg", amount: 3);
        inventory.StackItems(baseItem, item);
        var selector = KestroveAmountSelector.singleton!;
        selector._slider!.Value = 3;
        selector.Cancel();
        Assert.Equal((2, 3), (baseItem.amount, item.amount));
        Assert.True(item.GameObject.ActiveSelf);
        inventory.StackItems(item, item);
        Assert.Equal(3, item.amount);
    }

    [Fact]
    public void Stacking_an_item_of_another_kind_changes_nothing()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var egg = world.Placed(inventory, 0, 0, id: "egg", amount: 2);
        // A single unit would merge at once if the ids matched, so a missing id check would show
        // up here as rice gone and 3 eggs.
        var rice = world.Placed(inventory, 1, 0, id: "rice", amount: 1);
        inventory.StackItems(egg, rice);
        world.Step();
        Assert.Equal((2, 1), (egg.amount, rice.amount));
        Assert.True(rice.IsAlive);
        Assert.False(KestroveAmountSelector.isOpen);
    }

    /// <summary>
    /// Sizes are compared after rotation: a turned 2 by 1 occupies 1 by 2 and matches an upright 1
    /// by 2, while two 1 by 2 items with different rotations do not match. Turning a square changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 2, Rotation.Normal, 1, 2, Rotation.Normal, true)]
    [InlineData(1, 2, Rotation.Normal, 1, 2, Rotation.Rotated, false)]
    [InlineData(1, 2, Rotation.Normal, 2, 1, Rotation.Rotated, true)]
    [InlineData(2, 2, Rotation.Normal, 2, 2, Rotation.Rotated, true)]
    [InlineData(1, 1, Rotation.Normal, 2, 1, Rotation.Normal, false)]
    public void Swapping_needs_equal_sizes_as_placed(int w1, int h1, Rotation r1, int w2, int h2, Rotation r2, bool swappable)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(6, 24);
        var a = world.Placed(inventory, 0, 0, w1, h1, "a", rotation: r1);
        var b = world.Placed(inventory, 3, 0, w2, h2, "b", rotation: r2);
        Assert.Equal(swappable, Kestrove.CanItemsBeSwapped(a, b));
        Assert.False(Kestrove.CanItemsBeSwapped(a, a));
        Assert.False(Kestrove.CanItemsBeSwapped(a, null));
    }
}
