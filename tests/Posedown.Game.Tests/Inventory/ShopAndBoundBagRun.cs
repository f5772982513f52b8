/*
 * Keeps its own books beside the real inventories: _items lists the items in play and
 * _expectedTotal the units they hold together. Run fills the grids, then repeats one drawn
 * operation, one frame, a call to Answer and a Check. An operation that creates or uses up units
 * must adjust the books itself; splits, stacks and moves leave the total alone, which is how lost
 * or doubled units show up. The draws come from one seeded generator, so adding or reordering a
 * draw changes the rest of the run for that seed.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;
using Xunit;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

/// <summary>
/// A seeded run of random operations over the main screen's arrangement: a shop grid with blank cells that is
/// refilled, a bag bound to a storage, and an equipment slot. After every step it checks the invariants of
/// <see cref="InventoryPropertyTests"/> plus weight, lookup by cell and the storage mirroring the bag.
/// </summary>
public sealed class ShopAndBoundBagRun
{
    /// <summary>Item kinds as the catalogue has them: the id fixes the shape, the stack size, the weight and the tags.</summary>
    private static readonly (string name, int w, int h, int maxStack, float weight, bool gear)[] Kinds =
    {
        ("egg", 1, 1, 9, 0.5f, false), ("rice", 1, 1, 5, 1f, false), ("bar", 2, 1, 4, 2f, false),
        ("bottle", 1, 2, 3, 1.5f, true), ("crate", 2, 2, 2, 4f, false), ("band", 1, 3, 1, 0.25f, true),
    };

    private readonly StorageWorld _s;
    private readonly InventoryWorld _world;
    private readonly GameRandom _random;
    private readonly Kestrove _shop;
    private readonly Kestrove _bag;
    private readonly KestroveStorage _storage;
    private readonly KestroveEquipmentSlot _slot;
    /// <summary>
    /// The bag and the shop, the two places a random target is drawn from; the slot is handled
    /// apart.
    /// </summary>
    private readonly Kestrove[] _inventories;
    /// <summary>
    /// Holds items wherever they are: in a grid, in the slot or in no inventory.
    /// </summary>
    private readonly List<KestroveItem> _items = new();
    /// <summary>
    /// The goods of the last refill that are still alive. Copies split off from them are not
    /// entered here.
    /// </summary>
    private readonly List<KestroveItem> _unpaid = new();
    /// <summary>
    /// Raised by AddLoose and Refill, lowered by Refill, destroy and use. A new operation that
    /// changes the number of units has to update it too, or the next Check fails.
    /// </summary>
    private int _expectedTotal;

    /// <summary>How many operations of each kind changed something, so a run can show that it reached them all.</summary>
    public Dictionary<string, int> Effective { get; } = new(StringComparer.Ordinal);

    public ShopAndBoundBagRun(StorageWorld s, int seed)
    {
        _s = s;
        _world = s.World;
        _random = new GameRandom(seed);
        // The storage's records name an item by its id, so the kinds are registered before the bag
        // is bound.
        foreach (var kind in Kinds) Assert.True(s.Library.AddItemTemplate(NewItem(kind, 1)));
        // 17 is no multiple of 5: three rows are full, two cells are left over, and the last row
        // ends in three blanks.
        _shop = _world.Inventory(5, 17, left: 700, top: 100, name: "Shop", configure: k =>
        {
            k._placeCheckMethod = Kestrove.PlaceCheckMethod.Method2;
            k._allowCrossInventoryStack = k._allowCrossInventorySwap = true;
        });
        _bag = _world.Inventory(6, 6, left: 100, top: 100, name: "Bag", configure: k => { k._allowCrossInventoryStack = k._allowCrossInventorySwap = true; });
        // 22 slots in rows of 6 leave four cells in the last row, so the bag also gets an
        // incomplete row to mirror.
        _storage = s.Storage(columns: 6, slots: 22, id: "bag");
        _bag.Bind(_storage);
        _slot = _world.Slot(1300, 200, 160, 120, "gear");
        _inventories = new[] { _bag, _shop };
    }

    private KestroveItem NewItem((string name, int w, int h, int maxStack, float weight, bool gear) kind, int amount)
        => _world.Item(kind.w, kind.h, _s.Id(kind.name), amount, kind.maxStack, it =>
        {
            it._weight = kind.weight;
            it._tags = kind.gear ? new[] { "Gear" } : null;
        });

    public void Run(int steps)
    {
        // The copy made by a split reaches the books through this event alone. The event is
        // static, so the handler is taken off in the finally block even when a check fails.
        Kestrove.SplitDelegate onSplit = (_, _, copy, _) => _items.Add(copy);
        Kestrove.OnItemSplit += onSplit;
        try
        {
            for (int i = 0; i < 8; i++) AddLoose(_bag);
            Refill();
            Check("start");
            for (int step = 0; step < steps; step++)
            {
                var what = Step();
                _world.Step();
                InventoryPropertyTests.Answer(_world, _random);
                // Destroyed items are gone for good; dropping them keeps every step as cheap as the first.
                _items.RemoveAll(it => !it.IsAlive);
                _unpaid.RemoveAll(it => !it.IsAlive);
                // The operation's description goes into the failure message, so a failing run
                // names its step and what was tried.
                Check($"step {step}: {what}");
            }
        }
        finally
        {
            Kestrove.OnItemSplit -= onSplit;
        }
    }

    /// <summary>
    /// The amount runs from 1 to the full stack, as the upper bound of Range is exclusive. The
    /// result of Add is ignored: an item that finds no room stays in no inventory, but is still
    /// listed and counted, and later steps can pick it.
    /// </summary>
    private void AddLoose(Kestrove inventory)
    {
        var kind = Kinds[_random.Range(0, Kinds.Length)];
        int amount = _random.Range(1, kind.maxStack + 1);
        var item = NewItem(kind, amount);
        _items.Add(item);
        _expectedTotal += amount;
        Kestrove.Add(inventory, item, true);
    }

    /// <summary>As the shop's refill does: the unpaid goods of the last fill go, wherever they are, and fresh ones come.</summary>
    private void Refill()
    {
        foreach (var old in _unpaid)
        {
            // The units of a dead item have already been booked, either as used up or in the stack
            // they were merged into.
            if (!old.IsAlive) continue;
            // Takes off what the stack holds now, before it is removed, and not what it was filled
            // with. If 2 of 5 units were split off, 3 go here and the copy stays in the books with
            // its 2.
            _expectedTotal -= old.amount;
            old.Remove(true);
        }
        _unpaid.Clear();
        int count = _random.Range(3, 8);
        for (int i = 0; i < count; i++)
        {
            var kind = Kinds[_random.Range(0, Kinds.Length)];
            int amount = _random.Range(1, kind.maxStack + 1);
            var item = NewItem(kind, amount);
            // Unlike in AddLoose, goods that find no room are destroyed at once and never enter
            // the books.
            if (!Kestrove.Add(_shop, item, true))
            {
                EngineObject.Destroy(item.GameObject);
                continue;
            }
            _items.Add(item);
            _unpaid.Add(item);
            _expectedTotal += amount;
        }
    }

    private string Step()
    {
        // Tops up by one item when fewer than ten are alive, which also means that the draw below
        // has something to pick from.
        if (_items.Count(it => it.IsAlive) < 10) AddLoose(_inventories[_random.Range(0, 2)]);
        var live = _items.Where(it => it.IsAlive).ToList();
        var item = live[_random.Range(0, live.Count)];
        var inventory = _inventories[_random.Range(0, 2)];
        // Taken after the top-up, so that the added item does not pass for an effect of the
        // operation.
        var before = Fingerprint();
        // The thresholds are weights out of 120: a drag takes 49 to 99, that is 51 of 120, while
        // destroy takes just 23 and 24.
        int op = _random.Range(0, 120);
        string kind, what;
        if (op < 10)
        {
            // x runs from -1 to 6 and y from -1 to 4, so positions outside the grid are tried as
            // well and have to be refused cleanly.
            int x = _random.Range(-1, 7), y = _random.Range(-1, 5);
            var r = _random.Value < 0.5f ? Rotation.Normal : Rotation.Rotated;
            (kind, what) = ("add", $"add {item.id} to {inventory.Name} at ({x}, {y}) {r}");
            Kestrove.Add(inventory, item, x, y, _random.Value < 0.5f, r);
        }
        else if (op < 18)
        {
            (kind, what) = ("add", $"add {item.id} to {inventory.Name} first free");
            Kestrove.Add(inventory, item, _random.Value < 0.5f);
        }
        else if (op < 23)
        {
            (kind, what) = ("remove", $"remove {item.id}");
            if (_slot.item == item) _slot.RemoveAndPutInInventory(inventory);
            else Kestrove.Remove(item);
        }
        else if (op < 25)
        {
            (kind, what) = ("destroy", $"destroy {item.id}");
            if (item.inventory is not null)
            {
                // The amount is read before the item is destroyed. Items outside an inventory are
                // left alone, and the step then has no effect.
                _expectedTotal -= item.amount;
                Kestrove.Remove(item, true);
            }
        }
        else if (op < 35)
        {
            // For a stack of 3 this draws -1 to 4, which takes in zero, the whole stack and more
            // than there is. Whatever the split does with it, the total must stay the same.
            int n = _random.Range(-1, item.amount + 2);
            (kind, what) = ("split", $"split {item.id} of {item.amount} by {n}");
            Kestrove.SplitItem(item, n);
        }
        else if (op < 43)
        {
            // This can be the same item again, so stacking an item onto itself is tried too.
            // Answer runs before the fingerprints are compared, so what it settles counts for this
            // operation.
            var other = live[_random.Range(0, live.Count)];
            (kind, what) = ("stack", $"stack {other.id} of {other.amount} onto {item.id} of {item.amount}");
            if (item.inventory is { } home && other.inventory is not null) home.StackItems(item, other);
            InventoryPropertyTests.Answer(_world, _random);
        }
        else if (op < 49)
        {
            (kind, what) = ("slot", $"slot {item.id}");
            // An item outside the inventories is not used itself; the step empties the slot into
            // the drawn inventory instead.
            if (item.inventory is not null) _slot.Insert(item);
            else _slot.RemoveAndPutInInventory(inventory, _random.Range(0, 6), _random.Range(0, 4), Rotation.Normal);
        }
        else if (op < 100)
        {
            (kind, what) = ("drag", $"drag {item.id}");
            if (item.inventory is { } from && item.canBeMoved && item.GameObject.ActiveSelf) Drag(from, item);
        }
        else if (op < 108)
        {
            // A use on the body: one unit of a placed stack goes, the rest keeps its cells.
            (kind, what) = ("use", $"use one {item.id} of {item.amount}");
            if (item.inventory is not null && Kestrove.TakeOne(item)) _expectedTotal -= 1;
        }
        else if (op < 113)
        {
            (kind, what) = ("refill", "refill the shop");
            Refill();
        }
        else
        {
            (kind, what) = ("rebind", "unbind and bind the bag again");
            Rebind();
        }
        // A refused or skipped operation leaves the fingerprint as it was and is not counted.
        if (Fingerprint() != before) Effective[kind] = Effective.GetValueOrDefault(kind) + 1;
        return what;
    }

    private void Drag(Kestrove from, KestroveItem item)
    {
        // The places of the dragged item and of the others are noted before the drag, as a swap
        // can only be told by comparing. If A leaves (0, 0) in the bag and B, noted in the shop,
        // then covers that cell, it is a swap; a neighbour that has not moved is not.
        var start = Kestrove.GetItemCoordinates(item);
        var homes = _items.Where(it => it.IsAlive && it != item).ToDictionary(it => it, it => (it.inventory, Kestrove.GetItemCoordinates(it)));
        var rotation = item.rotation;
        InventoryPropertyTests.Drag(_world, _random, from, item, _inventories, _slot);
        if (item.rotation != rotation) Effective["turn"] = Effective.GetValueOrDefault("turn") + 1;
        // A swap: another item now sits where the dragged one started and came from elsewhere.
        if (Kestrove.GetItemOnCoordinates(from, start) is { } occupant && occupant != item
            && homes.TryGetValue(occupant, out var was) && (was.inventory != from || was.Item2 != Kestrove.GetItemCoordinates(occupant)))
            Effective["swap"] = Effective.GetValueOrDefault("swap") + 1;
    }

    /// <summary>The bag shows its storage afresh: the units shown before must all come back.</summary>
    private void Rebind()
    {
        int shown = _bag.items.Values.Sum(it => it.amount);
        // Copied to a list because the bag's own collection changes when it is unbound. Binding
        // brings new item objects, so the old ones leave _items and the new ones enter;
        // _expectedTotal stays, since the same units must come back.
        var old = _bag.items.Values.ToList();
        Kestrove.Unbind(_bag);
        _bag.Bind(_storage);
        _items.RemoveAll(it => old.Contains(it));
        foreach (var item in _bag.items.Values) _items.Add(item);
        Assert.Equal(shown, _bag.items.Values.Sum(it => it.amount));
    }

    /// <summary>
    /// The hash code tells apart items that share an id, so replacing one by an equal one counts as
    /// a change.
    /// </summary>
    private string Fingerprint()
        => string.Join(";", _items.Where(it => it.IsAlive).Select(it => $"{it.GetHashCode()}:{it.inventory?.Name}:{Kestrove.GetItemCoordinates(it)}:{it.amount}:{it.rotation}:{_slot.item == it}"));

    private void Check(string context)
    {
        InventoryPropertyTests.Check(_world, _inventories, _slot, _items, _expectedTotal, context);
        foreach (var inventory in _inventories)
        {
            var grid = inventory.grid!;
            // Adds the weight up afresh and compares it with the inventory's own figure; the
            // tolerance allows for float rounding.
            float weight = 0;
            foreach (var placed in inventory.items.Values) weight += placed.totalWeight;
            Assert.True(Math.Abs(weight - inventory.weight) < 1e-3f, $"{context}: {inventory.Name} weighs {inventory.weight}, its items {weight}");
            for (int j = 0; j < grid.height; j++)
            {
                for (int i = 0; i < grid.width; i++)
                {
                    // Finds the covering item by going through all rectangles, independently of
                    // the inventory's own lookup. An unrotated bar with its key at (3, 1) covers
                    // (3, 1) and (4, 1); for a free or blank cell the lookup must give null.
                    KestroveItem? covering = null;
                    foreach (var (key, placed) in inventory.items)
                    {
                        var (w, h) = placed.GetSize();
                        if (i >= key.x && i < key.x + w && j >= key.y && j < key.y + h) covering = placed;
                    }
                    Assert.True(Kestrove.GetItemOnCoordinates(inventory, (i, j)) == covering, $"{context}: lookup of ({i}, {j}) in {inventory.Name}");
                }
            }
        }

        // Both lists are sorted by cell, since the two collections need not enumerate in the same
        // order and no two items share a key cell.
        var shown = _bag.items.Select(e => (e.Value.id, e.Key.x, e.Key.y, e.Value.amount, e.Value.originalRotation == Rotation.Rotated)).OrderBy(r => (r.x, r.y)).ToList();
        var stored = _storage.items.Keys.Select(r => (r.id, r.x, r.y, r.amount, r.rotated)).OrderBy(r => (r.x, r.y)).ToList();
        Assert.True(shown.SequenceEqual(stored), $"{context}: the storage holds [{string.Join(", ", stored)}], the bag shows [{string.Join(", ", shown)}]");
        var bagGrid = _bag.grid!;
        var storeGrid = _storage.grid!;
        // Equal item lists do not prove equal grids, so the cells are compared too; a cell left
        // marked after an item has gone would show up here.
        for (int j = 0; j < bagGrid.height; j++)
        {
            for (int i = 0; i < bagGrid.width; i++)
                Assert.True(bagGrid.array[i, j] == storeGrid.array[i, j], $"{context}: cell ({i}, {j}) is {bagGrid.array[i, j]} in the bag, {storeGrid.array[i, j]} in its storage");
        }
        Assert.True(_s.Warnings.Count == 0, $"{context}: {string.Join(" | ", _s.Warnings)}");
    }
}
