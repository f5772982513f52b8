/*
 * Checks the windows that float above an inventory: boxes placed at a viewport point, the hover
 * tooltip, the item option menu and the amount selector. A test builds its own InventoryWorld,
 * puts items into it, and drives it through simulated pointer input or by calling a popup
 * directly, then reads the popup's text, rectangle or open flag. The menu and the selector are
 * static singletons, read after the world has been built. Clicks and steps move time forward, so
 * their order is part of what the timing tests assert.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;
using Xunit;
using AlignTarget = Posedown.Game.Packages.Orrevan.KestroveSystem.KestroveDynamicBox.AlignTarget;

namespace Posedown.Game.Tests.Inventory;

// Listens to the inventory's class-wide events, which every engine's inventories raise: alone, after the
// side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public class PopupTests
{
    /// <summary>
    /// The expected pair is the lower left corner of a 200 by 100 box on a 1000 by 800 screen, with
    /// y growing upwards. The target names the point of the box that goes to (x, y); then the
    /// offset is added and the result is kept 5 units from the edges. TopLeft at (950, 700) would
    /// give (950, 600), but x may not exceed 1000 - 200 - 5 = 795. BottomRight at (600, 600) with
    /// offset (10, -20) gives 600 - 200 + 10 = 410 and 600 - 20 = 580.
    /// </summary>
    [Theory]
    [InlineData(AlignTarget.TopLeft, 50, 50, 0, 0, 50, 5)]
    [InlineData(AlignTarget.TopLeft, 950, 700, 0, 0, 795, 600)]
    [InlineData(AlignTarget.Center, 500, 400, 0, 0, 400, 350)]
    [InlineData(AlignTarget.MiddleLeft, 100, 400, 0, 0, 100, 350)]
    [InlineData(AlignTarget.MiddleBottom, 500, 100, 0, 0, 400, 100)]
    [InlineData(AlignTarget.BottomLeft, 0, 0, 0, 0, 5, 5)]
    [InlineData(AlignTarget.TopRight, 600, 600, 0, 0, 400, 500)]
    [InlineData(AlignTarget.MiddleTop, 600, 600, 0, 0, 500, 500)]
    [InlineData(AlignTarget.MiddleRight, 600, 600, 0, 0, 400, 550)]
    [InlineData(AlignTarget.BottomRight, 600, 600, 10, -20, 410, 580)]
    public void Boxes_sit_on_their_named_point_and_stay_inside_the_margins(AlignTarget target, float x, float y, float dx, float dy, float ex, float ey)
    {
        using var world = new InventoryWorld();
        var box = Box(world, new Vector2(200, 100));
        box.UpdateWithViewportPosition(new Vector2(x, y), target, dx, dy);
        Assert.Equal(new Vector2(ex, ey), box._container!.AnchoredPosition);
    }

    /// <summary>
    /// The two limits contradict each other here: the left margin asks for an x of at least 5, the
    /// right one for at most 1000 - 1200 - 5 = -205. The upper limit has to win, so it must be
    /// applied last; the other order would give (5, 5). For y the limit is 800 - 900 - 5 = -105.
    /// </summary>
    [Fact]
    public void A_box_larger_than_the_screen_keeps_its_right_and_top_margins()
    {
        using var world = new InventoryWorld();
        var box = Box(world, new Vector2(1200, 900));
        box.UpdateWithViewportPosition(new Vector2(300, 300), AlignTarget.BottomLeft, 0, 0);
        Assert.Equal(new Vector2(-205, -105), box._container!.AnchoredPosition);
    }

    /// <summary>
    /// Gives the box a parent of a known size, 1000 by 800, from which the expected positions of
    /// the placement tests are worked out; changing it moves them all. The component moves its
    /// _container and not its own transform, so the size is set on the container and the tests read
    /// the position there.
    /// </summary>
    private static KestroveDynamicBox Box(InventoryWorld world, Vector2 size)
    {
        using (world.Runtime.BuildScope())
        {
            var screen = GameObject.CreateUi("Screen", world.Canvas.Transform).RectTransform!;
            screen.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 800));
            var go = GameObject.CreateUi("Box", screen);
            var container = GameObject.CreateUi("Container", go.Transform).RectTransform!;
            container.SizeDelta = size;
            var box = go.AddComponent<KestroveDynamicBox>();
            box._container = container;
            return box;
        }
    }

    /// <summary>
    /// The mark follows the way of taking: Oral marks the heart line, Inject the liver line, OAndI
    /// both. The number before the mark stays the item's own 12 or 6, so the mark stands beside the
    /// value and is not subtracted from it.
    /// </summary>
    public static TheoryData<GlobalParameters.InType, string> SteroidTexts => new()
    {
        { GlobalParameters.InType.Oral, "心脏负担:12<color=#FF1400>(-2)</color>\n肝脏损伤:6" },
        { GlobalParameters.InType.Inject, "心脏负担:12\n肝脏损伤:6<color=#FF1400>(-1)</color>" },
        { GlobalParameters.InType.OAndI, "心脏负担:12<color=#FF1400>(-2)</color>\n肝脏损伤:6<color=#FF1400>(-1)</color>" },
    };

    /// <summary>
    /// Compares the whole text, colours and line breaks included, so a moved or added line fails.
    /// The title is built from the item's id, the first line from its _description and the rest
    /// from the properties. The minus before the fat percentage belongs to the text: DryImprove
    /// itself is a positive 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(SteroidTexts))]
    public void A_steroid_tooltip_marks_the_burden_of_each_way_it_can_be_taken(GlobalParameters.InType way, string ending)
    {
        using var world = new InventoryWorld();
        var data = new SteroidItemProperties { NegDescription = "失眠", InWay = way, Price = 80, HeartDamage = 12, LiverDamage = 6, MuscleImprove = 2f, DryImprove = 0.5f };
        var (title, body) = Tooltip(world, "大力丸", "力量暴涨", data);
        Assert.Equal("大力丸(" + GlobalParameters.GetInTypeCN(way) + ")", title);
        Assert.Equal("功效:力量暴涨\n<color=#D2A800>肌肉+2 体脂-0.5%</color>\n<color=#FF1400>副作用:失眠</color>\n价格:80\n" + ending, body);
    }

    /// <summary>
    /// The signs and the percent mark are fixed text round the number, so a zero still prints as
    /// -0%. The large value checks that neither an exponent nor group separators appear.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 3f, "肌肉+1.25 体脂-3%")]
    [InlineData(0.1f, 10f, "肌肉+0.1 体脂-10%")]
    [InlineData(1234567f, 0f, "肌肉+1234567 体脂-0%")]
    public void Tooltip_numbers_have_no_trailing_zeros(float muscle, float dry, string expected)
    {
        using var world = new InventoryWorld();
        var (_, body) = Tooltip(world, "x", "", new SteroidItemProperties { MuscleImprove = muscle, DryImprove = dry });
        Assert.Contains(expected, body);
    }

    [Fact]
    public void A_food_tooltip_shows_its_name_description_and_price_and_an_unknown_item_keeps_the_last_text()
    {
        using var world = new InventoryWorld();
        var box = HoverBox(world);
        var food = world.Item(1, 1, "egg", configure: i => i._CurGridItemData = new FoodItemProperties { CNName = "鸡蛋", Description = "优质蛋白。", Price = 5 });
        box.SetText(food);
        Assert.Equal(("鸡蛋", "优质蛋白。\n价格:5"), (box._titleText!.Text, box._descriptionText!.Text));
        // Three calls that must leave both labels as they were: an item without data, one whose
        // data is neither food nor steroid, and null. The price of 3 must not reach the text.
        box.SetText(world.Item(1, 1, "bare"));
        box.SetText(world.Item(1, 1, "odd", configure: i => i._CurGridItemData = new GridItemProperties { Price = 3 }));
        box.SetText(null);
        Assert.Equal(("鸡蛋", "优质蛋白。\n价格:5"), (box._titleText.Text, box._descriptionText.Text));
    }

    [Fact]
    public void Hovering_an_item_opens_the_shared_tooltip_beside_it_and_leaving_closes_it()
    {
        using var world = new InventoryWorld();
        var seen = new List<string>();
        // The event is static, so the handler has to come off again in the finally block; left on,
        // it would go on recording hovers from the worlds of later tests.
        Kestrove.HoverDelegate onHover = (_, item, on) => seen.Add(item.id + (on ? "+" : "-"));
        Kestrove.OnItemHoverStatusChanged += onHover;
        try
        {
            var inventory = world.Inventory(6, 24, configure: k => k._allowItemHoverBox = true);
            var item = world.Placed(inventory, 1, 1, 2, 1, "egg");
            item._CurGridItemData = new FoodItemProperties { CNName = "鸡蛋", Description = "d", Price = 5 };
            // Looked up before any hover, when the box may still be inactive, hence
            // includeInactive. IsType also fails on null, so a missing box is reported here.
            var box = Assert.IsType<KestroveHoverBox>(GameObject.FindObjectOfType<KestroveHoverBox>(includeInactive: true));
            // The item covers cells (1, 1) and (2, 1). Pointing at the second shows that the hover
            // works over the item's full extent and not just at its first cell; (4, 3) further
            // down lies outside it.
            world.Move(InventoryWorld.CellCentre(inventory, 2, 1));
            world.Step();
            Assert.True(box.isOpen);
            Assert.Equal("鸡蛋", box._titleText!.Text);
            var corner = item.Transform.Position;
            // The left edge lies 80 units right of the item's position, and subtracting the box's
            // own height puts its top edge level with that position.
            Assert.Equal(new Vector2(corner.X + 80, corner.Y - box._container!.Size.Y), box._container.AnchoredPosition);
            // A tooltip graphic that took raycasts could come between the pointer and the item and
            // end the very hover that opened it.
            Assert.All(box._container.GameObject.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget));
            world.Move(InventoryWorld.CellCentre(inventory, 4, 3));
            Assert.False(box.isOpen);
            Assert.Equal(new[] { "egg+", "egg-" }, seen);
        }
        finally
        {
            Kestrove.OnItemHoverStatusChanged -= onHover;
        }
    }

    /// <summary>
    /// Creates the tooltip straight from its template, without hovering, so that the text tests can
    /// call SetText themselves.
    /// </summary>
    private static KestroveHoverBox HoverBox(InventoryWorld world)
    {
        var box = KestroveTemplates.InstantiateFirst<KestroveHoverBox>();
        Assert.NotNull(box);
        return box!;
    }

    /// <summary>
    /// Description and data are set while the item is configured, because SetText builds both
    /// strings from them in the one call.
    /// </summary>
    private static (string title, string body) Tooltip(InventoryWorld world, string id, string description, GridItemProperties data)
    {
        var box = HoverBox(world);
        var item = world.Item(1, 1, id, configure: i => { i._description = description; i._CurGridItemData = data; });
        box.SetText(item);
        return (box._titleText!.Text, box._descriptionText!.Text);
    }

    /// <summary>
    /// Places the grid away from the screen edges: the menu opens to the left of its item, and near
    /// an edge it would be pushed inwards and miss the position the click test expects. The last
    /// style argument of option 2 disables its entry.
    /// </summary>
    private static Kestrove MenuInventory(InventoryWorld world, Action<Kestrove>? more = null) => world.Inventory(6, 24, left: 400, top: 300, configure: k =>
    {
        k._allowItemOptions = true;
        k._options = new[]
        {
            new KestroveItemOptions.Option(1, new KestroveItemOptions.Style("拆分")),
            new KestroveItemOptions.Option(2, new KestroveItemOptions.Style("丢弃", Color.Red, false)),
        };
        more?.Invoke(k);
    });

    [Fact]
    public void Clicking_an_item_opens_its_menu_and_choosing_reports_the_id_then_locks_clicks_for_a_moment()
    {
        using var world = new InventoryWorld();
        var inventory = MenuInventory(world);
        var item = world.Placed(inventory, 0, 0, 2, 1);
        // The behaviour is left at its default, which appends the item's options to the
        // inventory's and drops an id that is already there: 1 and 2 come from the inventory, the
        // item's own 1 is skipped, and 7 is added.
        item._customOptions = true;
        item._options = new[] { new KestroveItemOptions.Option(1, new KestroveItemOptions.Style("duplicate")), new KestroveItemOptions.Option(7, new KestroveItemOptions.Style("查看")) };
        var chosen = new List<string>();
        inventory._onItemOptionClicked.AddListener((_, it, id) => chosen.Add($"{it?.id}:{id}"));

        world.Click(InventoryWorld.CellCentre(inventory, 1, 0));
        Assert.True(KestroveItemOptions.isOpen);
        var menu = KestroveItemOptions.singleton!;
        var entries = menu._panel!.Children.Select(c => c.GameObject.GetComponentInChildren<Label>()!.Text).ToArray();
        Assert.Equal(new[] { "拆分", "丢弃", "查看" }, entries);
        Assert.False(menu._panel.GetChild(1).GameObject.GetComponent<Button>()!.Interactable);
        var panel = menu._panel.WorldRect;
        var itemCorner = item.Transform.Position;
        // The panel hangs with its top right corner on the item's position; three decimals leave
        // room for float rounding in the layout.
        Assert.Equal(itemCorner.X, panel.XMax, 3);
        Assert.Equal(itemCorner.Y, panel.YMax, 3);

        // A disabled entry does nothing; the press inside the panel keeps it open.
        world.Click(menu._panel.GetChild(1).GameObject.RectTransform!.WorldRect.Center);
        Assert.True(KestroveItemOptions.isOpen);
        world.Click(menu._panel.GetChild(2).GameObject.RectTransform!.WorldRect.Center);
        Assert.False(KestroveItemOptions.isOpen);
        Assert.Equal(new[] { "thing:7" }, chosen);
        // The menu counts as closed at once, but its entries are expected to be gone after the
        // next frame, hence the step before this check.
        world.Step();
        Assert.Empty(menu._panel.Children);

        // This click follows the choice too closely and must be ignored. After twelve more frames
        // the same click opens the menu again.
        world.Click(InventoryWorld.CellCentre(inventory, 0, 0));
        Assert.False(KestroveItemOptions.isOpen);
        world.Step(12);
        world.Click(InventoryWorld.CellCentre(inventory, 0, 0));
        Assert.True(KestroveItemOptions.isOpen);

        // A click away from the panel closes the menu without reporting a choice, so the list
        // still holds the one earlier entry.
        world.Click(new Vector2(1800, 1000));
        Assert.False(KestroveItemOptions.isOpen);
        Assert.Equal(new[] { "thing:7" }, chosen);
    }

    /// <summary>
    /// With Add the inventory's 1 and 2 come first and win, so the item's 1 is dropped and its 7
    /// goes last. With Replace the inventory's options are left out, nothing clashes, and the
    /// item's own appear in the order given: 7, then 1.
    /// </summary>
    [Theory]
    [InlineData(KestroveItem.OptionsBehavior.Add, "拆分|丢弃|查看")]
    [InlineData(KestroveItem.OptionsBehavior.Replace, "查看|duplicate")]
    public void An_items_own_options_add_to_or_replace_the_inventorys(KestroveItem.OptionsBehavior behavior, string expected)
    {
        using var world = new InventoryWorld();
        var inventory = MenuInventory(world);
        var item = world.Placed(inventory, 0, 0);
        item._customOptions = true;
        item._optionsBehavior = behavior;
        item._options = new[] { new KestroveItemOptions.Option(7, new KestroveItemOptions.Style("查看")), new KestroveItemOptions.Option(1, new KestroveItemOptions.Style("duplicate")) };
        world.Click(InventoryWorld.CellCentre(inventory, 0, 0));
        var menu = KestroveItemOptions.singleton!;
        Assert.Equal(expected, string.Join('|', menu._panel!.Children.Select(c => c.GameObject.GetComponentInChildren<Label>()!.Text)));
    }

    [Fact]
    public void A_second_open_leaves_the_first_menu_alone_and_refusals_are_silent()
    {
        using var world = new InventoryWorld();
        var inventory = MenuInventory(world);
        var item = world.Placed(inventory, 0, 0);
        var menu = KestroveItemOptions.singleton!;
        var results = new List<string>();
        var one = new[] { new KeyValuePair<int, KestroveItemOptions.Style>(5, new KestroveItemOptions.Style("a")) };
        // Both calls are refused, the first because the item lies in no inventory, the second
        // because there are no options. Neither may run its callback, not even to report a cancel.
        menu.Open(world.Item(1, 1), one, (_, r, id) => results.Add("loose"));
        menu.Open(item, Array.Empty<KeyValuePair<int, KestroveItemOptions.Style>>(), (_, r, id) => results.Add("empty"));
        Assert.False(KestroveItemOptions.isOpen);
        menu.Open(item, one, (_, r, id) => results.Add($"first {r} {id}"));
        // The menu is already open, so this call must change neither the entries nor the callback;
        // the later Clicked(5) still reaches the first one.
        menu.Open(item, one, (_, r, id) => results.Add("second"));
        Assert.Single(menu._panel!.Children);
        menu.Clicked(5);
        Assert.Equal(new[] { "first Selected 5" }, results);
    }

    [Theory]
    [InlineData(10, 10, true, false)]        // pushed to x = 0, y = 0
    [InlineData(1900, 1070, false, true)]    // the item's corner is near the top right: no clamp needed
    public void The_menu_stays_on_screen(float x, float y, bool clampedLow, bool fits)
    {
        using var world = new InventoryWorld();
        var inventory = MenuInventory(world);
        var item = world.Placed(inventory, 0, 0);
        // Moving the item by hand lets the menu's corner be put near either end of the screen
        // without building a grid there.
        item.Transform.Position = new Vector3(x, y, 0);
        var menu = KestroveItemOptions.singleton!;
        menu.Open(item, new[] { new KeyValuePair<int, KestroveItemOptions.Style>(1, new KestroveItemOptions.Style("a")) }, null);
        var r = menu._panel!.WorldRect;
        if (clampedLow) Assert.Equal((0f, 0f), (r.X, r.Y));
        if (fits) Assert.Equal((x, y), (r.XMax, r.YMax));
        Assert.InRange(r.XMax, 0, 1920);
        Assert.InRange(r.YMax, 0, 1080);
    }

    /// <summary>
    /// The columns are value, min and max, then the same three as expected in the order min, max,
    /// value. A min above the max is lowered to it: 5, 5, 3 becomes the range 3 to 3 with the value
    /// 3. Otherwise the value moves to the nearer end: 0 in 2 to 9 becomes 2, and 20 becomes 9.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 3, 3, 3, 3)]
    [InlineData(0, 2, 9, 2, 9, 2)]
    [InlineData(20, 2, 9, 2, 9, 9)]
    [InlineData(4, 1, 6, 1, 6, 4)]
    public void The_selector_clamps_its_range_and_value(int value, int min, int max, int emin, int emax, int evalue)
    {
        using var world = new InventoryWorld();
        var selector = KestroveAmountSelector.singleton!;
        selector.Open("多少？", value, min, max, null, 0);
        Assert.Equal((emin, emax, evalue), ((int)selector._slider!.MinValue, (int)selector._slider.MaxValue, (int)selector._slider.Value));
        Assert.Equal($"{evalue}/{emax}", selector._amountText!.Text);
    }

    [Fact]
    public void Plus_minus_stop_at_the_ends_cancel_reports_zero_and_the_dialog_stays_open_one_more_frame()
    {
        using var world = new InventoryWorld();
        var selector = KestroveAmountSelector.singleton!;
        var results = new List<string>();
        world.Step();
        selector.Open("多少？", 2, 1, 3, (r, n, reason) => results.Add($"{r} {n} {reason}"), 42);
        // Starting from 2 in the range 1 to 3, the second Add has no effect; the three calls of
        // Reduce then go 3, 2, 1 and stay at 1. Changing the amount must not run the callback.
        selector.Add();
        selector.Add();
        Assert.Equal("3/3", selector._amountText!.Text);
        selector.Reduce();
        selector.Reduce();
        selector.Reduce();
        Assert.Equal("1/3", selector._amountText.Text);
        Assert.Empty(results);

        // The container is switched off in the frame of the click, so it cannot show how long the
        // dialog still counts as open. The probe notes that frame by frame.
        var probe = new GameObject("Probe").AddComponent<ModalFlagProbe>();
        var cancel = selector._buttonCancel!.GameObject.RectTransform!.WorldRect.Center;
        world.Press(cancel);
        world.Release(cancel);
        // Cancelling reports 0 and not the 1 on display, and passes the reason 42 back unchanged.
        Assert.Equal(new[] { "Canceled 0 42" }, results);
        Assert.False(selector._container!.GameObject.ActiveSelf);
        world.Step(2);
        // Frames: the press, the release (the button acts before any per-frame call), the next one, then closed.
        Assert.Equal(new[] { true, true, true, false }, probe.Seen.TakeLast(4));

        // Confirming a dialog that is already closed must not report a second result.
        selector.Confirm();
        Assert.Single(results);
    }

    /// <summary>
    /// The extra frame in which the selector still counts as open matters here: without it, the
    /// click on the confirm button could also reach the item beneath and open its menu. Three
    /// frames later the same click has to work again.
    /// </summary>
    [Fact]
    public void The_click_that_closes_the_selector_opens_no_item_menu()
    {
        using var world = new InventoryWorld();
        var inventory = MenuInventory(world);
        world.Placed(inventory, 0, 0, 2, 2);
        var selector = KestroveAmountSelector.singleton!;
        selector.Open("多少？", 1, 1, 3, null, 0);
        // The confirm button lies over the item in this layout only if we put it there.
        var cell = InventoryWorld.CellCentre(inventory, 0, 0);
        selector._buttonConfirm!.GameObject.RectTransform!.Position = new Vector3(cell, 0);
        world.Click(cell);
        Assert.False(selector._container!.GameObject.ActiveSelf);
        Assert.False(KestroveItemOptions.isOpen);
        world.Step(3);
        world.Click(cell);
        Assert.True(KestroveItemOptions.isOpen);
    }
}
