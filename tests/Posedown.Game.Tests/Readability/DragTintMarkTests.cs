/*
 * Drags one item across a second inventory and checks that the corner mark follows the tint under
 * it, with either colour set. DragTintIcons.Attach supplies the marks for the bag the drag starts
 * from; the test then presses, walks a path of cells that gives each tint in turn, and releases
 * back in the bag.
 */
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Inventory;
using Xunit;

namespace Posedown.Game.Tests.Readability;

/// <summary>The drag tints never speak by colour alone: the dragged item carries the tint's corner mark.</summary>
public sealed class DragTintMarkTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dragged_item_carries_the_mark_of_its_tint_and_drops_it_on_release(bool colourBlind)
    {
        using var world = new InventoryWorld();
        var bag = world.Inventory(6, 24, left: 100, top: 100, configure: k => k._allowCrossInventorySwap = k._allowCrossInventoryStack = true, name: "Bag");
        var chest = world.Inventory(6, 24, left: 700, top: 100, configure: k => k._allowCrossInventorySwap = k._allowCrossInventoryStack = true, name: "Chest");
        var marks = DragTintIcons.Attach(bag);
        SignalPalette.Use(colourBlind);
        var item = world.Placed(bag, 0, 0, 1, 2, "egg", amount: 2);
        // Each item sets up one answer for the held 1 by 2 egg: another egg stacks, a stone of the
        // same shape swaps, and a plank lying across refuses. Cell (0, 1) stays empty for a plain
        // placement.
        world.Placed(chest, 1, 0, 1, 2, "egg", amount: 1);
        world.Placed(chest, 3, 0, 1, 2, "stone");
        world.Placed(chest, 0, 3, 2, 1, "plank");
        world.Press(InventoryWorld.CellCentre(bag, 0, 0));

        // where the item is held, what its tile shows, the mark it carries
        (Kestrove Over, int X, int Y, DragTint Tint)[] path =
        [
            (chest, 0, 1, DragTint.Place),
            (chest, 1, 0, DragTint.Stack),
            (chest, 3, 0, DragTint.Swap),
            (chest, 0, 3, DragTint.Cannot),
            (chest, 20, 20, DragTint.None),
        ];
        foreach (var (over, x, y, tint) in path)
        {
            // The half cell aims at the middle of a cell: (1, 0) becomes 1.5 and 0.5 cell sizes.
            // Cell (20, 20) lies outside the 6 by 24 grid, so no tint is due there.
            world.Move(InventoryWorld.Screen(over, (x + 0.5f) * over.cellSize, (y + 0.5f) * over.cellSize));
            world.Step(40);
            Assert.Equal(tint, marks.Shown);
            var mark = Mark();
            Assert.Equal(tint != DragTint.None, mark.ActiveInHierarchy);
            if (tint == DragTint.None) continue;
            Assert.Same(item.Transform, mark.Transform.Parent);
            Assert.Same(DragTintIcons.For(tint), mark.GetComponent<Posedown.Engine.Ui.Image>()!.Sprite);
        }
        Assert.Equal(SignalPalette.PlaceTint, bag.goodPlaceColor);

        world.Move(InventoryWorld.CellCentre(bag, 3, 0));
        world.Step(40);
        world.Release(InventoryWorld.CellCentre(bag, 3, 0));
        world.Step(2);
        Assert.Equal(DragTint.None, marks.Shown);
        // The mark must be switched off itself, not just hidden by a parent, and must have left
        // the item so that it does not stay with it.
        Assert.False(Mark().ActiveSelf);
        Assert.NotSame(item.Transform, Mark().Transform.Parent);
    }

    private static GameObject Mark()
    {
        // Inactive objects are searched too, because the mark still has to be found after release
        // has switched it off.
        foreach (var go in GameObject.FindObjectsOfType<Posedown.Engine.Ui.Image>(includeInactive: true))
            if (go.GameObject.Name == DragTintMarks.MarkName) return go.GameObject;
        throw new InvalidOperationException("no drag mark");
    }
}
