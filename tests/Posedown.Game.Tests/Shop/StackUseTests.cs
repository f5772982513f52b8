/*
 * Covers what happens to the rest of a stack when one unit of it is used. The tests set a stack to
 * three units, drop it on the body and compare units, gold, heart rate and place in the grid, with
 * AssertGridMatchesItems confirming that cells and items still agree. Between drops they step 60
 * frames before looking at the remainder. The last test splits the drag in two, holding the button
 * while it changes the grid, then letting go through Release.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;

namespace Posedown.Game.Tests.Shop;

/// <summary>A stack dropped on the body is used one unit at a time: one effect, one price, the rest back in its cells.</summary>
public sealed class StackUseTests
{
    private static readonly Vector2 Chest = ShopWorld.ScreenOf(ShopWorld.ChestAt);

    /// <summary>
    /// Ends a drag begun with release: false; the position should be where that drag came to rest.
    /// </summary>
    private static void Release(ShopWorld world, Vector2 at)
    {
        world.Runtime.Input.PushButton(PointerButton.Primary, false, at);
        world.Step();
    }

    [Theory]
    [InlineData(true, 120)]
    [InlineData(false, 0)]
    public void A_stack_of_three_goes_unit_by_unit_each_unit_paid_once_if_it_is_shop_goods(bool unpaid, int price)
    {
        using var world = new ShopWorld(ShopItems.Only("inject"));
        world.SetStats(gold: 1000);
        var item = world.Game._ItemsList[0];
        item.SetAmount(3);
        // Being listed in _ItemsList is what makes an item unpaid, so taking it out gives the free
        // case while the item stays in its cell.
        if (!unpaid) world.Game._ItemsList.Remove(item);
        var home = Kestrove.GetItemCoordinates(item);

        // Only the first two uses leave a remainder to check; the third destroys the item and is
        // checked after the loop. For unpaid goods the gold goes 1000, 880, 760 and finally 640.
        for (int used = 1; used <= 2; used++)
        {
            world.DragItemTo(item, Chest);
            world.Step(60);

            Assert.Equal(3 - used, item.amount);
            // A single unit shows no number.
            Assert.Equal(used == 1 ? "2" : "", item._amountText!.Text);
            Assert.Same(world.Inventory, item.inventory);
            Assert.Equal(home, Kestrove.GetItemCoordinates(item));
            Assert.Equal(unpaid, world.Game._ItemsList.Contains(item));
            Assert.Equal(1000 - used * price, world.State.CurGold);
            Assert.Equal(60 + used * ShopItems.Injection.HeartDamage, world.State.HeartBeat);
            world.AssertGridMatchesItems();
        }

        world.DragItemTo(item, Chest);
        world.Step();

        Assert.False(EngineObject.Alive(item));
        Assert.DoesNotContain(item, world.Game._ItemsList);
        Assert.Equal(1000 - 3 * price, world.State.CurGold);
        Assert.Equal(60 + 3 * ShopItems.Injection.HeartDamage, world.State.HeartBeat);
        Assert.Equal(8, world.ItemsInGrid().Count);
        world.AssertGridMatchesItems();
    }

    [Fact]
    public void What_is_left_of_a_partly_used_shop_stack_is_still_unpaid_and_goes_with_the_next_fill()
    {
        using var world = new ShopWorld(ShopItems.Only("food"));
        world.SetStats(gold: 500);
        var item = world.Game._ItemsList[0];
        item.SetAmount(3);

        world.DragItemTo(item, ShopWorld.ScreenOf(ShopWorld.HeadAt));
        world.Step(60);
        Assert.Equal(2, item.amount);

        world.Game.RefreshShop();
        world.Step();

        Assert.False(EngineObject.Alive(item));
        // Only the one unit used was paid for, at 45; the two left over vanish with the refresh,
        // which charges its own price.
        Assert.Equal(500 - ShopItems.Protein.Price - GameManagerRefreshPrice, world.State.CurGold);
        world.AssertGridMatchesItems();
    }

    private const int GameManagerRefreshPrice = Posedown.Game.Scripts.GameManager.RefreshPrice;

    public static TheoryData<string, bool, int> LostPlaces => new()
    {
        // what became of the stack's cells while it was dragged, whether the unit is used, units left after
        { "free again", true, 2 },
        { "taken by another item", true, 2 },
        { "every cell taken", false, 3 },
    };

    // A stack that lost its cells mid-drag (say the grid was rearranged under it) must not lose its rest.
    [Theory]
    [MemberData(nameof(LostPlaces))]
    public void The_rest_of_a_stack_that_lost_its_cells_finds_a_place_or_the_use_is_refused(string cells, bool used, int left)
    {
        using var world = new ShopWorld(ShopItems.Only("inject"), slots: 30);
        world.SetStats(gold: 500);
        var item = world.Game._ItemsList[0];
        item.SetAmount(3);
        var home = Kestrove.GetItemCoordinates(item);

        // The button stays down, so the stack is still being dragged while its cells are changed
        // below.
        world.DragItemTo(item, Chest, release: false);
        Kestrove.Remove(item);
        // Puts another item on the stack's old cell, which leaves the rest of the grid as the only
        // place for the remainder.
        if (cells != "free again") Assert.True(Kestrove.Add(world.Inventory, NewItem(world), home.x, home.y, true, KestroveItem.Rotation.Normal));
        if (cells == "every cell taken")
        {
            // Add does the work in the condition and returns false once no cell is free, which
            // ends the loop.
            while (Kestrove.Add(world.Inventory, NewItem(world), true))
            {
            }
        }
        Release(world, Chest);
        world.Step(60);

        Assert.True(EngineObject.Alive(item));
        Assert.Equal(left, item.amount);
        // A use costs 120 and leaves 380; a refused one costs nothing and must show the failure
        // text instead.
        Assert.Equal(used ? 380 : 500, world.State.CurGold);
        Assert.Equal(!used, world.FailureTextShown());
        if (used)
        {
            Assert.Same(world.Inventory, item.inventory);
            var at = Kestrove.GetItemCoordinates(item);
            // The remainder returns to its old cell only if that is free; with another item there
            // it must be somewhere else.
            Assert.Equal(cells == "free again", at == home);
        }
        world.AssertGridMatchesItems();
    }

    /// <summary>
    /// Makes a one-unit copy of the first template, which belongs to no grid until the caller adds
    /// it.
    /// </summary>
    private static KestroveItem NewItem(ShopWorld world)
    {
        var copy = GameObject.Instantiate(world.Game._itemTemplates![0].GameObject).GetComponent<KestroveItem>()!;
        copy.SetAmount(1);
        return copy;
    }
}
