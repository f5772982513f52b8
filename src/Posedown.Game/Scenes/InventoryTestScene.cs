/*
 * Lays out two grid inventories and an equipment slot by hand, so that dragging, swapping,
 * stacking, splitting and turning can be tried without the rest of the game. Build creates the
 * containers first and then the items as children of the bag or the stash, since an item's parent
 * decides which inventory it begins in. MakeInventory gives both grids the same look and rules,
 * and OnOption serves the option menus of both. The pictures come from the nested Icons class,
 * which paints each one on first use and keeps it.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;
using static Posedown.Game.Scenes.SpritePainter;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// A bench for the grid inventory: a bag and a stash of different shapes, a steroid slot, and a handful of items
/// of every shape (one cell to three, square, turned), with tooltips, option menus and stacking switched on.
/// </summary>
public static class InventoryTestScene
{
    public const string Name = "InventoryTest";

    /// <summary>Option ids offered by both inventories.</summary>
    public const int SplitOption = 1;
    /// <summary>
    /// Ids must differ within a menu, because OnOption tells the choices apart by this number
    /// alone.
    /// </summary>
    public const int DiscardOption = 2;

    /// <summary>
    /// Pixels per cell, used for grids and items alike so that they line up: an item of 2 by 1 is
    /// 160 by 80.
    /// </summary>
    public const float CellSize = 80f;

    public static void Register()
    {
        // The templates are registered before the scene can be built, since its inventories switch
        // on hover boxes and option menus.
        KestroveTemplates.Register();
        SceneCatalog.Register(Name, Build);
    }

    public static void Build()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.Transform;
        UiFactory.Image("Background", root, 0, 0, 1920, 1080, null, Color.FromHex("#10131C"));
        UiFactory.Label("Title", root, 0, 30, 1920, 80, new StringKey("testscene.title"), UiPalette.TitleSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);

        UiFactory.Panel("BagPanel", root, 100, 170, 540, 500);
        UiFactory.Label("BagTitle", root, 130, 180, 480, 50, new StringKey("testscene.bag"), UiPalette.LabelSize, UiPalette.Gold);
        // 30 slots in 6 columns fill 5 whole rows, 480 by 400 px, which leaves a 30 px margin at
        // the panel's sides and bottom.
        var bag = MakeInventory("Bag", root, 130, 240, columns: 6, slots: 30);

        UiFactory.Panel("StashPanel", root, 1240, 170, 460, 500);
        UiFactory.Label("StashTitle", root, 1260, 180, 420, 50, new StringKey("testscene.stash"), UiPalette.LabelSize, UiPalette.Gold);
        // 23 slots in 5 columns leave the fifth row with only 3 cells, so this grid also tests
        // placing at a ragged edge.
        var stash = MakeInventory("Stash", root, 1270, 240, columns: 5, slots: 23);
        // Only the stash is switched to this check; the bag keeps the component's default, so the
        // two can be compared by dragging the same item into each.
        stash._placeCheckMethod = Kestrove.PlaceCheckMethod.Method2;

        UiFactory.Panel("SlotPanel", root, 800, 300, 260, 300);
        UiFactory.Label("SlotTitle", root, 800, 310, 260, 50, new StringKey("testscene.slot"), UiPalette.LabelSize, UiPalette.Gold, TextAnchor.MiddleCenter);
        var slotRect = UiFactory.Rect("EquipmentSlot", root, 840, 370, 180, 180);
        var slot = slotRect.GameObject.AddComponent<KestroveEquipmentSlot>();
        // Has to run before the lookup below, which expects the slot's Background child to be
        // there. If no such child or image is found, the styling is skipped and the slot still
        // works with its own look.
        slot._Generate();
        if (slotRect.Find("Background")?.GameObject.GetComponent<Image>() is { } slotBack)
        {
            slotBack.Sprite = KestroveSkin.RoundedFace;
            slotBack.Type = ImageType.Sliced;
            slotBack.Color = UiPalette.NavyBorder;
        }
        // The tag that marks what belongs in this slot; the pills and the syringe carry it, the
        // food carries no tags.
        slot._tags = new[] { "steroid" };

        UiFactory.Label("Hint", root, 0, 960, 1920, 60, new StringKey("testscene.hint"), UiPalette.TooltipSize, UiPalette.TextGrey, TextAnchor.MiddleCenter);

        // Each data object is made once and shared by all items of its kind, so a change to it
        // through one egg stack shows in the other.
        var rice = new FoodItemProperties { CNName = "米饭", Description = "一大碗白米饭，补充碳水。", Price = 10, CurFood = GlobalParameters.FoodType.Rice };
        var egg = new FoodItemProperties { CNName = "鸡蛋", Description = "优质蛋白。", Price = 5, CurFood = GlobalParameters.FoodType.Egg };
        var protein = new FoodItemProperties { CNName = "蛋白粉", Description = "一桶乳清蛋白粉。", Price = 60, CurFood = GlobalParameters.FoodType.Protein };
        var pills = new SteroidItemProperties { CNName = "大力丸", NegDescription = "心跳加速", InWay = GlobalParameters.InType.Oral, Price = 80, HeartDamage = 12, LiverDamage = 6, MuscleImprove = 2f, DryImprove = 0.5f };
        var syringe = new SteroidItemProperties { CNName = "增肌针", NegDescription = "肝脏负担", InWay = GlobalParameters.InType.Inject, Price = 120, HeartDamage = 8, LiverDamage = 10, MuscleImprove = 3.5f, DryImprove = 1.25f };
        var vial = new SteroidItemProperties { CNName = "神秘药剂", NegDescription = "副作用不明", InWay = GlobalParameters.InType.OAndI, Price = 150, HeartDamage = 10, LiverDamage = 9, MuscleImprove = 4f, DryImprove = 2f };

        MakeItem(bag.Transform, "Item_Protein", "蛋白粉", "", 2, 2, amount: 1, maxStack: 3, Icons.Protein, protein, null);
        MakeItem(bag.Transform, "Item_Rice", "米饭", "", 2, 1, amount: 2, maxStack: 5, Icons.Rice, rice, null);
        // The two egg stacks have the same id and data and hold 4 + 3 = 7, under the limit of 12,
        // so they can be tried as a full merge within one inventory.
        MakeItem(bag.Transform, "Item_Egg", "鸡蛋", "", 1, 1, amount: 4, maxStack: 12, Icons.Egg, egg, null);
        MakeItem(bag.Transform, "Item_Egg2", "鸡蛋", "", 1, 1, amount: 3, maxStack: 12, Icons.Egg, egg, null);
        MakeItem(bag.Transform, "Item_Pills", "大力丸", "力量暴涨", 1, 2, amount: 1, maxStack: 2, Icons.Pills, pills, new[] { "steroid", "oral" });
        // The tallest item, three cells high, with a limit of 1, so it never has room for a second
        // one in its stack.
        MakeItem(bag.Transform, "Item_Syringe", "增肌针", "肌肉快速增长", 1, 3, amount: 1, maxStack: 1, Icons.Syringe, syringe, new[] { "steroid", "inject" });
        // Its tag is capitalised, unlike the slot's "steroid", so dropping it on the slot shows
        // whether the comparison minds case.
        MakeItem(stash.Transform, "Item_Vial", "神秘药剂", "效果惊人", 1, 1, amount: 2, maxStack: 4, Icons.Vial, vial, new[] { "Steroid" });
        MakeItem(stash.Transform, "Item_Rice2", "米饭", "", 2, 1, amount: 1, maxStack: 5, Icons.Rice, rice, null);
        // With the bag's pills this makes 2, exactly the limit, and the pair starts in different
        // inventories, so it tries stacking across them up to the brim.
        MakeItem(stash.Transform, "Item_Pills2", "大力丸", "力量暴涨", 1, 2, amount: 1, maxStack: 2, Icons.Pills, pills, new[] { "steroid", "oral" });
    }

    /// <summary>
    /// Returns a grid whose rectangle is worked out from its column and slot counts. Columns must
    /// be above zero, as the row count divides by it.
    /// </summary>
    private static Kestrove MakeInventory(string name, Transform parent, float x, float y, int columns, int slots)
    {
        // Rounds up so that a partly filled last row still gets its height: (23 + 4) / 5 = 5 rows,
        // where plain 23 / 5 would give 4.
        int rows = (slots + columns - 1) / columns;
        var rect = UiFactory.Rect(name, parent, x, y, columns * CellSize, rows * CellSize);
        var inventory = rect.GameObject.AddComponent<Kestrove>();
        // The object name doubles as the inventory's id, so the bag and the stash need different
        // names.
        inventory._id = name;
        inventory._anchor = Kestrove.Anchor.Left;
        inventory._columns = columns;
        inventory._slots = slots;
        inventory._cellSize = CellSize;
        inventory._linesThickness = 2f;
        inventory._linesColor = UiPalette.NavyBorder;
        inventory._cellsDefaultColor = Color.FromHex("#141A28").WithAlpha(0.9f);
        inventory._goodPlaceColor = UiPalette.Good;
        inventory._cantPlaceColor = UiPalette.Danger.WithAlpha(0.8f);
        inventory._swapColor = Color.FromHex("#3D7BFF").WithAlpha(0.8f);
        inventory._stackColor = UiPalette.Gold.WithAlpha(0.8f);
        // Adds the corner marks to the same object, so each of the four drag colours above also
        // has a symbol.
        DragTintIcons.Attach(inventory);
        // Set on both grids, so a drag from bag to stash and one the other way follow the same
        // rules.
        inventory._allowCrossInventorySwap = true;
        inventory._allowCrossInventoryStack = true;
        inventory._allowItemHoverBox = true;
        inventory._hoverBoxTarget = KestroveDynamicBox.AlignTarget.TopLeft;
        inventory._hoverBoxOffset = new Vector2(8, 0);
        inventory._allowItemOptions = true;
        // The captions are fetched as plain text here, so they keep the language in force when the
        // scene was built, unlike the labels that are given a key.
        inventory._options = new[]
        {
            new KestroveItemOptions.Option(SplitOption, new KestroveItemOptions.Style(Strings.Get("testscene.split"))),
            new KestroveItemOptions.Option(DiscardOption, new KestroveItemOptions.Style(Strings.Get("testscene.discard"), Color.FromHex("#FF6B6B"), true)),
        };
        inventory._onItemOptionClicked.AddListener(OnOption);
        return inventory;
    }

    /// <summary>
    /// Acts on the item alone; the inventory argument is there because the event passes it. A click
    /// without an item does nothing, and so does an unknown option id.
    /// </summary>
    private static void OnOption(Kestrove inventory, KestroveItem? item, int option)
    {
        if (item is null) return;
        // Whole-number division rounds down, so a stack of 5 asks for 2 to be split off and a
        // stack of 1 asks for 0.
        if (option == SplitOption) Kestrove.SplitItem(item, item.amount / 2);
        else if (option == DiscardOption) item.Remove(true);
    }

    /// <summary>
    /// Builds an item as a root with two children: a pivot holding the background and icon, and the
    /// amount text. Width and height count cells, and null tags mean the item has none.
    /// </summary>
    private static void MakeItem(Transform inventory, string name, string id, string description, int width, int height, int amount, int maxStack, Sprite icon, GridItemProperties data, string[]? tags)
    {
        var root = GameObject.CreateUi(name, inventory).RectTransform!;
        // Anchored to the inventory's top-left corner with no offset. Every item starts there, as
        // no cell is chosen here.
        root.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(width * CellSize, height * CellSize));
        var item = root.GameObject.AddComponent<KestroveItem>();
        item._id = id;
        item._description = description;
        item._width = width;
        item._height = height;
        item._maxStack = maxStack;
        item._tags = tags;
        item._CurGridItemData = data;
        item._defaultColor = Color.FromHex("#2E3A55").WithAlpha(0.55f);
        item._draggingColor = Color.FromHex("#2E3A55").WithAlpha(0.35f);

        var pivot = GameObject.CreateUi("Pivot", root).RectTransform!;
        // Takes the root's size, so it must come after the root is placed.
        pivot.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, root.SizeDelta);
        var background = pivot.GameObject.AddComponent<Image>();
        background.Sprite = KestroveSkin.RoundedFace;
        background.Type = ImageType.Sliced;
        background.PixelsPerUnitMultiplier = 2f;
        var picture = GameObject.CreateUi("Icon", pivot).RectTransform!;
        // Leaves 6 px free on each side, so the background shows as a frame around the icon.
        picture.Stretch(6, 6, 6, 6);
        var iconImage = picture.GameObject.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.PreserveAspect = true;

        // Hangs from the root and not from the pivot, so turning the pivot alone leaves the number
        // upright. Being created after the pivot, it also lies over the picture.
        var text = GameObject.CreateUi("AmountText", root).RectTransform!;
        var label = text.GameObject.AddComponent<Label>();
        label.FontSize = UiPalette.TooltipSize;
        label.Bold = true;
        label.Alignment = TextAnchor.LowerRight;
        label.Margins = new Vector4(0, 2, 8, 0);
        label.Color = Color.White;
        item._amountText = label;
        // Comes last, once the stack limit and the label are set, so the amount never meets a
        // half-built item.
        item.SetAmount(amount);
    }

    /// <summary>Item pictures drawn in code until the shop's catalogue brings the real ones.</summary>
    private static class Icons
    {
        private static readonly Color Outline = SpritePainter.Outline;

        /// <summary>
        /// Painted on the first read and then reused, so both egg stacks share one sprite. The
        /// canvases here allow 96 px per cell, which gives a 2 by 1 item 192 by 96 and keeps the
        /// picture's shape equal to the item's.
        /// </summary>
        public static Sprite Egg => _egg ??= new SpritePainter(96, 96)
            .Fill(Ellipse(48, 50, 28, 36), Color.FromHex("#FFF4DE"))
            .Flat(Ellipse(38, 36, 7, 10), Color.White.WithAlpha(0.8f))
            .ToSprite("Icons/Egg");

        /// <summary>
        /// The layers are painted in order. The bowl is an ellipse with everything above y = 52 cut
        /// away, which leaves its lower half from 52 to 90 over the white mound, whose top stays
        /// visible from y = 18.
        /// </summary>
        public static Sprite Rice => _rice ??= new SpritePainter(192, 96)
            .Fill(Ellipse(96, 48, 70, 30), Color.White)
            .Fill(Subtract(Ellipse(96, 52, 80, 38), RoundRect(0, 0, 192, 52, 0)), Color.FromHex("#C0392B"))
            .Flat(RoundRect(40, 60, 152, 66, 3), Color.FromHex("#F5B301"))
            .ToSprite("Icons/Rice");

        public static Sprite Protein => _protein ??= new SpritePainter(192, 192)
            .Fill(RoundRect(40, 40, 152, 176, 14), Color.FromHex("#2B4C9B"))
            .Fill(RoundRect(32, 20, 160, 52, 10), Color.FromHex("#1B2233"))
            .Flat(RoundRect(52, 84, 140, 136, 8), Color.FromHex("#F5B301"))
            .Flat(RoundRect(70, 100, 122, 118, 4), Outline)
            .ToSprite("Icons/Protein");

        public static Sprite Pills => _pills ??= new SpritePainter(96, 192)
            .Fill(RoundRect(20, 50, 76, 176, 12), Color.FromHex("#E67E22"))
            .Fill(RoundRect(16, 18, 80, 52, 8), Color.White)
            .Flat(RoundRect(26, 90, 70, 136, 4), Color.White.WithAlpha(0.9f))
            .Flat(Circle(48, 113, 9), Color.FromHex("#E70000"))
            .ToSprite("Icons/Pills");

        /// <summary>
        /// One cell wide and three high, 96 by 288, with the needle's tip pointing down at y = 280.
        /// </summary>
        public static Sprite Syringe => _syringe ??= new SpritePainter(96, 288)
            .Fill(RoundRect(40, 8, 56, 40, 3), Color.FromHex("#B8C0D0"))
            .Fill(RoundRect(24, 36, 72, 48, 4), Color.FromHex("#B8C0D0"))
            .Fill(RoundRect(30, 46, 66, 210, 6), Color.FromHex("#DDEEFF"))
            .Flat(RoundRect(34, 120, 62, 206, 4), Color.FromHex("#2ECC71"))
            .Fill(Polygon(42, 210, 54, 210, 48, 280), Color.FromHex("#B8C0D0"))
            .ToSprite("Icons/Syringe");

        public static Sprite Vial => _vial ??= new SpritePainter(96, 96)
            .Fill(RoundRect(30, 26, 66, 86, 10), Color.FromHex("#9B59B6"))
            .Fill(RoundRect(34, 10, 62, 28, 4), Color.FromHex("#1B2233"))
            .Flat(RoundRect(38, 40, 46, 76, 3), Color.White.WithAlpha(0.6f))
            .ToSprite("Icons/Vial");

        /// <summary>
        /// Null until the matching property is first read. Being static, they outlive the scene, so
        /// building it again paints nothing anew.
        /// </summary>
        private static Sprite? _egg, _rice, _protein, _pills, _syringe, _vial;
    }
}
