/*
 * Checks DirtyRegion by adding rectangles and reading back its Count, Area, Whole flag and
 * indexer. A table of small cases fixes the exact count and area, a run of scattered rectangles
 * tests the cap on the count, and a last test covers the whole-screen state and Reset. The first
 * two share AssertCovers, which looks for missing pixels, and AssertDisjoint, which looks for
 * overlaps; neither notices a region that covers too much, so the area figures matter.
 */
using Posedown.Engine.Window;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Window.Tests;

/// <summary>The region a frame draws again: it covers all that was added, inside the screen, in disjoint rectangles.</summary>
public sealed class DirtyRegionTests
{
    private const int Width = 400, Height = 300;

    /// <summary>
    /// Each row gives a name for failure messages, the rectangles in the order added, and the
    /// expected Count and Area. A merge yields the bounding box, not the exact union: the
    /// overlapping pair spans 10 to 40 both ways, so 30 x 30 = 900, although the two cover only 700
    /// pixels. The cut case keeps 50 x 50 = 2500 and 10 x 10 = 100, together 2600.
    /// </summary>
    public static TheoryData<string, XnaRectangle[], int, long> Cases => new()
    {
        { "nothing added", [], 0, 0 },
        { "one rectangle", [new(10, 10, 20, 20)], 1, 400 },
        { "apart, kept apart", [new(10, 10, 20, 20), new(100, 100, 10, 10)], 2, 500 },
        { "overlapping, merged", [new(10, 10, 20, 20), new(20, 20, 20, 20)], 1, 900 },
        { "touching, merged", [new(10, 10, 20, 20), new(30, 10, 20, 20)], 1, 800 },
        { "a merge that reaches a third", [new(0, 0, 10, 10), new(40, 0, 10, 10), new(5, 0, 40, 10)], 1, 500 },
        { "cut to the screen", [new(-50, -50, 100, 100), new(390, 290, 50, 50)], 2, 2600 },
        { "off the screen", [new(500, 500, 10, 10), new(10, 10, 0, 5)], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Covers_what_was_added_in_disjoint_rectangles(string name, XnaRectangle[] added, int count, long area)
    {
        var region = new DirtyRegion(Width, Height);
        foreach (var r in added) region.Add(r);
        Assert.True(count == region.Count, $"{name}: {region.Count} rectangles");
        Assert.True(area == region.Area, $"{name}: area {region.Area}");
        AssertCovers(region, added);
        AssertDisjoint(region);
    }

    [Fact]
    public void Many_scattered_rectangles_are_merged_down_and_still_covered()
    {
        var region = new DirtyRegion(Width, Height);
        var added = new List<XnaRectangle>();
        for (int i = 0; i < 30; i++)
        {
            // The moduli keep positions below 380 and 280, so with a size of 8 nothing reaches the
            // edge of the 400 x 300 screen and no rectangle is cut.
            var r = new XnaRectangle(i * 37 % 380, i * 53 % 280, 8, 8);
            added.Add(r);
            region.Add(r);
        }
        Assert.InRange(region.Count, 1, DirtyRegion.MaxRectangles);
        AssertCovers(region, added);
        AssertDisjoint(region);
    }

    [Fact]
    public void Whole_screen_takes_no_more_and_reset_empties_it()
    {
        var region = new DirtyRegion(Width, Height);
        region.Add(new XnaRectangle(0, 0, 10, 10));
        region.AddWhole();
        // Lies inside the whole screen, so Count and Area must stay as AddWhole left them.
        region.Add(new XnaRectangle(5, 5, 10, 10));
        Assert.True(region.Whole);
        Assert.Equal(1, region.Count);
        Assert.Equal((long)Width * Height, region.Area);

        region.Reset(200, 100);
        Assert.False(region.Whole);
        Assert.Equal(0, region.Count);
        // Cut to the new 200 x 100 screen this fills it, so Whole must turn true without a call to
        // AddWhole.
        region.Add(new XnaRectangle(-10, -10, 500, 500));
        Assert.True(region.Whole, "a rectangle over the whole screen is the whole screen");
        Assert.Equal(200L * 100, region.Area);
    }

    private static void AssertCovers(DirtyRegion region, IEnumerable<XnaRectangle> added)
    {
        // The region passed in must have been built with these same dimensions.
        var screen = new XnaRectangle(0, 0, Width, Height);
        foreach (var r in added)
        {
            // Right and Bottom are exclusive, and a rectangle off the screen or without width
            // leaves an empty intersection, so the loops check nothing for it.
            var inside = XnaRectangle.Intersect(r, screen);
            for (int y = inside.Top; y < inside.Bottom; y++)
            {
                for (int x = inside.Left; x < inside.Right; x++)
                {
                    bool covered = false;
                    for (int i = 0; i < region.Count && !covered; i++) covered = region[i].Contains(x, y);
                    Assert.True(covered, $"({x},{y}) of {r} is not in the region");
                }
            }
        }
    }

    private static void AssertDisjoint(DirtyRegion region)
    {
        // Starting b after a compares each pair once and never a rectangle with itself.
        for (int a = 0; a < region.Count; a++)
            for (int b = a + 1; b < region.Count; b++)
                Assert.False(region[a].Intersects(region[b]), $"{region[a]} overlaps {region[b]}");
    }
}
