/*
 * Checks how the shop is filled, refreshed and carried over to the next day, in a ShopWorld whose
 * templates and grid size each case chooses. _ItemsList holds the current offer, while ItemsInGrid
 * counts what lies in the grid, so the two differ once the player has split a stack. Cases step
 * the world after a change, so that replaced items are gone before they are looked at.
 */
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;

namespace Posedown.Game.Tests.Shop;

public sealed class ShopFillTests
{
    [Fact]
    public void A_fill_offers_nine_draws_each_with_an_amount_within_its_stack_limit_in_placement_order()
    {
        using var world = new ShopWorld(ShopItems.Mixed());

        var offered = world.Game._ItemsList;
        Assert.Equal(9, offered.Count);
        Assert.Equal(9, world.ItemsInGrid().Count);
        (int x, int y) previous = (-1, 0);
        // The start value (-1, 0) lies just left of the first cell, so an item at (0, 0) passes.
        // After (2, 0) both (3, 0) and (0, 1) would do, as y grows downwards here.
        foreach (var item in offered)
        {
            Assert.Same(world.Inventory, item.inventory);
            Assert.InRange(item.amount, 1, item.maxStack);
            // Placed at the first free place: rows from the top, each row from the left.
            var at = Kestrove.GetItemCoordinates(item);
            Assert.True(at.y > previous.y || (at.y == previous.y && at.x > previous.x), $"{at} placed after {previous}");
            previous = at;
        }
    }

    [Fact]
    public void A_grid_with_room_for_five_offers_five_and_the_other_four_copies_are_destroyed()
    {
        // Nine copies are drawn for five slots, so four find no place and must not live on outside
        // the grid.
        using var world = new ShopWorld(ShopItems.Only("food"), columns: 5, slots: 5);
        world.Step();

        Assert.Equal(5, world.Game._ItemsList.Count);
        Assert.Equal(5, world.ItemsInGrid().Count);
        Assert.Equal(5, world.LiveItemObjects());
    }

    [Fact]
    public void A_refresh_with_fifteen_gold_leaves_none_and_replaces_the_whole_old_selection()
    {
        using var world = new ShopWorld(ShopItems.Mixed());
        // Less than the full price of 20: the refresh still happens and the gold stops at 0
        // instead of going to -5.
        world.State.CurGold = 15;
        // A copy, because the refresh changes the list itself.
        var old = new List<KestroveItem>(world.Game._ItemsList);

        world.Game.RefreshShop();
        world.Step();

        Assert.Equal(0, world.State.CurGold);
        Assert.All(old, item => Assert.False(EngineObject.Alive(item)));
        Assert.Equal(9, world.Game._ItemsList.Count);
        Assert.All(world.Game._ItemsList, item => Assert.True(EngineObject.Alive(item)));
        Assert.Equal(9, world.ItemsInGrid().Count);
    }

    [Fact]
    public void A_refresh_costs_twenty_gold_and_keeps_a_stack_the_player_split_off()
    {
        using var world = new ShopWorld(ShopItems.Only("food", maxStack: 5));
        world.State.CurGold = 500;
        var source = world.Game._ItemsList[0];
        source.SetAmount(4);
        // The split-off half is not part of the offer list, and a refresh clears by that list. The
        // grid therefore ends with nine new items and the kept stack, ten in all.
        var split = Kestrove.SplitItem(source, 2);
        Assert.NotNull(split);

        world.Game.RefreshShop();
        world.Step();

        Assert.Equal(480, world.State.CurGold);
        Assert.False(EngineObject.Alive(source));
        Assert.True(EngineObject.Alive(split));
        Assert.Same(world.Inventory, split.inventory);
        Assert.DoesNotContain(split, world.Game._ItemsList);
        Assert.Equal(10, world.ItemsInGrid().Count);
    }

    [Fact]
    public void An_unpaid_item_that_left_the_grid_still_goes_with_the_next_fill()
    {
        using var world = new ShopWorld(ShopItems.Only("food"));
        var stray = world.Game._ItemsList[0];
        // Taken out of the grid but not bought, so a fill that cleared only what lies in the grid
        // would miss it.
        Kestrove.Remove(stray, false);

        world.Game.InitShop();
        world.Step();

        Assert.False(EngineObject.Alive(stray));
    }

    [Fact]
    public void A_day_passing_leaves_the_offer_unchanged()
    {
        using var world = new ShopWorld(ShopItems.Mixed());
        // Offer and cells are copied before the day passes, so that a reshuffle would show as well
        // as a replacement.
        var offered = new List<KestroveItem>(world.Game._ItemsList);
        var placed = new Dictionary<KestroveItem, (int x, int y)>();
        foreach (var item in offered) placed[item] = Kestrove.GetItemCoordinates(item);

        world.Game.InitGame();
        world.Step(90);

        Assert.Equal(2, world.State.PreDaysLeft);
        Assert.Equal(offered, world.Game._ItemsList);
        foreach (var item in offered)
        {
            Assert.True(EngineObject.Alive(item));
            Assert.Equal(placed[item], Kestrove.GetItemCoordinates(item));
        }
    }

    [Fact]
    public void Without_templates_the_shop_stays_empty()
    {
        // With nothing to draw from, a refresh has to end quietly with no items instead of
        // failing.
        using var world = new ShopWorld(_ => Array.Empty<KestroveItem>());

        world.Game.RefreshShop();
        world.Step();

        Assert.Empty(world.Game._ItemsList);
        Assert.Empty(world.ItemsInGrid());
    }
}
