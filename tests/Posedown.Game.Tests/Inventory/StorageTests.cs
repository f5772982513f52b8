/*
 * Checks KestroveStorage with no inventory bound to it: adding, removing, resizing, clearing and
 * lookup by id. A StorageWorld supplies the item library, captures warnings and gives ids a suffix
 * of their own; its Storage helper returns a storage whose grid is ready. A storage keeps two
 * things that must agree, the records in items and the cells marked in grid, so many tests read
 * both after a change. Records hold no size: it comes from the live item, the library or a size
 * cache.
 */
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;
using Xunit;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

// Puts a library of its own in place of the process's one item library (its registered asset and
// KestroveLibrary.singleton): alone, after the side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public sealed class StorageTests
{
    [Fact]
    public void A_new_storage_has_six_columns_and_sixty_slots_and_builds_its_grid_at_the_end_of_its_first_frame()
    {
        using var s = new StorageWorld();
        // Built by hand because the StorageWorld helper calls Initialize at once, which would hide
        // the default size and the late grid.
        var go = new Posedown.Engine.Core.GameObject("Storage");
        var storage = go.AddComponent<KestroveStorage>();
        Assert.Equal(6, storage.columns);
        Assert.Equal(60, storage.slots);
        Assert.Null(storage.grid);
        s.World.Step();
        Assert.NotNull(storage.grid);
        Assert.Equal((6, 10), (storage.grid!.width, storage.grid.height));
    }

    [Fact]
    public void Adding_by_id_takes_the_first_place_and_turns_a_long_item_only_when_upright_does_not_fit()
    {
        using var s = new StorageWorld();
        s.Template("bar", 2, 1);
        s.Template("box", 2, 2);
        var storage = s.Storage(columns: 3, slots: 6);
        Assert.True(storage.Add(s.Id("box"), 1));
        // Free now: column 2 of both rows, a vertical pair only.
        Assert.True(storage.Add(s.Id("bar"), 3));
        var bar = storage.items.Keys.Single(r => r.id == s.Id("bar"));
        Assert.Equal((2, 0, 3, true), (bar.x, bar.y, bar.amount, bar.rotated));
        var box = storage.items.Keys.Single(r => r.id == s.Id("box"));
        Assert.Equal((0, 0, false), (box.x, box.y, box.rotated));
        // The box holds four cells and the turned bar two, so the 3 by 2 grid is full. A search
        // that finds no room returns false without a warning, unlike a refused fixed place.
        Assert.False(storage.Add(s.Id("bar"), 1));
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void Two_adds_of_one_id_make_two_records_and_amounts_are_not_checked_against_a_stack_limit()
    {
        using var s = new StorageWorld();
        s.Template("egg", 1, 1);
        var storage = s.Storage();
        // Nothing is merged by id: the second add becomes a record of its own in the next free
        // cell, (1, 0).
        Assert.True(storage.Add(s.Id("egg"), 500));
        Assert.True(storage.Add(s.Id("egg"), 500));
        Assert.Equal(new[] { (0, 0), (1, 0) }, storage.items.Values.OrderBy(c => c.x).ToArray());
    }

    [Fact]
    public void A_live_item_is_stored_with_its_size_under_the_given_rotation()
    {
        using var s = new StorageWorld();
        var storage = s.Storage(columns: 4, slots: 16);
        // No template is registered for this id; the size is read from the item. Turned, 1 by 3
        // becomes 3 by 1 and covers (0, 0) to (2, 0), which is why (2, 0) is taken and (0, 1) is
        // free.
        var item = s.World.Item(1, 3, s.Id("rod"), amount: 2);
        Assert.True(storage.Add(item, 0, 0, Rotation.Rotated));
        var record = storage.items.Keys.Single();
        Assert.Equal((s.Id("rod"), 0, 0, 2, true), (record.id, record.x, record.y, record.amount, record.rotated));
        Assert.True(storage.grid!.IsCoordinatesHasItem(2, 0));
        Assert.False(storage.grid.IsCoordinatesHasItem(0, 1));
        // Add(item, x, y) uses the rotation the item was last placed with: unplaced, upright.
        Assert.True(storage.Add(item, 3, 0));
        Assert.True(storage.grid.IsCoordinatesHasItem(3, 2));
    }

    /// <summary>
    /// The first text of each row is a key: the test's switch must have an arm with the same words,
    /// or it throws.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "add an id the library does not know", KestroveStorage.NotRegisteredWarning },
        { "add an unknown id at a place", KestroveStorage.NotRegisteredWarning },
        { "add by id where another record lies", KestroveStorage.CoordinateNotAvailableWarning },
        { "add a live item reaching off the grid", KestroveStorage.CoordinateNotAvailableWarning },
        { "add no item with a rotation", KestroveStorage.ItemNullWarning },
        { "add no item", KestroveStorage.ItemNullWarning },
        { "remove a record of another storage", KestroveStorage.NotInStorageWarning },
        { "remove no record", KestroveStorage.NotInStorageWarning },
        { "remove at an empty cell", KestroveStorage.NotInStorageWarning },
        { "set the amount inside a record but off its top-left cell", KestroveStorage.NotInStorageWarning },
        { "remove a record neither the size cache nor the library knows", KestroveStorage.NotRegisteredWarning },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Every_refusal_logs_its_one_warning_and_leaves_records_and_grid_as_they_were(string operation, string warning)
    {
        using var s = new StorageWorld();
        s.Template("box", 2, 2);
        var storage = s.Storage(columns: 4, slots: 16);
        Assert.True(storage.Add(s.Id("box"), 0, 0, 1, false));
        var ghost = new ItemData("ghost" + s.Suffix, 3, 3, 1, false);
        // Put straight into items, since Add would refuse an unknown id. The row is picked by the
        // word "neither" in its text, so rewording it would skip this setup.
        if (operation.Contains("neither", StringComparison.Ordinal)) storage.items[ghost] = (3, 3);
        var before = storage.items.ToDictionary(e => e.Key, e => e.Value);
        // Copies are needed: comparing the live dictionary or array with itself would pass
        // whatever changed.
        var cells = (int[,])storage.grid!.array.Clone();

        // Some arms turn on fine points. The record "of another storage" has the same values as
        // the stored box, yet is refused because records match by instance. (1, 1) lies inside the
        // box at (0, 0) but is not its recorded place. A 2 by 1 bar at (3, 0) would reach column
        // 4, one past the edge.
        bool result = operation switch
        {
            "add an id the library does not know" => storage.Add("nothing" + s.Suffix, 1),
            "add an unknown id at a place" => storage.Add("nothing" + s.Suffix, 2, 2, 1, false),
            "add by id where another record lies" => storage.Add(s.Id("box"), 1, 1, 1, false),
            "add a live item reaching off the grid" => storage.Add(s.World.Item(2, 1, s.Id("bar")), 3, 0, Rotation.Normal),
            "add no item with a rotation" => storage.Add((KestroveItem?)null, 0, 3, Rotation.Normal),
            "add no item" => storage.Add((KestroveItem?)null, 0, 3),
            "remove a record of another storage" => storage.Remove(new ItemData(s.Id("box"), 0, 0, 1, false)),
            "remove no record" => storage.Remove((ItemData?)null),
            "remove at an empty cell" => storage.Remove((3, 0)),
            "set the amount inside a record but off its top-left cell" => storage.SetAmount((1, 1), 7),
            "remove a record neither the size cache nor the library knows" => storage.Remove(ghost),
            _ => throw new ArgumentOutOfRangeException(nameof(operation), operation, null),
        };

        Assert.False(result);
        Assert.Equal(new[] { warning }, s.Warnings);
        Assert.Equal(before, storage.items.ToDictionary(e => e.Key, e => e.Value));
        Assert.Equal(cells, storage.grid.array);
        // before holds the same record objects, so a changed amount would not show in the
        // comparison above and needs its own check.
        Assert.All(storage.items.Keys, r => Assert.Equal(1, r.amount));
    }

    [Fact]
    public void Removing_frees_the_cells_of_a_turned_record_and_announces_it_to_both_lists_in_order()
    {
        using var s = new StorageWorld();
        s.Template("bar", 2, 1);
        var storage = s.Storage(columns: 2, slots: 4);
        var calls = new List<string>();
        KestroveStorage.AddDelegate added = (st, r, c) => calls.Add($"static add {r.x},{r.y}");
        KestroveStorage.RemoveDelegate removed = (st, r) => calls.Add($"static remove {r.x},{r.y}");
        // These events are static and would go on calling the handlers for other tests' storages,
        // so both are removed in the finally block.
        KestroveStorage.OnItemAddedToStorage += added;
        KestroveStorage.OnItemRemovedFromStorage += removed;
        try
        {
            storage._onItemAddedToStorage.AddListener((st, r, c) => calls.Add($"own add {c.x},{c.y}"));
            storage._onItemRemovedFromStorage.AddListener((st, r) => calls.Add($"own remove {r.x},{r.y}"));
            Assert.True(storage.Add(s.Id("bar"), 1, 0, 1, true));
            Assert.True(storage.grid!.IsCoordinatesHasItem(1, 1));
            Assert.True(storage.Remove((1, 0)));
            Assert.Empty(storage.items);
            // A 2 by 2 item fits only when all four cells are free. Had the removal used the
            // unturned size, (1, 1) would still be taken.
            Assert.True(storage.grid.CanItemBePlacedInCoordinates((0, 0), 2, 2));
            Assert.Equal(new[] { "static add 1,0", "own add 1,0", "static remove 1,0", "own remove 1,0" }, calls);
        }
        finally
        {
            KestroveStorage.OnItemAddedToStorage -= added;
            KestroveStorage.OnItemRemovedFromStorage -= removed;
        }
    }

    [Fact]
    public void A_record_can_be_removed_after_its_template_left_the_library_because_its_size_was_cached()
    {
        using var s = new StorageWorld();
        var template = s.Template("rod", 1, 3);
        var storage = s.Storage(columns: 3, slots: 9);
        // Adding is what puts the size in the cache, so it must happen before the template goes.
        Assert.True(storage.Add(s.Id("rod"), 0, 0, 1, true));
        s.Library._itemTemplates.Remove(template);
        Assert.Null(KestroveLibrary.GetItemTemplate(s.Id("rod")));
        Assert.True(storage.Remove(storage.items.Keys.Single()));
        Assert.True(storage.grid!.CanItemBePlacedInCoordinates((0, 0), 3, 3));
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void SetAmount_changes_only_the_record_at_its_top_left_cell_and_takes_any_value()
    {
        using var s = new StorageWorld();
        s.Template("box", 2, 2);
        var storage = s.Storage();
        Assert.True(storage.Add(s.Id("box"), 2, 0, 1, false));
        // There is no range check: a negative amount is stored as given and the record stays.
        Assert.True(storage.SetAmount((2, 0), -4));
        Assert.Equal(-4, storage.items.Keys.Single().amount);
    }

    [Fact]
    public void After_Clear_every_record_was_announced_and_the_old_places_take_the_same_records_again()
    {
        using var s = new StorageWorld();
        s.Template("box", 2, 2);
        s.Template("egg", 1, 1);
        var storage = s.Storage(columns: 3, slots: 6);
        Assert.True(storage.Add(s.Id("box"), 0, 0, 1, false));
        Assert.True(storage.Add(s.Id("egg"), 2, 1, 3, false));
        var removed = new List<ItemData>();
        storage._onItemRemovedFromStorage.AddListener((st, r) => removed.Add(r));
        var records = storage.items.Keys.ToArray();
        storage.Clear();
        Assert.Empty(storage.items);
        // Both sides are sorted because the order of the announcements is not under test; the x
        // values 0 and 2 make the sort unambiguous.
        Assert.Equal(records.OrderBy(r => r.x), removed.OrderBy(r => r.x));
        Assert.True(storage.Add(s.Id("box"), 0, 0, 1, false));
        Assert.True(storage.Add(s.Id("egg"), 2, 1, 3, false));
    }

    [Fact]
    public void Initialize_with_a_new_size_empties_the_storage_without_announcing_anything()
    {
        using var s = new StorageWorld();
        s.Template("egg", 1, 1);
        var storage = s.Storage();
        Assert.True(storage.Add(s.Id("egg"), 1));
        int announced = 0;
        storage._onItemRemovedFromStorage.AddListener((st, r) => announced++);
        storage.Initialize(2, 3);
        Assert.Empty(storage.items);
        // Three slots in two columns round up to two rows, so the grid has four cells while slots
        // stays 3.
        Assert.Equal((2, 2, 3), (storage.grid!.width, storage.grid.height, storage.grid.slots));
        // Unlike Clear, a resize raises no removal event, so a listener that mirrors the storage
        // would not hear that it is empty.
        Assert.Equal(0, announced);
    }

    [Fact]
    public void GetStorage_finds_an_active_storage_by_its_exact_id()
    {
        using var s = new StorageWorld();
        var chest = s.Storage(id: "Chest");
        var hidden = s.Storage(id: "Attic");
        // An inactive storage is not found even when the id matches, while "chest" fails on case
        // alone.
        hidden.GameObject.SetActive(false);
        Assert.Same(chest, KestroveStorage.GetStorage("Chest"));
        Assert.Null(KestroveStorage.GetStorage("chest"));
        Assert.Null(KestroveStorage.GetStorage("Attic"));
    }
}
