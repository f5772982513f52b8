/*
 * Checks when gold leaves the player as shop goods are moved, split and used. Every test builds
 * its own ShopWorld, sets the gold to 500 and takes the first entry of the game manager's
 * _ItemsList, which holds the goods still to be paid for. It then drags with simulated pointer
 * input, steps frames, and compares the gold, whether the item is alive and whether it is still
 * listed.
 */
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;

namespace Posedown.Game.Tests.Shop;

public sealed class ShopPaymentTests
{
    private static readonly System.Numerics.Vector2 Chest = ShopWorld.ScreenOf(ShopWorld.ChestAt);
    private static readonly System.Numerics.Vector2 Head = ShopWorld.ScreenOf(ShopWorld.HeadAt);

    [Fact]
    public void Moving_an_offered_item_in_the_grid_is_free_and_using_it_afterwards_pays_its_price()
    {
        using var world = new ShopWorld(ShopItems.Only("food"));
        world.SetStats(gold: 500);
        var item = world.Game._ItemsList[0];
        // With a single unit in the stack, one use empties it, so the item itself must be
        // destroyed at the end.
        item.SetAmount(1);

        world.DragItemTo(item, ShopWorld.CellCentre(world.Inventory, 5, 4));
        world.Step(60);

        Assert.Equal((5, 4), Kestrove.GetItemCoordinates(item));
        Assert.Equal(500, world.State.CurGold);
        Assert.Contains(item, world.Game._ItemsList);

        world.DragItemTo(item, Head);
        world.Step();

        Assert.Equal(500 - ShopItems.Protein.Price, world.State.CurGold);
        Assert.False(EngineObject.Alive(item));
        Assert.DoesNotContain(item, world.Game._ItemsList);
    }

    [Fact]
    public void An_offered_item_of_price_120_used_with_500_gold_leaves_380_and_is_gone()
    {
        using var world = new ShopWorld(ShopItems.Only("inject"));
        world.SetStats(gold: 500);
        var item = world.Game._ItemsList[0];
        item.SetAmount(1);

        world.DragItemTo(item, Chest);
        world.Step();

        Assert.Equal(380, world.State.CurGold);
        Assert.False(EngineObject.Alive(item));
        // Only() stocks nine items, so using up one leaves 8.
        Assert.Equal(8, world.ItemsInGrid().Count);
    }

    [Fact]
    public void A_split_off_stack_is_used_for_free_and_its_source_is_charged_the_full_price()
    {
        using var world = new ShopWorld(ShopItems.Only("inject", maxStack: 5));
        world.SetStats(gold: 500);
        var source = world.Game._ItemsList[0];
        source.SetAmount(4);
        var split = Kestrove.SplitItem(source, 1);
        Assert.NotNull(split);
        world.Step(60);

        world.DragItemTo(split, Chest);
        world.Step();
        Assert.Equal(500, world.State.CurGold);
        Assert.False(EngineObject.Alive(split));

        // Splitting took the source from 4 units to 3, and this use takes it to 2. Only now is the
        // price of 120 charged, 500 to 380, and the rest stays listed as unpaid.
        world.DragItemTo(source, Chest);
        world.Step();
        Assert.Equal(380, world.State.CurGold);
        Assert.Equal(2, source.amount);
        Assert.Contains(source, world.Game._ItemsList);
    }
}
