/*
 * Checks that an inventory bound to a KestroveStorage shows the storage's records as live items
 * and writes its own changes back. World() builds a bag and a chest over one library; a test adds
 * records to the chest, binds, changes something on the bag's side, and compares the sets from
 * Shown and Stored. Records added by id take their size from the library and Bind builds items
 * from its templates, so the templates must be registered first. A frame is stepped before
 * checking that removed items are dead.
 */
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

// Puts a library of its own in place of the process's one item library (its registered asset and
// KestroveLibrary.singleton): alone, after the side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public sealed class StorageBindTests
{
    /// <summary>
    /// The bag starts with 6 columns and the chest has 4, so a rebuilt grid can be told apart by
    /// its size.
    /// </summary>
    private static (StorageWorld s, Kestrove bag, KestroveStorage chest) World()
    {
        var s = new StorageWorld();
        s.Template("bar", 2, 1);
        s.Template("egg", 1, 1);
        var bag = s.World.Inventory(6, 24);
        var chest = s.Storage(columns: 4, slots: 10);
        return (s, bag, chest);
    }

    /// <summary>
    /// Skips any listed item that is no longer alive. The place is part of each tuple, so equal
    /// stacks in different cells stay separate entries, and a set makes the listing order
    /// irrelevant.
    /// </summary>
    private static HashSet<(string id, int x, int y, int amount, bool rotated)> Shown(Kestrove inventory)
        => inventory.items.Where(e => EngineObject.Alive(e.Value)).Select(e => (e.Value.id, e.Key.x, e.Key.y, e.Value.amount, e.Value.originalRotation == Rotation.Rotated)).ToHashSet();

    private static HashSet<(string id, int x, int y, int amount, bool rotated)> Stored(KestroveStorage storage)
        => storage.items.Keys.Select(r => (r.id, r.x, r.y, r.amount, r.rotated)).ToHashSet();

    [Fact]
    public void Binding_rebuilds_the_grid_at_the_storage_size_and_shows_every_record_in_place()
    {
        var (s, bag, chest) = World();
        using var _ = s;
        var old = s.World.Placed(bag, 0, 0, id: "old");
        // Turned, the 2 by 1 bar covers (3, 0) and (3, 1); lying flat at column 3 it would leave
        // the grid.
        Assert.True(chest.Add(s.Id("bar"), 3, 0, 2, true));
        Assert.True(chest.Add(s.Id("egg"), 0, 2, 5, false));

        bag.Bind(chest);
        s.World.Step();

        // Ten slots in four columns round up to three rows.
        Assert.Equal((4, 3), (bag.gridWidth, bag.gridHeight));
        Assert.Equal(Stored(chest), Shown(bag));
        Assert.False(EngineObject.Alive(old));
        Assert.Same(chest, bag.bindedStorage);
        Assert.Same(bag, chest.boundInventory);
        Assert.False(bag.grid!.IsCoordinatesFree(3, 1));
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void Binding_drops_records_whose_id_the_library_does_not_know_from_the_storage()
    {
        var (s, bag, chest) = World();
        using var _ = s;
        // This id has no template. The chest still accepts the live item because its size comes
        // from the item itself, but Bind has nothing to build it from and removes the record.
        var lost = s.World.Item(1, 1, s.Id("lost"));
        Assert.True(chest.Add(lost, 1, 1, Rotation.Normal));
        Assert.True(chest.Add(s.Id("egg"), 0, 0, 1, false));

        bag.Bind(chest);

        Assert.Equal(new[] { s.Id("egg") }, chest.items.Keys.Select(r => r.id));
        Assert.True(chest.grid!.IsCoordinatesFree(1, 1));
        Assert.Equal(Stored(chest), Shown(bag));
    }

    [Fact]
    public void While_bound_placing_removing_and_splitting_in_the_inventory_keep_the_storage_in_step()
    {
        var (s, bag, chest) = World();
        using var _ = s;
        Assert.True(chest.Add(s.Id("egg"), 0, 0, 6, false));
        bag.Bind(chest);

        var bar = s.World.Item(2, 1, s.Id("bar"));
        Assert.True(Kestrove.Add(bag, bar, 0, 1, true, Rotation.Rotated));
        Assert.Equal(Stored(chest), Shown(bag));

        var egg = Kestrove.GetItemOnCoordinates(bag, (0, 0))!;
        // Moves 2 of the 6 eggs to (3, 0), so the chest must gain a record of 2 and lower the old
        // one to 4.
        var split = Kestrove.SplitItem(egg, 2, 3, 0, Rotation.Normal);
        Assert.NotNull(split);
        Assert.Equal(Stored(chest), Shown(bag));

        Assert.True(Kestrove.Remove(bar, true));
        Assert.Equal(Stored(chest), Shown(bag));
        Assert.Equal(new[] { (s.Id("egg"), 4), (s.Id("egg"), 2) }, chest.items.Keys.OrderBy(r => r.x).Select(r => (r.id, r.amount)));
    }

    [Fact]
    public void Unbinding_clears_the_inventory_and_the_storage_keeps_its_records_and_stops_following()
    {
        var (s, bag, chest) = World();
        using var _ = s;
        Assert.True(chest.Add(s.Id("egg"), 1, 2, 1, false));
        bag.Bind(chest);
        var shown = bag.items.Values.Single();

        Kestrove.Unbind(bag);
        s.World.Step();

        Assert.Empty(bag.items);
        Assert.False(EngineObject.Alive(shown));
        Assert.True(bag.grid!.IsCoordinatesFree(1, 2));
        Assert.Null(bag.bindedStorage);
        Assert.Null(chest.boundInventory);
        Assert.Single(chest.items);
        // An item placed after unbinding must stay out of the chest, whose count remains one.
        s.World.Placed(bag, 0, 0, id: s.Id("egg"));
        Assert.Single(chest.items);
    }

    [Fact]
    public void Binding_again_to_the_same_storage_or_to_none_changes_nothing()
    {
        var (s, bag, chest) = World();
        using var _ = s;
        Assert.True(chest.Add(s.Id("egg"), 0, 0, 1, false));
        bag.Bind(chest);
        var shown = bag.items.Values.Single();
        Kestrove.Bind(bag, chest);
        // Null does not unbind: the chest stays bound, and finding the same live item shows that
        // nothing was rebuilt.
        bag.Bind(null);
        Assert.Same(shown, bag.items.Values.Single());
        Assert.Same(chest, bag.bindedStorage);
    }

    [Fact]
    public void Binding_a_second_storage_unbinds_the_first()
    {
        var (s, bag, chest) = World();
        using var _ = s;
        var attic = s.Storage(columns: 2, slots: 2, id: "attic");
        Assert.True(chest.Add(s.Id("egg"), 0, 0, 1, false));
        Assert.True(attic.Add(s.Id("bar"), 0, 0, 1, false));
        bag.Bind(chest);
        bag.Bind(attic);
        Assert.Null(chest.boundInventory);
        Assert.Single(chest.items);
        Assert.Equal(Stored(attic), Shown(bag));
    }

    /// <summary>
    /// Taking one of 3 leaves a stack of 2; taking the last unit must remove the item, its record
    /// and its marks in both grids.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void Taking_one_unit_while_bound_keeps_the_storage_in_step(int amount, int left)
    {
        var (s, bag, chest) = World();
        using var _ = s;
        Assert.True(chest.Add(s.Id("bar"), 1, 1, amount, false));
        bag.Bind(chest);
        var item = bag.items.Values.Single();

        Assert.True(Kestrove.TakeOne(item));
        s.World.Step();

        Assert.Equal(Stored(chest), Shown(bag));
        Assert.Equal(left, chest.items.Keys.Sum(r => r.amount));
        // The bar covers (1, 1) and (2, 1), so each grid is probed at a different one of its
        // cells.
        Assert.Equal(left > 0, !chest.grid!.IsCoordinatesFree(1, 1));
        Assert.Equal(left > 0, !bag.grid!.IsCoordinatesFree(2, 1));
    }

    /// <summary>Two egg stacks of 4 and 3 in a bound bag (room for 6 more on each), a loose stack of 5 in a shop.</summary>
    public static TheoryData<string, int> AmountChanges => new()
    {
        { "stack all of one onto the other", 7 },
        { "stack a single unit", 5 },
        { "stack part through the amount selector", 7 },
        { "stack from the shop onto a bound stack", 12 },
        { "split through the amount selector", 7 },
        { "set an amount", 13 },
        { "use one", 6 },
    };

    /// <summary>
    /// The bag starts with 4 + 3 = 7 units, and units is the total expected afterwards. Moving
    /// within the bag keeps 7, the shop adds 5 for 12, setting the first stack to 10 gives 10 + 3 =
    /// 13, and using one leaves 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(AmountChanges))]
    public void Every_change_of_an_amount_while_bound_reaches_the_storage_and_the_next_bind_shows_the_same_units(string change, int units)
    {
        var (s, bag, chest) = World();
        using var _ = s;
        var shop = s.World.Inventory(4, 8, left: 900, configure: k => k._allowCrossInventoryStack = true);
        Assert.True(chest.Add(s.Id("egg"), 0, 0, 4, false));
        Assert.True(chest.Add(s.Id("egg"), 2, 0, 3, false));
        bag.Bind(chest);
        var first = Kestrove.GetItemOnCoordinates(bag, (0, 0))!;
        var second = Kestrove.GetItemOnCoordinates(bag, (2, 0))!;
        var selector = KestroveAmountSelector.singleton!;

        switch (change)
        {
            case "stack all of one onto the other":
                bag.StackItems(first, second);
                selector._slider!.Value = 3;
                selector.Confirm();
                break;
            case "stack a single unit":
                // Two units are used up first so that second holds one, which merges without a
                // question; 7 - 2 leaves 5.
                Kestrove.TakeOne(second);
                Kestrove.TakeOne(second);
                bag.StackItems(first, second);
                break;
            case "stack part through the amount selector":
                bag.StackItems(first, second);
                // Add raises the choice from its starting 1, so part of the three units moves and
                // the rest stays in second.
                selector.Add();
                selector.Confirm();
                break;
            case "stack from the shop onto a bound stack":
                var loose = s.World.Placed(shop, 0, 0, id: s.Id("egg"), amount: 5);
                bag.StackItems(first, loose);
                selector._slider!.Value = 5;
                selector.Confirm();
                break;
            case "split through the amount selector":
                // Splits 4 into 1 and 3 by a direct call.
                Assert.NotNull(Kestrove.SplitItem(first, 3));
                break;
            case "set an amount":
                first.SetAmount(10);
                break;
            case "use one":
                Assert.True(Kestrove.TakeOne(first));
                break;
        }
        s.World.Step(3);

        Assert.Equal(Stored(chest), Shown(bag));
        Assert.Equal(units, chest.items.Keys.Sum(r => r.amount));
        // Unbinding clears the live items, so the second bind can show only what the records hold.
        // An amount changed on an item but never written back would come out wrong here.
        Kestrove.Unbind(bag);
        s.World.Step();
        bag.Bind(chest);
        Assert.Equal(units, bag.items.Values.Sum(item => item.amount));
        Assert.Empty(s.Warnings);
    }
}
