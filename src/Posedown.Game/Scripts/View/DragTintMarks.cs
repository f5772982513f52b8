using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// Puts the mark of the tint a dragged item shows in its top-right corner (tick, plus, two arrows, cross), and
/// gives the inventory the drag tints of the palette in use, again whenever the player switches palettes.
/// The tint is read off the item itself, so the mark always says what the colour says.
/// </summary>
public sealed class DragTintMarks : Behaviour
{
    public const string MarkName = "DragTintMark";
    public const float MarkSize = 44f;

    public Kestrove? Inventory;

    /// <summary>Marks by <see cref="DragTint"/> (None's entry unused).</summary>
    public Sprite?[] Icons = Array.Empty<Sprite?>();

    private Image? _mark;
    private DragTint _shown;
    private KestroveItem? _markedItem;
    private int _paletteVersion;

    public DragTint Shown => _shown;

    protected override void LateUpdate()
    {
        var inventory = Inventory;
        if (inventory is null) return;
        if (_paletteVersion != SignalPalette.Version) UsePalette(inventory);
        var item = Kestrove.dragging && Kestrove.dragInventory == inventory ? inventory.draggedItem : null;
        var tint = EngineObject.Alive(item) ? TintOf(inventory, item) : DragTint.None;
        if (tint == _shown && item == _markedItem && EngineObject.Alive(_mark)) return;
        Show(tint, tint == DragTint.None ? null : item);
    }

    /// <summary>Which tint <paramref name="item"/> shows now: its tile's colour against the inventory's tints.</summary>
    public static DragTint TintOf(Kestrove inventory, KestroveItem item)
    {
        var colour = item.image?.Color ?? Color.Clear;
        if (colour == inventory.stackColor) return DragTint.Stack;
        if (colour == inventory.swapColor) return DragTint.Swap;
        if (colour == inventory.cantPlaceColor) return DragTint.Cannot;
        // Over cells it can take, the item's own tile goes clear and the cells light up instead.
        if (colour == Color.Clear && item.draggingColor != Color.Clear) return DragTint.Place;
        return DragTint.None;
    }

    private void UsePalette(Kestrove inventory)
    {
        _paletteVersion = SignalPalette.Version;
        inventory._goodPlaceColor = SignalPalette.PlaceTint;
        inventory._cantPlaceColor = SignalPalette.CannotTint;
        inventory._swapColor = SignalPalette.SwapTint;
        inventory._stackColor = SignalPalette.StackTint;
    }

    private void Show(DragTint tint, KestroveItem? item)
    {
        _shown = tint;
        _markedItem = item;
        var mark = EnsureMark();
        int index = (int)tint;
        var icon = index < Icons.Length ? Icons[index] : null;
        if (item is null || icon is null)
        {
            // Back under the inventory, so an item used up on the body does not take the mark with it.
            mark.Transform.SetParent(Park, worldPositionStays: false);
            mark.GameObject.SetActive(false);
            return;
        }
        mark.Sprite = icon;
        var rect = mark.GameObject.RectTransform!;
        rect.Transform.SetParent(item.Transform, worldPositionStays: false);
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(1, 1);
        rect.Pivot = new System.Numerics.Vector2(1, 1);
        rect.AnchoredPosition = new System.Numerics.Vector2(-4, -4);
        rect.SizeDelta = new System.Numerics.Vector2(MarkSize, MarkSize);
        rect.Transform.SetAsLastSibling();
        mark.GameObject.SetActive(true);
    }

    /// <summary>Where the hidden mark waits: beside the inventory, not among the children it lays out.</summary>
    private Transform Park => Transform.Parent ?? Transform;

    private Image EnsureMark()
    {
        if (EngineObject.Alive(_mark)) return _mark;
        var go = GameObject.CreateUi(MarkName, Park);
        _mark = go.AddComponent<Image>();
        _mark.RaycastTarget = false;
        go.SetActive(false);
        return _mark;
    }
}
