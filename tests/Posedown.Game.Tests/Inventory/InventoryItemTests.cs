/*
 * Checks a single item: the size it reports when turned, its amount and label, what happens when
 * it runs empty, and its timed glide. The tests build a fresh InventoryWorld, act on an item made
 * by its builders and read the state back. Where an effect needs time, frames are run with Step
 * before the result is read.
 */
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;
using Rotation = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveItem.Rotation;

namespace Posedown.Game.Tests.Inventory;

public class InventoryItemTests
{
    [Theory]
    [InlineData(2, 1, 2, 1, 1, 2)]
    [InlineData(1, 3, 1, 3, 3, 1)]
    [InlineData(2, 2, 2, 2, 2, 2)]
    public void Turning_swaps_the_reported_size_of_long_items_only(int w, int h, int nw, int nh, int rw, int rh)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(6, 24);
        var item = world.Placed(inventory, 0, 0, w, h);
        Assert.Equal((nw, nh), (item.width, item.height));
        item.Rotate();
        Assert.Equal((rw, rh), (item.width, item.height));
        // GetSize still gives the footprint the item was placed with, while width and height
        // follow the turn: a placed 2x1 item now reports 1x2 there but (2, 1) here.
        Assert.Equal((w, h), item.GetSize());
        item.Rotate(Rotation.Normal);
        item.Rotate(Rotation.Rotated);
        // A square item stays Normal even when Rotated is asked for.
        Assert.Equal(w == h ? Rotation.Normal : Rotation.Rotated, item.rotation);
    }

    [Theory]
    [InlineData("set", 1, 5, "", 1)]
    [InlineData("set", 2, 5, "2", 2)]
    [InlineData("add", 0, 5, "5", 5)]
    [InlineData("add", 3, 5, "8", 8)]
    [InlineData("reduce", -1, 5, "5", 5)]
    [InlineData("reduce", 4, 5, "", 1)]
    public void The_amount_label_shows_amounts_from_two_up(string op, int value, int start, string label, int amount)
    {
        using var world = new InventoryWorld();
        var item = world.Item(1, 1, amount: start);
        switch (op)
        {
            case "set": item.SetAmount(value); break;
            case "add": item.AddAmount(value); break;
            // A negative reduction changes nothing; 5 - 4 leaves one unit, whose label is blank.
            default: item.ReduceAmount(value, true); break;
        }
        Assert.Equal(label, item._amountText!.Text);
        Assert.Equal(amount, item.amount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Emptying_a_stack_destroys_it_only_when_asked(bool destroy, bool survives)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(6, 24);
        var item = world.Placed(inventory, 0, 0, amount: 3);
        item.ReduceAmount(3, destroy);
        world.Step();
        // Without the destroy flag the stack stays listed in its inventory with amount 0.
        Assert.Equal(survives, item.IsAlive);
        Assert.Equal(survives, inventory.items.Count == 1);
        if (survives) Assert.Equal(0, item.amount);
    }

    [Fact]
    public void A_glide_takes_its_time_per_unit_and_restores_the_resting_colour()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(12, 120);
        var item = world.Placed(inventory, 0, 0);
        item._SetColor(Posedown.Engine.Core.Color.Red);
        item.Move(new System.Numerics.Vector2(400, 0));
        Assert.True(item.moving);
        Assert.False(item.canBeMoved);
        world.Step(7);
        Assert.True(item.moving);
        // The eighth frame ends the glide, so a change of speed or frame time must move these
        // counts.
        world.Step(1);
        Assert.False(item.moving);
        Assert.Equal(new System.Numerics.Vector2(400, 0), item.rectangle!.AnchoredPosition);
        Assert.Equal(item.defaultColor, item.image!.Color);
    }
}
