/*
 * Holds at most one item and keeps the slot, the item and the inventory it came from in step.
 * Insert checks tags, takes the item out of its inventory, displaces the previous one, then fits,
 * turns and centres the newcomer. Both RemoveAndPutInInventory overloads look for room and end in
 * MoveToCheckedPlace, or in Remove, which parks the item through HandleItemWithNoPlaceToGo. Other
 * code can move the held item without notice, so the entry points that use it call ForgetIfTaken
 * first.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// A single-item holder outside any grid. It takes an item that carries every tag it asks for, stretches it over
/// its free area with the item's long side along its own, and sends a replaced item back to the inventory the
/// new one came from. An item with nowhere to go is never lost: it is parked and announced.
/// </summary>
public sealed class KestroveEquipmentSlot : Behaviour
{
    public delegate void EquipmentInsertDelegate(KestroveItem item, KestroveEquipmentSlot slot);

    public delegate void EquipmentRemoveDelegate(KestroveItem item, KestroveEquipmentSlot slot);

    public delegate void UnhandledItemDelegate(KestroveItem item);

    public Image? _highlightImage;
    public RectTransform? _itemCenter;
    /// <summary>The first two are taken from the width, the last two from the height.</summary>
    public float[] _margin = { 2f, 2f, 2f, 2f };
    public string[]? _tags;
    public Color _goodPlaceColor = new(0, 1, 0, 1);
    public Color _cantPlaceColor = new(1, 0, 0, 1);
    public KestroveEquipmentEvent _onItemInsertedInEquipmentSlot = new();
    public KestroveEquipmentEvent _onItemRemovedFromEquipmentSlot = new();
    public KestroveUnhandledItemEvent _onUnhandledItem = new();
    private KestroveItem? _item;
    private RectTransform? _transform;
    private bool _initialized;
    private bool _locked;

    public static event EquipmentInsertDelegate? OnItemInsertedInEquipmentSlot;
    public static event EquipmentRemoveDelegate? OnItemRemovedFromEquipmentSlot;
    public static event UnhandledItemDelegate? OnUnhandledItem;

    public float[] margin => _margin;
    public string[]? tags => _tags;
    public Color goodPlaceColor => _goodPlaceColor;
    public Color cantPlaceColor => _cantPlaceColor;
    public KestroveItem? item
    {
        get
        {
            ForgetIfTaken();
            return _item;
        }
    }

    /// <summary>An item destroyed, or placed in an inventory by other code, is no longer held here.</summary>
    private void ForgetIfTaken()
    {
        // Being held means three things at once: alive, in no inventory, and still a child of this
        // slot. If one fails, the reference is dropped silently, with no removal event.
        if (_item is not null && (!Alive(_item) || _item.inventory is not null || _item.Transform.Parent != Transform)) _item = null;
    }
    public RectTransform? rectTransform => _transform ?? GameObject.RectTransform;

    public bool locked
    {
        get => _locked;
        set => _locked = value;
    }

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        if (_highlightImage is not null)
        {
            _highlightImage.RaycastTarget = false;
            _highlightImage.Color = Color.Clear;
            _highlightImage.GameObject.SetActive(true);
        }
        _transform = GameObject.RectTransform;
    }

    public void _SetColor(Color color)
    {
        if (_highlightImage is not null) _highlightImage.Color = color;
    }

    /// <summary>
    /// Counts the slot's tags found on the item, ignoring case, and requires all of them; a slot
    /// without tags accepts nothing. Slot tags "A", "b" accept item tags "a", "B", "c": both match,
    /// and the extra one does no harm.
    /// </summary>
    public bool CanItemBeInserted(KestroveItem? item)
    {
        if (item is null || _tags is null || _tags.Length == 0 || item.tags is not { Length: > 0 } itemTags) return false;
        int matched = 0;
        for (int i = 0; i < _tags.Length; i++)
        {
            var wanted = _tags[i]?.ToLowerInvariant();
            for (int j = 0; j < itemTags.Length; j++)
            {
                // The break counts a wanted tag once even if the item lists it twice; otherwise
                // the count could reach the total with another tag missing.
                if (string.Equals(wanted, itemTags[j]?.ToLowerInvariant(), StringComparison.Ordinal)) { matched++; break; }
            }
        }
        return matched == _tags.Length;
    }

    public bool Insert(KestroveItem? item)
    {
        if (!CanItemBeInserted(item)) return false;
        Initialize();
        ForgetIfTaken();
        // Read before the removal, because a displaced item is sent back here; when it is null,
        // the displaced one is parked.
        var from = item!.inventory;
        Kestrove.Remove(item, false);
        // The displaced item leaves, with its own removal event, before the new one is recorded.
        // Inserting the held item again skips this and only refits it.
        if (_item is not null && _item != item) RemoveAndPutInInventory(from);
        _item = item;

        var own = GameObject.RectTransform!;
        var size = own.Size;
        // Worked case: a 100 by 60 slot with margins of 2 has a free area of 96 by 56. An item of
        // 1 by 2 cells gets the unturned shape (56, 96) and is Rotated, so it covers 96 by 56.
        float a = size.X - (M(0) + M(1));
        float b = size.Y - (M(2) + M(3));
        float small = MathF.Min(a, b), large = MathF.Max(a, b);
        bool slotWide = size.X > size.Y;
        bool slotTall = size.Y > size.X;
        KestroveItem.Rotation turn = item.rotation;
        Vector2 shape;
        if (item.baseWidth < item.baseHeight)
        {
            shape = new Vector2(small, large);
            turn = slotWide ? KestroveItem.Rotation.Rotated : KestroveItem.Rotation.Normal;
        }
        else if (item.baseWidth > item.baseHeight)
        {
            shape = new Vector2(large, small);
            turn = slotTall ? KestroveItem.Rotation.Rotated : KestroveItem.Rotation.Normal;
        }
        else
        {
            // A square item in a tall slot keeps its shape inside the free area instead of sticking out sideways.
            shape = slotTall ? new Vector2(small, small) : new Vector2(large, small);
        }
        item._SetPureSize(shape);

        item.Transform.SetParent(Transform, worldPositionStays: true);
        _highlightImage?.Transform.SetAsLastSibling();
        item.Transform.LocalScale = Vector3.One;
        if (item.baseWidth != item.baseHeight && turn != item.rotation) item.Rotate(turn);
        item._SetDragStatus(false);
        // Rest in the middle of the slot: the footprint is the turned shape when the picture is turned.
        var footprint = item.rotation == KestroveItem.Rotation.Rotated && item.baseWidth != item.baseHeight ? new Vector2(shape.Y, shape.X) : shape;
        // In the worked case this is (2, -2): y is negative because the position runs down from
        // the top-left corner. Jumping also resets the move target, without which the item would
        // glide off towards its old one.
        item.Move(new Vector2((size.X - footprint.X) / 2f, -(size.Y - footprint.Y) / 2f), true);
        item._SetColor(Color.Clear);

        // Raised last: by now the item is parented here, so a listener that reads the item
        // property gets it instead of having ForgetIfTaken drop it.
        _onItemInsertedInEquipmentSlot.Invoke(item, this);
        OnItemInsertedInEquipmentSlot?.Invoke(item, this);
        return true;
    }

    private float M(int i) => _margin is { Length: 4 } ? _margin[i] : 2f;

    public bool IsItemIsOver(KestroveItem? item)
    {
        if (item?.rectangle is not { } itemRect || GameObject.RectTransform is not { } own) return false;
        return CanvasRect(own).Overlaps(CanvasRect(itemRect));
    }

    /// <summary>
    /// Divides the position by the scale so it can be combined with the unscaled Size, then steps
    /// back by the pivot. Position 200, scale 2, size 50 and pivot 0.5 give 100 - 25 = 75.
    /// </summary>
    private static RectF CanvasRect(RectTransform r)
    {
        var p = r.Position;
        var s = r.LossyScale;
        var size = r.Size;
        float sx = s.X == 0 ? 1 : s.X, sy = s.Y == 0 ? 1 : s.Y;
        return new RectF(p.X / sx - size.X * r.Pivot.X, p.Y / sy - size.Y * r.Pivot.Y, size.X, size.Y);
    }

    /// <summary>
    /// Must run while _item is still set, as the listeners receive it from there.
    /// </summary>
    private void RemoveEvent()
    {
        if (_item is null) return;
        _onItemRemovedFromEquipmentSlot.Invoke(_item, this);
        OnItemRemovedFromEquipmentSlot?.Invoke(_item, this);
    }

    /// <summary>
    /// Hides and detaches the item before telling anyone, so that a listener can give it a new
    /// parent without this method undoing it.
    /// </summary>
    public void HandleItemWithNoPlaceToGo(KestroveItem item)
    {
        item.GameObject.SetActive(false);
        item.Transform.SetParent(null, worldPositionStays: true);
        OnUnhandledItem?.Invoke(item);
        _onUnhandledItem.Invoke(item);
    }

    public void Remove()
    {
        ForgetIfTaken();
        if (_item is null) return;
        RemoveEvent();
        HandleItemWithNoPlaceToGo(_item);
        _item = null;
    }

    /// <summary>
    /// Tries the item unturned, then with its sides swapped: 1 by 2 cells look for a free 1 by 2
    /// block, then for 2 by 1, placed Rotated. With no inventory or no room, Remove parks the item.
    /// </summary>
    public void RemoveAndPutInInventory(Kestrove? inventory)
    {
        ForgetIfTaken();
        if (_item is null) return;
        if (inventory is not null)
        {
            var held = _item;
            var place = Kestrove.GetFreeCoordinate(inventory, held.baseWidth, held.baseHeight);
            if (place != Kestrove.NoCell)
            {
                MoveToCheckedPlace(inventory, place.x, place.y, KestroveItem.Rotation.Normal);
                return;
            }
            place = Kestrove.GetFreeCoordinate(inventory, held.baseHeight, held.baseWidth);
            if (place != Kestrove.NoCell)
            {
                MoveToCheckedPlace(inventory, place.x, place.y, KestroveItem.Rotation.Rotated);
                return;
            }
        }
        Remove();
    }

    /// <summary>
    /// The given cell is only a wish: if the item, measured in the given rotation, does not fit
    /// there, the same inventory is searched for another place.
    /// </summary>
    public void RemoveAndPutInInventory(Kestrove? inventory, int x, int y, KestroveItem.Rotation rotation)
    {
        ForgetIfTaken();
        if (_item is null) return;
        if (inventory is null)
        {
            Remove();
            return;
        }
        var (w, h) = _item.GetSize(rotation);
        if (Kestrove.CanItemBePlacedInCoordinates(inventory, (x, y), w, h)) MoveToCheckedPlace(inventory, x, y, rotation);
        else RemoveAndPutInInventory(inventory);
    }

    private void MoveToCheckedPlace(Kestrove inventory, int x, int y, KestroveItem.Rotation rotation)
    {
        // Kept locally because the slot is emptied before Add. If Add still refuses, the item is
        // parked rather than left without a holder.
        var held = _item!;
        RemoveEvent();
        _item = null;
        if (!Kestrove.Add(inventory, held, x, y, false, rotation)) HandleItemWithNoPlaceToGo(held);
    }

    /// <summary>Builds the slot's background, centre point and highlight (for slots set up in code).</summary>
    public void _Generate()
    {
        // ToArray takes a snapshot, since destroying children would change the list being walked.
        foreach (var child in Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        var background = GameObject.CreateUi("Background", Transform);
        background.AddComponent<Image>().Color = new Color(0.6f, 0.6f, 0.6f, 1f);
        background.RectTransform!.Stretch();
        var center = GameObject.CreateUi("Center", Transform).RectTransform!;
        center.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _itemCenter = center;
        var highlight = GameObject.CreateUi("Highlight", Transform);
        _highlightImage = highlight.AddComponent<Image>();
        _highlightImage.Color = Color.Clear;
        highlight.RectTransform!.Stretch();
    }
}
