/*
 * Drives inventories with seeded random operations and compares them with an independent count of
 * what should exist. The first test picks its operations itself, keeps the items it made in a list
 * and tracks the expected units; the others hand a seed and a step count to ShopAndBoundBagRun
 * through RunShopAndBoundBag. Drag and Answer play the user's part with the pointer and the amount
 * question, and Check compares maps, grids, slot and totals. In the first test one GameRandom
 * makes the choices, so adding, removing or reordering a draw changes what a given seed does.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;
using Xunit;
using Xunit.Abstractions;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

/// <summary>
/// Long seeded runs of random operations over two inventories and a slot; after every step the occupancy tables
/// must match the placed items exactly, nothing overlaps, every item has one home at most and no unit appears or
/// vanishes except where an operation destroys on purpose.
/// </summary>
// Puts a library of its own in place of the process's one item library (its registered asset and
// KestroveLibrary.singleton): alone, after the side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public class InventoryPropertyTests(ITestOutputHelper output)
{
    /// <summary>Set to replay one run of the full-size test, e.g. the seed a failure printed.</summary>
    public const string SeedVariable = "POSEDOWN_INVENTORY_SEED";
    /// <summary>
    /// The single cell is listed twice, so it comes up in two of six draws and leaves room for the
    /// larger shapes.
    /// </summary>
    private static readonly (int w, int h)[] Shapes = { (1, 1), (1, 1), (2, 1), (1, 2), (2, 2), (1, 3) };
    /// <summary>
    /// Few ids make it likely that two random stacks share one, which gives stacking something to
    /// work on.
    /// </summary>
    private static readonly string[] Ids = { "egg", "rice", "pill" };

    [Theory]
    [InlineData(20240601, 1500)]
    [InlineData(7, 1500)]
    public void Random_operations_keep_the_inventories_consistent(int seed, int steps)
    {
        using var world = new InventoryWorld();
        var random = new GameRandom(seed);
        // Slot counts that do not fill the last row leave blank cells: 22 slots in 6 columns make
        // 4 rows with 2 blanks, and the chest's 17 in 5 make 4 rows with 3. The two also differ in
        // place check method and in whether swaps across inventories are allowed.
        var bag = world.Inventory(6, 22, left: 100, top: 100, name: "Bag", configure: k => { k._allowCrossInventoryStack = k._allowCrossInventorySwap = true; });
        var chest = world.Inventory(5, 17, left: 700, top: 100, name: "Chest", configure: k => { k._placeCheckMethod = Kestrove.PlaceCheckMethod.Method2; k._allowCrossInventoryStack = true; });
        var slot = world.Slot(1300, 200, 160, 120, "gear");
        var inventories = new[] { bag, chest };
        var items = new List<KestroveItem>();
        int expectedTotal = 0;

        // A split makes a new item that only this event hands over. Without listing it here, the
        // units moved into the copy would be missing from the total in Check.
        Kestrove.SplitDelegate onSplit = (_, _, copy, _) => items.Add(copy);
        Kestrove.OnItemSplit += onSplit;
        try
        {
            void NewItem()
            {
                var (w, h) = Shapes[random.Range(0, Shapes.Length)];
                int amount = random.Range(1, 6);
                // The amount runs from 1 to 5 and the stack limit from 1 to 8, drawn separately,
                // so a stack may start above its own limit.
                var item = world.Item(w, h, Ids[random.Range(0, Ids.Length)], amount, maxStack: random.Range(1, 9), configure: it => it._tags = random.Value < 0.4f ? new[] { "Gear" } : null);
                items.Add(item);
                // Counted whether or not the Add below finds room: an item left on the canvas is
                // alive and still enters the sum in Check.
                expectedTotal += amount;
                Kestrove.Add(inventories[random.Range(0, 2)], item, true);
            }

            for (int i = 0; i < 14; i++) NewItem();
            Check(world, inventories, slot, items, expectedTotal, "start");

            for (int step = 0; step < steps; step++)
            {
                if (items.Count(it => it.IsAlive) < 8) NewItem();
                var live = items.Where(it => it.IsAlive).ToList();
                var item = live[random.Range(0, live.Count)];
                var inventory = inventories[random.Range(0, 2)];
                // Range leaves out its upper bound, so op is 0 to 105. The weights out of 106 are
                // 12 add at a cell, 10 add first free, 6 remove, 3 destroy, 10 split, 7 stack, 6
                // slot, 46 drag (54 to 99) and 6 use (100 to 105).
                int op = random.Range(0, 106);
                string what;
                if (op < 12)
                {
                    // Reaches past the grid on purpose: x is -1 to 6 and y is -1 to 5, while the
                    // bag has columns 0 to 5 and rows 0 to 3. A refused add must leave the state
                    // consistent too.
                    int x = random.Range(-1, 7), y = random.Range(-1, 6);
                    var r = random.Value < 0.5f ? Rotation.Normal : Rotation.Rotated;
                    what = $"add {item.id} at ({x}, {y}) {r}";
                    Kestrove.Add(inventory, item, x, y, random.Value < 0.5f, r);
                }
                else if (op < 22)
                {
                    what = $"add {item.id} first free";
                    Kestrove.Add(inventory, item, random.Value < 0.5f);
                }
                else if (op < 28)
                {
                    what = $"remove {item.id}";
                    // An item in the slot belongs to no inventory, and Kestrove.Remove refuses
                    // such an item, so the slot has to give it up itself.
                    if (slot.item == item) slot.RemoveAndPutInInventory(inventory);
                    else Kestrove.Remove(item);
                }
                else if (op < 31)
                {
                    what = $"destroy {item.id}";
                    if (item.inventory is not null)
                    {
                        // Only a placed item is destroyed by Remove, hence the check above; its
                        // units leave the expected total before the call, while the amount can
                        // still be read.
                        expectedTotal -= item.amount;
                        Kestrove.Remove(item, true);
                    }
                }
                else if (op < 41)
                {
                    // Covers the invalid sizes as well: for a stack of 3 the draw gives -1 to 4,
                    // so nothing, everything and more than everything are all tried.
                    int n = random.Range(-1, item.amount + 2);
                    what = $"split {item.id} by {n}";
                    Kestrove.SplitItem(item, n);
                }
                else if (op < 48)
                {
                    // Drawn from the same list, so it can be the very item it is stacked onto. The
                    // inventory asked may be home to neither of them.
                    var other = live[random.Range(0, live.Count)];
                    what = $"stack {other.id} onto {item.id}";
                    if (item.inventory is not null && other.inventory is not null) inventory.StackItems(item, other);
                    Answer(world, random);
                }
                else if (op < 54)
                {
                    what = $"slot {item.id}";
                    // With an unplaced item the slot is told to give up whatever it holds, which
                    // need not be the item drawn for this step.
                    if (item.inventory is not null) slot.Insert(item);
                    else slot.RemoveAndPutInInventory(inventory, random.Range(0, 6), random.Range(0, 4), Rotation.Normal);
                }
                else if (op >= 100)
                {
                    // A use on the body: one unit of a placed stack goes, the rest keeps its cells.
                    what = $"use one {item.id} of {item.amount}";
                    // The total drops only when TakeOne reports success, so a refusal that still
                    // took a unit would show up in Check.
                    if (item.inventory is not null && Kestrove.TakeOne(item)) expectedTotal -= 1;
                }
                else
                {
                    what = $"drag {item.id}";
                    if (item.inventory is { } from && item.canBeMoved && item.GameObject.ActiveSelf) Drag(world, random, from, item, inventories, slot);
                }
                // The frame lets destructions finish, and answering a question left open by the
                // operation settles its units. Check counts living items, so it has to come after
                // both.
                world.Step();
                Answer(world, random);
                Check(world, inventories, slot, items, expectedTotal, $"step {step}: {what}");
            }
        }
        finally
        {
            // The event is static and outlives this world; a handler left on it would go on
            // collecting copies from later tests.
            Kestrove.OnItemSplit -= onSplit;
        }
    }

    [Theory]
    [InlineData(11, 2000)]
    [InlineData(20240602, 2000)]
    public void Random_operations_keep_the_shop_the_bound_bag_its_storage_and_the_slot_consistent(int seed, int steps)
        => RunShopAndBoundBag(seed, steps);

    /// <summary>The same at full size; its seed is printed on failure and replayed through <see cref="SeedVariable"/>.</summary>
    [Fact]
    [Trait("Category", "Long")]
    public void Full_size_run_of_a_hundred_thousand_operations()
    {
        var overridden = Environment.GetEnvironmentVariable(SeedVariable);
        // An unset or blank variable gives the built-in seed; text that is not a whole number
        // makes Parse throw before the run starts.
        int seed = string.IsNullOrWhiteSpace(overridden) ? 415926 : int.Parse(overridden, System.Globalization.CultureInfo.InvariantCulture);
        var effective = RunShopAndBoundBag(seed, 100_000);
        // Each kind of operation must really have happened, or the run proved nothing about it.
        foreach (var kind in new[] { "add", "remove", "destroy", "split", "stack", "slot", "drag", "turn", "swap", "use", "refill", "rebind" })
            Assert.True(effective.GetValueOrDefault(kind) > 0, $"no effective {kind} in the run with seed {seed}");
    }

    private Dictionary<string, int> RunShopAndBoundBag(int seed, int steps)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var s = new StorageWorld();
        var run = new ShopAndBoundBagRun(s, seed);
        try
        {
            run.Run(steps);
        }
        catch (Exception e)
        {
            // Rethrown with the seed in the message, because the seed is what a replay needs. The
            // first failure survives as text only, not as an inner exception.
            throw new Xunit.Sdk.XunitException($"seed {seed} failed (replay the full-size run with {SeedVariable}={seed}): {e.Message}\n{e.StackTrace}");
        }
        output.WriteLine($"seed {seed}: {steps} operations in {watch.Elapsed.TotalSeconds:F1} s; effective: {string.Join(", ", run.Effective.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"))}");
        return run.Effective;
    }

    internal static void Drag(InventoryWorld world, GameRandom random, Kestrove from, KestroveItem item, Kestrove[] inventories, KestroveEquipmentSlot slot)
    {
        // The item must be placed: for any other, the coordinates are (-1, -1) and the press would
        // land outside the grid.
        var (x, y) = Kestrove.GetItemCoordinates(item);
        var press = InventoryWorld.CellCentre(from, x, y);
        world.Press(press);
        int moves = random.Range(1, 7);
        for (int i = 0; i < moves; i++)
        {
            Vector2 p;
            float pick = random.Value;
            if (pick < 0.75f)
            {
                var target = inventories[random.Range(0, inventories.Length)];
                // With cells of 40 the bag is 240 wide and 160 high, so these ranges overshoot it
                // by up to a cell on each side and exercise drops across the border.
                p = InventoryWorld.Screen(target, random.Range(-40f, 260f), random.Range(-40f, 200f));
            }
            else if (pick < 0.9f) p = slot.GameObject.RectTransform!.WorldRect.Center + new Vector2(random.Range(-60f, 60f), random.Range(-40f, 40f));
            else p = new Vector2(random.Range(0f, 1920f), random.Range(0f, 1080f));
            world.Move(p);
            if (random.Value < 0.2f) world.RightClick(p);
            world.Step(random.Range(0, 12));
        }
        // Releasing where the pointer already rests keeps the release from adding a jump of its
        // own.
        var last = world.Runtime.Input.PointerPosition;
        world.Step(random.Range(0, 25));
        world.Release(last);
        world.Settle(random.Range(0, 20));
    }

    /// <summary>Answers a pending "how many" question by confirming some amount or cancelling.</summary>
    internal static void Answer(InventoryWorld world, GameRandom random)
    {
        if (KestroveAmountSelector.singleton is not { } selector || !selector._container!.GameObject.ActiveSelf) return;
        if (random.Value < 0.7f)
        {
            // The added 1 lets the slider's maximum be drawn, as Range leaves out its upper bound.
            selector._slider!.Value = random.Range((int)selector._slider.MinValue, (int)selector._slider.MaxValue + 1);
            selector.Confirm();
        }
        else selector.Cancel();
        world.Step(3);
    }

    internal static void Check(InventoryWorld world, Kestrove[] inventories, KestroveEquipmentSlot slot, List<KestroveItem> items, int expectedTotal, string context)
    {
        Assert.False(Kestrove.dragging, context);
        // Shared by all inventories and the slot, so a second TryAdd of the same item fails
        // whether the duplicate sits in the same map, another map or the slot.
        var homes = new Dictionary<KestroveItem, string>();
        foreach (var inventory in inventories)
        {
            var grid = inventory.grid!;
            // Rebuilt from the item map alone, independent of the grid: a 2x1 item under key (1,
            // 0) adds one to cells (1, 0) and (2, 0).
            var covered = new int[grid.width, grid.height];
            foreach (var (key, item) in inventory.items)
            {
                Assert.True(item.IsAlive, $"{context}: a destroyed item is still listed");
                Assert.Same(inventory, item.inventory);
                Assert.True(homes.TryAdd(item, inventory.Name), $"{context}: {item.id} has two homes");
                var (w, h) = item.GetSize();
                for (int j = key.y; j < key.y + h; j++)
                {
                    for (int i = key.x; i < key.x + w; i++)
                    {
                        Assert.InRange(i, 0, grid.width - 1);
                        Assert.InRange(j, 0, grid.height - 1);
                        Assert.True(grid.array[i, j] != KestroveTools.Grid.Blank, $"{context}: item over a blank cell");
                        covered[i, j]++;
                    }
                }
                if (!item.beingDragged && item.GameObject.ActiveSelf) Assert.Equal(inventory.container, item.Transform.Parent);
            }
            for (int j = 0; j < grid.height; j++)
            {
                for (int i = 0; i < grid.width; i++)
                {
                    Assert.True(covered[i, j] <= 1, $"{context}: cell ({i}, {j}) of {inventory.Name} is covered {covered[i, j]} times");
                    bool taken = grid.array[i, j] == KestroveTools.Grid.Taken;
                    // Compared in both directions, so a cell left taken after its item went fails
                    // just like an item whose cells were never marked.
                    Assert.True(taken == (covered[i, j] == 1), $"{context}: cell ({i}, {j}) of {inventory.Name} taken={taken} covered={covered[i, j]}");
                }
            }
        }
        if (slot.item is { } held)
        {
            Assert.Null(held.inventory);
            Assert.True(homes.TryAdd(held, "slot"), $"{context}: the slot's item is also in an inventory");
        }
        // A living item may be without a home, for instance after a removal, but it may not claim
        // an inventory that does not list it.
        foreach (var item in items.Where(it => it.IsAlive))
        {
            if (item.inventory is not null) Assert.True(homes.ContainsKey(item), $"{context}: {item.id} thinks it is placed but no map has it");
            Assert.True(item.amount >= 1, $"{context}: {item.id} has {item.amount} units");
        }
        Assert.Equal(expectedTotal, items.Where(it => it.IsAlive).Sum(it => it.amount));
    }
}
