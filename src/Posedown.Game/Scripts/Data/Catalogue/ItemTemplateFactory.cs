using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using EngineResources = Posedown.Engine.Resources.Resources;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scripts.Data.Catalogue;

/// <summary>Makes an item's definition and its shop template from a catalogue record.</summary>
public static class ItemTemplateFactory
{
    /// <summary>Template cell size; the inventory resizes the item to its own cells when it places it.</summary>
    public const float CellSize = 80f;

    public const float AmountTextSize = 26f;

    private static readonly Color TileColor = Color.FromHex("#2E3A55").WithAlpha(0.55f);
    private static readonly Color DraggingTileColor = Color.FromHex("#2E3A55").WithAlpha(0.35f);
    private static readonly Color AmountOutlineColor = Color.FromHex("#10131C");

    public static GridItemProperties CreateDefinition(ItemRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        GridItemProperties definition = record.Kind switch
        {
            ItemKind.Food => new FoodItemProperties
            {
                CNName = record.CNName,
                Description = record.Description,
                CurFood = record.Food,
            },
            _ => new SteroidItemProperties
            {
                CNName = record.CNName,
                Description = record.Description,
                NegDescription = record.NegDescription,
                InWay = record.InWay,
                HeartDamage = record.HeartDamage,
                LiverDamage = record.LiverDamage,
                MuscleImprove = record.MuscleImprove,
                DryImprove = record.DryImprove,
            },
        };
        definition.Price = record.Price;
        definition.ResourcePath = record.DefinitionPath;
        return definition;
    }

    /// <summary>
    /// The template: the item on a rectangle anchored at its top-left corner; first child the picture holder
    /// (a tinted tile with the icon on it, turned by the item when it lies rotated), then the amount, drawn last
    /// so it stays upright in the lower right whatever the picture does.
    /// </summary>
    public static GameObject BuildTemplate(ItemRecord record, GridItemProperties? definition)
    {
        ArgumentNullException.ThrowIfNull(record);
        var size = new Vector2(record.Width * CellSize, record.Height * CellSize);
        var root = new GameObject(record.Id, ui: true).RectTransform!;
        root.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, size);
        var item = root.GameObject.AddComponent<KestroveItem>();
        item._id = record.Id;
        item._description = record.Description;
        item._price = record.Price;
        item._maxStack = record.MaxStack;
        item._width = record.Width;
        item._height = record.Height;
        item._defaultColor = TileColor;
        item._draggingColor = DraggingTileColor;
        item._CurGridItemData = definition;

        var pivot = GameObject.CreateUi("Pivot", root).RectTransform!;
        pivot.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, size);
        var tile = pivot.GameObject.AddComponent<Image>();
        tile.Sprite = KestroveSkin.RoundedFace;
        tile.Type = ImageType.Sliced;
        tile.PixelsPerUnitMultiplier = 2f;
        tile.Color = TileColor;
        // The grid hovers and lifts an item only where the pointer's UI hit lands on it: the tile takes the hit.
        tile.RaycastTarget = true;

        var picture = GameObject.CreateUi("Icon", pivot).RectTransform!;
        picture.Stretch(3, 3, 3, 3);
        var icon = picture.GameObject.AddComponent<Image>();
        icon.Sprite = EngineResources.Load<Sprite>(record.Icon);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        // Label has no outline of its own: four dark copies a pixel or two off, under the white one, make it.
        var outline = GameObject.CreateUi("AmountOutline", root).RectTransform!;
        outline.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, size);
        var copies = new Label[4];
        Vector2[] offsets = { new(-2, 0), new(2, 0), new(0, -2), new(0, 2) };
        for (int i = 0; i < copies.Length; i++)
        {
            var rect = GameObject.CreateUi("Outline", outline).RectTransform!;
            rect.Stretch(offsets[i].X, offsets[i].Y, -offsets[i].X, -offsets[i].Y);
            copies[i] = AmountLabel(rect.GameObject, AmountOutlineColor);
        }
        var text = GameObject.CreateUi("AmountText", root).RectTransform!;
        text.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, size);
        item._amountText = AmountLabel(text.GameObject, Color.White);
        var follower = outline.GameObject.AddComponent<ItemAmountOutline>();
        follower._source = item._amountText;
        follower._copies = copies;
        item.SetAmount(1);
        return root.GameObject;
    }

    private static Label AmountLabel(GameObject go, Color color)
    {
        var label = go.AddComponent<Label>();
        label.FontSize = AmountTextSize;
        label.Bold = true;
        label.Alignment = TextAnchor.LowerRight;
        label.Margins = new Vector4(0, 4, 8, 0);
        label.WordWrap = false;
        label.RichText = false;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
