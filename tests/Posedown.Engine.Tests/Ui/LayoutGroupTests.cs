/*
 * Builds panels with vertical and horizontal layout groups, runs the layout, and compares panel
 * sizes and entry positions with sums done by hand. Layout runs either through LayoutRebuilder at
 * once or as part of a runtime step. AddEntries turns the short entry codes into children and
 * returns only those expected to take part. Where the screen is 1920x1080, world distances are
 * compared with design pixels directly; the 1280x720 test that reads positions divides by the
 * scale first.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// Layout groups size a panel to its entries. Entries are written "rN" (a plain rectangle N high and N*2 wide),
/// "eN" (a layout element preferring N by N), "t" (a one-line label of size 20 reading "一二三" in a 280 wide box),
/// "x" (an inactive rectangle) and "i" (a rectangle that ignores layout).
/// </summary>
public sealed class LayoutGroupTests
{
    // padding 10 on every side, spacing 5.
    [Theory]
    [InlineData("r30 r40 r50", 150f, 120f, "10 45 90")]
    [InlineData("r30", 50f, 80f, "10")]
    [InlineData("", 20f, 20f, "")]
    [InlineData("r30 x r50", 105f, 120f, "10 45")]
    [InlineData("r30 i r50", 105f, 120f, "10 45")]
    [InlineData("e25 t", 70f, 300f, "10 40")]
    public void Vertical_group_fits_its_height_to_the_entries(string entries, float height, float width, string tops)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var panel = UiFactory.Rect(canvas.Transform, "Layout", Vector2.Zero, new Vector2(300, 10));
        // With the pivot on the top edge, fitting the height makes the panel grow downwards.
        panel.Pivot = new Vector2(0.5f, 1f);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Vector4(10, 10, 10, 10);
        group.Spacing = 5;
        group.FitHeight = true;
        // Lets preferred heights count: for "e25 t" the sum is 10 + 25 + 5 + 20 + 10 = 70,
        // although both rectangles start 5 high. Widths are not controlled, so the label counts
        // with its box, 280 + 20 = 300.
        group.ControlChildHeight = true;
        var laidOut = AddEntries(panel, entries);

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // For "r30 r40 r50" this is 10 + 30 + 5 + 40 + 5 + 50 + 10 = 150, and the widest entry
        // gives 100 + 20 = 120. With no entries only the padding is left, 20 by 20.
        Assert.Equal(height, panel.Size.Y, 3);
        Assert.Equal(width, group.PreferredWidth, 3);
        var top = panel.WorldRect.YMax;
        float scale = panel.LossyScale.Y;
        // Distances from the panel's top are divided by the scale to get design pixels, and
        // rounding removes float noise before they are compared as text.
        Assert.Equal(tops, string.Join(' ', laidOut.Select(e => MathF.Round((top - e.WorldRect.YMax) / scale).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        // A normal frame lays the panel out again and must arrive at the same height.
        rt.Step(1 / 60f);
        Assert.Equal(height, panel.Size.Y, 3);
    }

    /// <summary>
    /// Padding leaves 280 across and the entry takes 110, so 170 is spare: centring starts at 10 +
    /// 85 = 95 and right alignment at 10 + 170 = 180.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f)]
    [InlineData(TextAnchor.UpperCenter, 95f)]
    [InlineData(TextAnchor.UpperRight, 180f)]
    public void Vertical_group_places_entries_across_by_alignment_unless_it_controls_width(TextAnchor alignment, float left)
    {
        var rt = new EngineRuntime(1920, 1080);
        var canvas = Canvas.Create("Canvas", 0);
        var panel = UiFactory.Rect(canvas.Transform, "Layout", Vector2.Zero, new Vector2(300, 200));
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Vector4(10, 10, 10, 10);
        group.ChildAlignment = alignment;
        var entry = UiFactory.Rect(panel, "Line", Vector2.Zero, new Vector2(110, 30));
        rt.Step(1 / 60f);
        Assert.Equal(left, entry.WorldRect.X - panel.WorldRect.X, 3);

        // Once the group sets the width, the entry fills all 280 and starts at the left padding,
        // whatever the alignment.
        group.ControlChildWidth = true;
        rt.Step(1 / 60f);
        Assert.Equal(10f, entry.WorldRect.X - panel.WorldRect.X, 3);
        Assert.Equal(280f, entry.Size.X, 3);
    }

    [Fact]
    public void Horizontal_group_fits_its_width_and_nested_groups_size_first()
    {
        var rt = new EngineRuntime(1920, 1080);
        var canvas = Canvas.Create("Canvas", 0);
        var row = UiFactory.Rect(canvas.Transform, "Row", Vector2.Zero, new Vector2(10, 100));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 4;
        h.FitWidth = true;
        UiFactory.Rect(row, "A", Vector2.Zero, new Vector2(50, 20));
        var column = UiFactory.Rect(row, "Column", Vector2.Zero, new Vector2(10, 10));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.FitHeight = true;
        v.FitWidth = true;
        UiFactory.Rect(column, "B", Vector2.Zero, new Vector2(70, 20));
        UiFactory.Rect(column, "C", Vector2.Zero, new Vector2(30, 20));

        rt.Step(1 / 60f);

        // The wider entry gives 70 and the two heights 20 + 20 give 40, all in a single step. Had
        // the row been sized before the column, it would have used the column's old width of 10
        // and come to 64 instead of 124.
        Assert.Equal(new Vector2(70, 40), column.Size);
        Assert.Equal(50f + 4f + 70f, row.Size.X, 3);
        Assert.Equal(54f, column.WorldRect.X - row.WorldRect.X, 3);
    }

    /// <summary>
    /// Seven characters of 20 need 140. A width of 100 holds five, so there are two lines; 60 holds
    /// three, so there are three lines; exactly 140 still fits on one.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七", 100f, 40f)]
    [InlineData("一二三四五六七", 140f, 20f)]
    [InlineData("一二三四五六七", 60f, 60f)]
    public void Stretched_labels_wrap_at_the_width_they_get_and_the_panel_grows_with_them(string text, float width, float height)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var panel = UiFactory.Rect(canvas.Transform, "Tooltip", Vector2.Zero, new Vector2(width, 10));
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.FitHeight = true;
        // The starting size of 500x5 matches no expected result, so the label must have been
        // resized by the group.
        var label = UiFactory.Label(panel, "Desc", Vector2.Zero, new Vector2(500, 5), text);
        rt.Step(1 / 60f);

        Assert.Equal(height, panel.Size.Y, 3);
        Assert.Equal(new Vector2(width, height), label.RectTransform.Size);
    }

    /// <summary>
    /// Returned in creation order without the "x" and "i" entries, so the caller's list of tops
    /// lines up with the entries that take space.
    /// </summary>
    private static List<RectTransform> AddEntries(RectTransform panel, string entries)
    {
        var laidOut = new List<RectTransform>();
        int n = 0;
        // Removing empty parts makes "" give no entries; otherwise e[0] would fail on an empty
        // string.
        foreach (var e in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = "Entry" + n++;
            switch (e[0])
            {
                case 'r':
                    float size = float.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture);
                    laidOut.Add(UiFactory.Rect(panel, name, Vector2.Zero, new Vector2(size * 2, size)));
                    break;
                case 'e':
                    float p = float.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture);
                    // Starts at 5x5, so that only the preferred size set below can explain the
                    // expected numbers.
                    var r = UiFactory.Rect(panel, name, Vector2.Zero, new Vector2(5, 5));
                    var le = r.GameObject.AddComponent<LayoutElement>();
                    le.PreferredWidth = p;
                    le.PreferredHeight = p;
                    laidOut.Add(r);
                    break;
                case 't':
                    laidOut.Add(UiFactory.Label(panel, name, Vector2.Zero, new Vector2(280, 5), "一二三").RectTransform);
                    break;
                case 'x':
                    // At 100 high, this would change the panel's height plainly if it were counted
                    // by mistake.
                    UiFactory.Rect(panel, name, Vector2.Zero, new Vector2(100, 100)).GameObject.SetActive(false);
                    break;
                case 'i':
                    UiFactory.Rect(panel, name, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
                    break;
            }
        }
        return laidOut;
    }
}
