/*
 * Builds small canvases, steps once and asks the event system what lies under a screen point. Two
 * tests compare the ordered names from RaycastAll through the Names helper; the rotation test
 * needs only the yes or no of IsPointerOverUi. The images are centred on the canvas, so the screen
 * centre is the natural probe point.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>Hit tests: what is under a screen point, front-most first.</summary>
public sealed class RaycastTests
{
    /// <summary>
    /// Back and Front overlap at the probe point; Front is a later sibling inside a Holder. The case changes one
    /// thing about Front (or its holder) and says which names the hit test returns, front-most first.
    /// </summary>
    [Theory]
    [InlineData("none", "Front Back")]
    [InlineData("not a target", "Back")]
    [InlineData("inactive", "Back")]
    [InlineData("holder inactive", "Back")]
    [InlineData("disabled graphic", "Back")]
    [InlineData("masked out", "Back")]
    [InlineData("masked in", "Front Back")]
    [InlineData("mask component masked out", "Back")]
    [InlineData("group not blocking", "Back")]
    [InlineData("group transparent but blocking", "Front Back")]
    [InlineData("moved first", "Back Front")]
    public void Front_most_first_skipping_what_cannot_be_hit(string change, string expected)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var back = UiFactory.Image(canvas.Transform, "Back", Vector2.Zero, new Vector2(400, 400));
        // Holder is a bare rectangle without a graphic, so it does not show up in the results
        // itself; it only passes its state on to Front.
        var holder = UiFactory.Rect(canvas.Transform, "Holder", Vector2.Zero, new Vector2(300, 300));
        var front = UiFactory.Image(holder, "Front", Vector2.Zero, new Vector2(200, 200));
        switch (change)
        {
            case "not a target": front.RaycastTarget = false; break;
            case "inactive": front.GameObject.SetActive(false); break;
            case "holder inactive": holder.GameObject.SetActive(false); break;
            case "disabled graphic": front.Enabled = false; break;
            case "masked out":
                holder.GameObject.AddComponent<RectMask2D>();
                // Holder and Front move by opposite amounts, so Front stays under the probe. The
                // 300 wide mask now spans 250 to 550 right of the centre and no longer contains
                // it, so only the clipping can remove Front.
                holder.AnchoredPosition = new Vector2(400, 0);
                front.RectTransform.AnchoredPosition = new Vector2(-400, 0);
                break;
            case "masked in": holder.GameObject.AddComponent<RectMask2D>(); break;
            case "mask component masked out":
                // Holder gets an image here to give the mask its shape. It must not be a raycast
                // target, or it could appear in the results by itself.
                holder.GameObject.AddComponent<Image>().RaycastTarget = false;
                holder.GameObject.AddComponent<Mask>();
                // The same counter-move as above: the mask covers only 140 to 160 right of the
                // centre, while Front stays at the probe.
                holder.SizeDelta = new Vector2(20, 20);
                holder.AnchoredPosition = new Vector2(150, 0);
                front.RectTransform.AnchoredPosition = new Vector2(-150, 0);
                break;
            case "group not blocking": holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // Alpha plays no part in hit testing; BlocksRaycasts alone decides for a group.
            case "group transparent but blocking": holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0; break;
            // Later siblings lie in front, so moving Holder before Back puts Front, its child,
            // behind Back.
            case "moved first": holder.SetAsFirstSibling(); break;
        }
        rt.Step(1 / 60f);

        Assert.Equal(expected, Names(rt, new Vector2(640, 360)));
    }

    /// <summary>
    /// Both images cover the probe, so only canvas order matters. With equal orders the canvas
    /// created later is in front, hence "Second First" for 0 and 0. Negative orders are valid and
    /// sort behind 0 and above.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Second First")]
    [InlineData(5, 0, "First Second")]
    [InlineData(0, 5, "Second First")]
    [InlineData(-1, 3, "Second First")]
    public void Higher_canvas_sort_order_comes_first_and_equal_orders_keep_creation_order(int firstOrder, int secondOrder, string expected)
    {
        var rt = new EngineRuntime(1280, 720);
        var c1 = Canvas.Create("C1", firstOrder);
        UiFactory.Image(c1.Transform, "First", Vector2.Zero, new Vector2(100, 100));
        var c2 = Canvas.Create("C2", secondOrder);
        UiFactory.Image(c2.Transform, "Second", Vector2.Zero, new Vector2(100, 100));
        rt.Step(1 / 60f);

        Assert.Equal(expected, Names(rt, new Vector2(640, 360)));
    }

    // A 300x20 bar rotated 90 degrees: it now stands upright.
    [Theory]
    [InlineData(0f, 80f, true)]
    [InlineData(0f, -90f, true)]
    [InlineData(80f, 0f, false)]
    [InlineData(0f, 160f, false)]
    public void Rotated_rectangles_are_hit_where_they_are_drawn(float dx, float dy, bool hit)
    {
        var rt = new EngineRuntime(1920, 1080);
        var canvas = Canvas.Create("Canvas", 0);
        var bar = UiFactory.Image(canvas.Transform, "Bar", Vector2.Zero, new Vector2(300, 20));
        // Upright, the bar reaches 10 to each side and 150 up and down. An offset of (0, 80) hits
        // only because of the rotation, (80, 0) would hit only without it, and (0, 160) is past
        // the end.
        bar.RectTransform.LocalRotationZ = 90;
        rt.Step(1 / 60f);

        Assert.Equal(hit, rt.Events.IsPointerOverUi(new Vector2(960 + dx, 540 + dy)));
    }

    private static string Names(EngineRuntime rt, Vector2 point)
    {
        var results = new List<RaycastResult>();
        // RaycastAll fills the list it is given, and the names are joined in that order, so the
        // string also checks the sorting.
        rt.Events.RaycastAll(point, results);
        return string.Join(' ', results.Select(r => r.GameObject.Name));
    }
}
