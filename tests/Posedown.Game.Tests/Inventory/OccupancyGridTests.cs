/*
 * Checks the occupancy table by itself, without an engine or items: its shape, which cells are
 * blank, which rectangles fit, and marking and freeing cells. Cells are numbered row by row, and
 * those at or past the slot count are blank. Most tests use 4 columns and 10 slots, which gives 3
 * rows with (2, 2) and (3, 2) blank.
 */
using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;
using Xunit;
using Grid = Posedown.Game.Packages.Orrevan.KestroveSystem.Tools.KestroveTools.Grid;

namespace Posedown.Game.Tests.Inventory;

public class OccupancyGridTests
{
    [Theory]
    [InlineData(0, 0, 1, 1, 1)]
    [InlineData(-3, -5, 1, 1, 1)]
    [InlineData(4, 10, 4, 10, 3)]
    [InlineData(6, 60, 6, 60, 10)]
    [InlineData(3, 7, 3, 7, 3)]
    [InlineData(1, 2, 1, 2, 2)]
    public void Shape_clamps_and_rounds_rows_up(int width, int slots, int expectedWidth, int expectedSlots, int expectedHeight)
    {
        var grid = new Grid(width, slots);
        // Values below 1 become 1, and a partly filled row counts as a whole one: 10 slots in 4
        // columns give 3 rows.
        Assert.Equal((expectedWidth, expectedSlots, expectedHeight), (grid.width, grid.slots, grid.height));
        Assert.Equal(expectedWidth, grid.array.GetLength(0));
        Assert.Equal(expectedHeight, grid.array.GetLength(1));
    }

    [Theory]
    [InlineData(4, 10, "2,2;3,2")]
    [InlineData(3, 7, "1,2;2,2")]
    [InlineData(6, 60, "")]
    [InlineData(6, 4, "4,0;5,0")]
    public void Only_cells_beyond_the_slot_count_are_blank(int width, int slots, string blanks)
    {
        var grid = new Grid(width, slots);
        // The empty list is handled apart because splitting it would still give one piece, which
        // int.Parse rejects.
        var expected = blanks.Length == 0 ? new HashSet<(int, int)>() : blanks.Split(';').Select(p => p.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToHashSet();
        for (int y = 0; y < grid.height; y++)
        {
            for (int x = 0; x < grid.width; x++)
            {
                Assert.Equal(expected.Contains((x, y)) ? KestroveTools.Grid.Blank : KestroveTools.Grid.Free, grid.array[x, y]);
                Assert.Equal(!expected.Contains((x, y)), grid.IsCoordinatesFree(x, y));
            }
        }
    }

    [Theory]
    [InlineData(0, 0, 1, 1, true)]
    [InlineData(-1, 0, 1, 1, false)]
    [InlineData(0, -1, 1, 1, false)]
    [InlineData(3, 0, 2, 1, false)]   // second cell would be column 4
    [InlineData(2, 0, 2, 1, true)]
    [InlineData(2, 2, 1, 1, false)]   // blank
    [InlineData(1, 2, 2, 1, false)]   // reaches a blank cell
    [InlineData(0, 1, 4, 2, false)]
    [InlineData(0, 0, 4, 2, true)]
    [InlineData(-7, 40, 0, 3, true)]  // no cells: passes anywhere
    [InlineData(9, 9, 2, 0, true)]
    public void Rectangles_fit_only_over_free_cells_inside_the_table(int x, int y, int w, int h, bool fits)
    {
        var grid = new Grid(4, 10);
        // A 4x2 rectangle fits at (0, 0) but not at (0, 1), where its second row would reach the
        // blanks.
        Assert.Equal(fits, grid.CanItemBePlacedInCoordinates((x, y), w, h));
    }

    [Fact]
    public void Occupying_then_freeing_restores_free_cells_and_leaves_blanks()
    {
        var grid = new Grid(4, 10);
        grid.OccupyCells((0, 1), 2, 2);
        Assert.True(grid.IsCoordinatesHasItem(1, 2));
        Assert.False(grid.IsCoordinatesFree(0, 1));
        // The 1x2 rectangle covers (1, 0), which is free, and (1, 1), which is taken; one taken
        // cell is enough to refuse it.
        Assert.False(grid.CanItemBePlacedInCoordinates((1, 0), 1, 2));
        grid.FreeCells((0, 1), 2, 2);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, -1, -1 }, Flatten(grid));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 2)]
    [InlineData(10, 10)]
    public void Probes_outside_the_table_are_neither_free_nor_taken(int x, int y)
    {
        var grid = new Grid(4, 10);
        Assert.False(grid.IsCoordinatesFree(x, y));
        // (3, 2) lies within the array but is blank, so it answers like a cell off the table.
        Assert.False(grid.IsCoordinatesHasItem(x, y));
    }

    [Fact]
    public void Writing_a_rectangle_off_the_table_is_refused_without_touching_it()
    {
        var grid = new Grid(4, 10);
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.OccupyCells((3, 0), 2, 1));
        // (3, 0) is valid and only (4, 0) is not, so the whole rectangle has to be checked before
        // the first write.
        Assert.All(Flatten(grid).Take(10), v => Assert.Equal(0, v));
    }

    /// <summary>
    /// Reads row by row, so the usable cells come first and the blanks last.
    /// </summary>
    private static int[] Flatten(Grid grid)
    {
        var values = new List<int>();
        for (int y = 0; y < grid.height; y++)
        {
            for (int x = 0; x < grid.width; x++) values.Add(grid.array[x, y]);
        }
        return values.ToArray();
    }
}
