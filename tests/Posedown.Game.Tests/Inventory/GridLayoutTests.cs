/*
 * Checks what an inventory generates for its grid (cell images, lines, their order and sizes) and
 * how it maps positions to cells. Tests build an inventory from a column count and a slot count,
 * then read the objects under its layout or call its conversion methods. Cells are 40 units wide
 * and high. Grid positions start at the top left and grow downwards, while screen positions grow
 * upwards, so the sign of y flips between them. The last test changes the slot count of a filled
 * inventory and generates it again.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;

namespace Posedown.Game.Tests.Inventory;

public class GridLayoutTests
{
    /// <summary>
    /// Six columns and 10 slots make a full row and a row of four. The five left verticals run 80,
    /// the two right ones border only the first row and run 40, and the bottom line stops at 4 * 40
    /// = 160. With blanks drawn, each line has its full length. With fewer slots than columns, the
    /// lines span only the slots: 4 slots give a width of 160.
    /// </summary>
    public static TheoryData<int, int, bool, float[], float[]> LineCases => new()
    {
        // columns, slots, draw blanks, vertical lengths (left to right), horizontal lengths (top to bottom)
        { 6, 60, false, Enumerable.Repeat(400f, 7).ToArray(), Enumerable.Repeat(240f, 11).ToArray() },
        { 6, 10, false, new float[] { 80, 80, 80, 80, 80, 40, 40 }, new float[] { 240, 240, 160 } },
        { 6, 10, true, Enumerable.Repeat(80f, 7).ToArray(), new float[] { 240, 240, 240 } },
        { 6, 4, false, new float[] { 40, 40, 40, 40, 40 }, new float[] { 160, 160 } },
        { 4, 10, false, new float[] { 120, 120, 120, 80, 80 }, new float[] { 160, 160, 160, 80 } },
        { 1, 1, false, new float[] { 40, 40 }, new float[] { 40, 40 } },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void Lines_stop_short_around_blank_cells_unless_asked(int columns, int slots, bool drawBlanks, float[] vertical, float[] horizontal)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(columns, slots, configure: k => k._drawBlankSlots = drawBlanks);
        var lines = Children(inventory.layout!, "Line");
        // Both kinds of line share one name, so the pivot tells them apart: top centre for
        // verticals, left centre for horizontals. Their lengths are compared in child order, so
        // the order in which lines are created matters too.
        var verticals = lines.Where(l => l.Pivot == new Vector2(0.5f, 1)).Select(l => l.SizeDelta.Y).ToArray();
        var horizontals = lines.Where(l => l.Pivot == new Vector2(0, 0.5f)).Select(l => l.SizeDelta.X).ToArray();
        Assert.Equal(vertical, verticals);
        Assert.Equal(horizontal, horizontals);
        Assert.All(lines, l => Assert.Equal(inventory._linesColor, l.GameObject.GetComponent<Image>()!.Color));
    }

    /// <summary>
    /// The cell count is the slot count rounded up to whole rows: 10 slots in 6 columns need 2
    /// rows, so 12 cells, 2 of them blank. Zero columns and slots still give one usable cell.
    /// </summary>
    [Theory]
    [InlineData(6, 60, 60, 0)]
    [InlineData(6, 10, 12, 2)]
    [InlineData(4, 10, 12, 2)]
    [InlineData(0, 0, 1, 0)]
    public void Every_cell_gets_an_image_and_blank_ones_are_transparent(int columns, int slots, int cells, int blanks)
    {
        using var world = new InventoryWorld();
        // An opaque default colour makes sure that only blank cells count as transparent.
        var inventory = world.Inventory(columns, slots, configure: k => k._cellsDefaultColor = new Color(0.2f, 0.2f, 0.2f, 1));
        Assert.Equal(cells, inventory.cells.Count);
        Assert.Equal(cells, Children(inventory.layout!, "Cell").Count);
        Assert.Equal(blanks, inventory.cells.Values.Count(c => c.Color == Color.Clear));
        Assert.All(inventory.cells.Values, c => Assert.False(c.RaycastTarget));
    }

    /// <summary>
    /// Children are compared by position because sibling order decides what is drawn on top: cells,
    /// then lines, and the container after the whole layout. The size of 240 by 80 is 6 columns by
    /// 2 rows, blank cells included.
    /// </summary>
    [Fact]
    public void Cells_come_before_lines_and_items_draw_above_both()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(6, 10);
        var names = inventory.layout!.Children.Select(c => c.GameObject.Name).ToArray();
        Assert.Equal(12, names.TakeWhile(n => n == "Cell").Count());
        Assert.All(names.Skip(12), n => Assert.Equal("Line", n));
        Assert.Equal("Layout", inventory.Transform.GetChild(0).GameObject.Name);
        Assert.Equal("Container", inventory.Transform.GetChild(inventory.Transform.ChildCount - 1).GameObject.Name);
        Assert.Equal(new Vector2(240, 80), inventory.layout.Size);
        Assert.Equal(inventory.layout.Size, inventory.container!.Size);
    }

    /// <summary>
    /// Positions are divided by 40 and then floored or rounded. 61 / 40 = 1.525 floors to 1 but
    /// rounds to 2. Halves go to the even neighbour: 20 gives 0.5 and 0, 60 gives 1.5 and 2, 100
    /// gives 2.5 and 2. Nothing is clamped, so -4 floors to -1, outside the grid.
    /// </summary>
    [Theory]
    [InlineData(59f, 61f, true, 1, 1)]
    [InlineData(59f, 61f, false, 1, 2)]
    [InlineData(20f, 60f, false, 0, 2)]
    [InlineData(-20f, 100f, false, 0, 2)]
    [InlineData(-4f, -4f, true, -1, -1)]
    [InlineData(60f, 140f, false, 2, 4)]
    [InlineData(100f, 180f, false, 2, 4)]
    [InlineData(39.9f, 0f, true, 0, 0)]
    public void Grid_positions_floor_or_round_halves_to_even(float gx, float gy, bool floor, int x, int y)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(6, 60);
        Assert.Equal((x, y), inventory.GridPositionToGridCoordinates(new Vector2(gx, gy), floor));
    }

    [Theory]
    [InlineData(Kestrove.Anchor.Left)]
    [InlineData(Kestrove.Anchor.Center)]
    [InlineData(Kestrove.Anchor.Right)]
    public void Screen_positions_are_measured_from_the_grids_left_edge_whatever_the_anchor(Kestrove.Anchor anchor)
    {
        using var world = new InventoryWorld();
        // The rectangle is made larger than the 240 by 400 grid, otherwise the three anchors would
        // put the grid in the same place.
        var inventory = world.Inventory(6, 60, left: 300, top: 200, configure: k => { k._anchor = anchor; k.GameObject.RectTransform!.SizeDelta = new Vector2(500, 450); });
        var rect = inventory.GameObject.RectTransform!;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // With a rectangle 500 wide, the grid's left edge lies 0, 130 or 260 units in for left,
        // centre and right.
        float e = anchor switch { Kestrove.Anchor.Right => 1f, Kestrove.Anchor.Center => 0.5f, _ => 0f };
        // The grid hangs from the top of the inventory's rectangle, at the anchored point of its width.
        float gridLeft = corners[1].X + rect.Size.X * e - inventory.layout!.Size.X * e;
        var topLeft = new Vector2(gridLeft, corners[1].Y);
        Assert.Equal(new Vector2(0, 0), inventory.ScreenPositionToGridPosition(topLeft));
        // 90 right and 130 down are 2.25 and 3.25 cells, which floor to (2, 3). One unit outside
        // the corner already gives -1 both ways.
        Assert.Equal((2, 3), inventory.ScreenPositionToGridCoordinates(topLeft + new Vector2(90, -130), true));
        Assert.Equal((-1, -1), inventory.ScreenPositionToGridCoordinates(topLeft + new Vector2(-1, 1), true));
    }

    /// <summary>
    /// The item is 80 by 40 and the grid 240 by 400, and an overlap of one unit is enough: -79
    /// counts, -80 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-79f, 0f, true)]
    [InlineData(-80f, 0f, false)]   // only touches the left edge
    [InlineData(240f, 0f, false)]   // only touches the right edge
    [InlineData(239f, 399f, true)]
    [InlineData(100f, 400f, false)]
    [InlineData(100f, -40f, false)]  // only touches the top edge
    public void An_item_counts_as_inside_only_when_it_overlaps_the_grid(float gx, float gy, bool inside)
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(6, 60);
        var item = world.Item(2, 1);
        item.Transform.Position = new Vector3(InventoryWorld.Screen(inventory, gx, gy), 0);
        Assert.Equal(inside, inventory.IsAnyPartOfItemIsInsideGrid(item));
    }

    [Fact]
    public void Regenerating_a_smaller_grid_moves_or_hides_items_that_no_longer_fit()
    {
        using var world = new InventoryWorld();
        var inventory = world.Inventory(4, 8);
        var a = world.Placed(inventory, 0, 0, 2, 1, "a");
        var b = world.Placed(inventory, 2, 1, 2, 1, "b");
        var c = world.Placed(inventory, 0, 1, 2, 1, "c");
        // Six slots leave two cells in the second row. Item c still fits there, but b at (2, 1)
        // now lies on blank cells and moves to the free place at (2, 0).
        inventory._slots = 6;
        inventory.Generate();
        Assert.Equal((0, 0), Kestrove.GetItemCoordinates(a));
        Assert.Equal((0, 1), Kestrove.GetItemCoordinates(c));
        Assert.Equal((2, 0), Kestrove.GetItemCoordinates(b));
        // Two slots hold item a alone. The others find no place, so they are deactivated and
        // dropped from the inventory's items.
        inventory._slots = 2;
        inventory.Generate();
        Assert.Equal((0, 0), Kestrove.GetItemCoordinates(a));
        Assert.Null(b.inventory);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.Single(inventory.items);
    }

    /// <summary>
    /// Looks at direct children only and keeps their order, which the line lengths rely on.
    /// </summary>
    private static List<RectTransform> Children(RectTransform parent, string name)
        => parent.Children.Where(c => c.GameObject.Name == name).Cast<RectTransform>().ToList();
}
