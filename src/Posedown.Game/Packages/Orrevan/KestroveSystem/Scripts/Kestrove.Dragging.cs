using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// The per-frame interaction: hover tooltip, click menu, and the drag with its turn, its tints and its drop
/// (place, stack, swap, slot, or the body drop and the glide back). At most one drag exists in the scene.
/// </summary>
public sealed partial class Kestrove
{
    private const float ClickLockSeconds = 0.2f;

    private static readonly (int dx, int dy)[] Method2Candidates =
    {
        (0, 0), (0, -1), (-1, -1), (-1, 0), (-1, 1), (1, -1), (1, 0), (1, 1), (0, 1),
    };


    [NonSerialized] private readonly List<KeyValuePair<int, KestroveItemOptions.Style>> _menuOptions = new(8);

    /// <summary>Whether this release stacked the dragged item: merged whole, it has left its grid for good.</summary>
    [NonSerialized] private bool _stackedOnRelease;

    /// <summary>The target grid and its change count when the drop place was last searched: items put in or taken out meanwhile make the findings stale.</summary>
    [NonSerialized] private KestroveTools.Grid? _lastGrid;
    [NonSerialized] private int _lastGridChanges;

    /// <summary>How many drop place searches this inventory's drags have run (the drag must not search every frame).</summary>
    internal int PlaceSearchCount { get; private set; }

    private bool NoModalState => !KestroveItemOptions.IsOpenIn(Engine) && !KestroveAmountSelector.IsOpenIn(Engine) && !Drag.Dragging;

    private bool InsideGrid((int x, int y) c) => _grid is not null && c.x >= 0 && c.y >= 0 && c.x < _grid.width && c.y < _grid.height;

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float deltaTime)
    {
        var input = KestroveInput.singleton;
        var pointer = input.primaryPointerPosition;

        var hovered = FindHoveredItem(pointer);
        if (hovered != _hoverItem) ChangeHover(hovered);
        if (_allowItemHoverBox && hovered is not null && _hoverBox is not null && Drag.HoverBoxOwner == this) PlaceHoverBox(hovered, pointer);

        bool clicked = false;
        if (_clickLockTimer > 0)
        {
            _clickLockTimer -= deltaTime;
        }
        else if (!_clickLock && input.primaryPointerClicked && !input.primaryPointerDownMove && NoModalState && _allowItemOptions)
        {
            clicked = TryClick(pointer);
        }

        if (!clicked && input.primaryPointerDownMove && NoModalState && _grid is not null && _allowTake) TryStartDrag(input.primaryPointerDownMovePosition);

        bool rotated = false;
        if (Drag.Dragging && Drag.Inventory == this && input.secondaryPointerDown && Alive(_draggedItem))
        {
            _draggedItem.Rotate();
            rotated = true;
        }

        if (Drag.Dragging && Drag.Inventory == this && input.primaryPointerUp)
        {
            if (Alive(_draggedItem)) HandleDrag(true, rotated, deltaTime);
            Drag.Inventory = null;
            Drag.Dragging = false;
        }

        if (Drag.Dragging && Alive(_draggedItem) && Drag.Inventory == this) HandleDrag(false, rotated, deltaTime);
    }

    private KestroveItem? FindHoveredItem(Vector2 pointer)
    {
        if (!NoModalState || _grid is null) return null;
        var cell = ScreenPositionToGridCoordinates(pointer, true);
        if (!InsideGrid(cell)) return null;
        var item = GetItemOnCoordinates(this, cell);
        return item is not null && IsScreenPositionOverUI(pointer, item.GameObject, true) ? item : null;
    }

    private void ChangeHover(KestroveItem? hovered)
    {
        if (Alive(_hoverItem))
        {
            if (_allowItemHoverBox)
            {
                if (_hoverBox is null) LoadHoverBox();
                if (_hoverBox is not null && (Drag.HoverBoxOwner == this || !Alive(Drag.HoverBoxOwner)))
                {
                    _hoverBox.Close();
                    Drag.HoverBoxOwner = null;
                }
            }
            OnItemHoverStatusChanged?.Invoke(this, _hoverItem, false);
        }
        if (hovered is not null)
        {
            if (_allowItemHoverBox)
            {
                if (_hoverBox is null) LoadHoverBox();
                if (_hoverBox is not null)
                {
                    _hoverBox.SetText(hovered);
                    _hoverBox.Open();
                    Drag.HoverBoxOwner = this;
                }
            }
            OnItemHoverStatusChanged?.Invoke(this, hovered, true);
        }
        _hoverItem = hovered;
    }

    private void PlaceHoverBox(KestroveItem item, Vector2 pointer)
    {
        var box = _hoverBox!;
        if (_hoverBoxBase == HoverBoxBase.Pointer)
        {
            box.UpdateWithScreenPosition(pointer, _hoverBoxTarget, _hoverBoxOffset.X, _hoverBoxOffset.Y);
            return;
        }
        var world = item.Transform.Position;
        var v = ScreenToViewport(new Vector2(world.X, world.Y));
        var corner = new Vector2(v.X + _cellSize * item.GetSize().width, v.Y);
        box.UpdateWithViewportPosition(corner, _hoverBoxTarget, _hoverBoxOffset.X, _hoverBoxOffset.Y);
    }

    private bool TryClick(Vector2 pointer)
    {
        if (!Alive(_optionsPanel)) _optionsPanel = KestroveItemOptions.singleton;
        if (_optionsPanel is null) return false;
        var cell = ScreenPositionToGridCoordinates(pointer, true);
        if (!InsideGrid(cell)) return false;
        _clickedItem = GetItemOnCoordinates(this, cell);
        if (_clickedItem is not null && (HasAny(_options) || HasAny(_clickedItem.options)) && IsScreenPositionOverUI(pointer, _clickedItem.GameObject, true))
        {
            _originalClickedCoordinates = GetItemCoordinates(_clickedItem);
            ItemClicked();
            return true;
        }
        _clickedItem = null;
        return false;
    }

    private static bool HasAny(KestroveItemOptions.Option[]? options) => options is { Length: > 0 };

    private void TryStartDrag(Vector2 pressPosition)
    {
        _draggedItem = null;
        var cell = ScreenPositionToGridCoordinates(pressPosition, true);
        if (!InsideGrid(cell) || !_grid!.IsCoordinatesHasItem(cell.x, cell.y)) return;
        var item = GetItemOnCoordinates(this, cell);
        if (!Alive(item) || !item.canBeMoved || !IsScreenPositionOverUI(pressPosition, item.GameObject, true)) return;

        _draggedItem = item;
        item._SetDragStatus(true);
        _originalRotation = item.rotation;
        _originalCoordinates = GetItemCoordinates(item);
        _originalSize = (item.width, item.height);
        _baseDragMousePosition = pressPosition;
        if (_canvas is not null) item.Transform.SetParent(_canvas.Transform, worldPositionStays: true);
        item.Transform.SetAsLastSibling();
        var world = item.Transform.Position;
        _baseDragItemPosition = new Vector2(world.X, world.Y);
        _dragItemBaseOffset = ScreenPositionToGridPosition(pressPosition) - new Vector2(_originalCoordinates.x * _cellSize, _originalCoordinates.y * _cellSize);

        _inventories = GameObject.FindObjectsOfType<Kestrove>().ToArray();
        _equipmentSlots = GameObject.FindObjectsOfType<KestroveEquipmentSlot>().ToArray();

        item._SetColor(item.draggingColor);
        _stackItem = _swapItem = null;
        _stackedOnRelease = false;
        Drag.Dragging = true;
        Drag.Inventory = this;
        _canPlace = false;
        // Last drag's findings must not pass for this one's: the first frame always evaluates.
        _lastInventory = null;
        _lastEquipmentSlot = null;
    }

    /// <summary>One frame of the drag; <paramref name="end"/> in the frame of release, <paramref name="rotated"/> when turned this frame.</summary>
    public void HandleDrag(bool end, bool rotated) => HandleDrag(end, rotated, Time.DeltaTime);

    private void HandleDrag(bool end, bool rotated, float deltaTime)
    {
        var item = _draggedItem;
        if (!Alive(item)) return;
        var (slot, target, cell) = FindDropTarget(item, FollowPointer(item, deltaTime));
        var place = PreviewDrop(item, slot, target, cell, end, rotated);
        if (end) Drop(item, slot, target, place);
    }

    /// <summary>Eases the held item towards the pointer; returns where it is now.</summary>
    private Vector2 FollowPointer(KestroveItem item, float deltaTime)
    {
        var follow = KestroveInput.singleton.primaryPointerPosition - _baseDragMousePosition + _baseDragItemPosition;
        var current = item.Transform.Position;
        var now = new Vector2(current.X, current.Y);
        float f = Math.Clamp(deltaTime * 15f, 0f, 1f);
        now += (follow - now) * f;
        item.Transform.Position = new Vector3(now, 0);
        return now;
    }

    /// <summary>
    /// What the held item at <paramref name="position"/> is over: an unlocked equipment slot first, else the first
    /// inventory that takes items, with the cell under the item.
    /// </summary>
    private (KestroveEquipmentSlot? slot, Kestrove? target, (int x, int y) cell) FindDropTarget(KestroveItem item, Vector2 position)
    {
        if (_equipmentSlots is not null)
        {
            for (int i = 0; i < _equipmentSlots.Length; i++)
            {
                var s = _equipmentSlots[i];
                if (Alive(s) && !s.locked && s.IsItemIsOver(item)) return (s, null, NoCell);
            }
        }

        if (_inventories is not null)
        {
            for (int i = 0; i < _inventories.Length; i++)
            {
                var inventory = _inventories[i];
                if (!Alive(inventory) || !inventory._allowAdd) continue;
                var c = inventory.GridPositionToGridCoordinates(inventory.ScreenPositionToGridPosition(position), false);
                if (inventory.InsideGrid(c)) return (null, inventory, c);
            }
        }
        return (null, null, NoCell);
    }

    /// <summary>
    /// Searches the drop place when what lies under the item has changed, and while the item is held shows what a
    /// release would do: the lit cells and the item's tint for place, stack, swap or no place, the slot's tint, the
    /// body part under the pointer. Returns the place found, which the search may have moved to a neighbour cell.
    /// </summary>
    private (int x, int y) PreviewDrop(KestroveItem item, KestroveEquipmentSlot? slot, Kestrove? target, (int x, int y) cell, bool end, bool rotated)
    {
        var place = cell;
        // Compared by the cell under the item, not the place found: a search may move the place to a neighbour.
        var targetGrid = target?._grid;
        bool unchanged = !end && !rotated && target is not null && target == _lastInventory && cell == _lastCoordinates
            && targetGrid == _lastGrid && targetGrid is not null && targetGrid.changes == _lastGridChanges;
        if (!unchanged)
        {
            _stackItem = _swapItem = null;
            _canPlace = false;
            ClearDragChangedCells();
            if (target is not null) SearchDropPlace(target, item, ref place);
            if (!end && _canPlace && target is not null)
            {
                HighlightPlace(target, item, place);
                item._SetColor(Color.Clear);
            }
            if (target is null) BodyStep(item);
        }

        if (!end)
        {
            if (target is not null && _stackItem is not null && _stackItem != item) item._SetColor(_stackColor);
            else if (target is not null && _swapItem is not null) item._SetColor(_swapColor);
            else if (target is null || !_canPlace) item._SetColor(TintOverNoPlace(item));
        }

        if (slot is not null && slot != _lastEquipmentSlot) slot._SetColor(slot.CanItemBeInserted(item) ? slot.goodPlaceColor : slot.cantPlaceColor);
        // The findings as searched: a release that then changes the grid leaves them stale, and the next drag starts afresh.
        _lastInventory = target;
        _lastCoordinates = cell;
        _lastGrid = targetGrid;
        _lastGridChanges = targetGrid?.changes ?? 0;
        if (Alive(_lastEquipmentSlot) && _lastEquipmentSlot != slot) _lastEquipmentSlot._SetColor(Color.Clear);
        _lastEquipmentSlot = slot;
        return place;
    }

    /// <summary>
    /// Releases the item where the preview found: into the place, onto the stack, in a swap, into the slot, or on
    /// the body; else back into the grid it came from.
    /// </summary>
    private void Drop(KestroveItem item, KestroveEquipmentSlot? slot, Kestrove? target, (int x, int y) place)
    {
        bool placed = false, swapped = false, inserted = false;
        if (_canPlace && target is not null)
        {
            item._SetColor(item.defaultColor);
            placed = target._Add(item, place.x, place.y, item.rotation, true, false);
        }
        if (target is not null && _stackItem is not null && _stackItem != item)
        {
            item._SetColor(Color.Clear);
            _stackedOnRelease = true;
            StackItems(_stackItem, item);
        }
        else if (target is not null && _swapItem is not null)
        {
            swapped = Swap(item, _swapItem);
        }
        else if (target is null || !_canPlace)
        {
            item._SetColor(TintOverNoPlace(item));
        }

        item._SetDragStatus(false);
        if (slot is not null)
        {
            slot._SetColor(Color.Clear);
            inserted = slot.Insert(item);
        }
        if (placed || swapped || inserted)
        {
            ClearDragChangedCells();
            return;
        }

        bool usedUp = false;
        BodyDrop(item, ref usedUp);
        if (!usedUp && Alive(item) && _container is not null)
        {
            // An item that lost its cells while it was dragged must land in the grid, not float over it unlisted.
            if (item.inventory is null) ReturnHome(item);
            item.Transform.SetParent(_container, worldPositionStays: true);
            item.Rotate(item.inventory is not null ? item.originalRotation : _originalRotation);
            item.Move();
        }
        BodyDropFinished();
        ClearDragChangedCells();
    }

    /// <summary>
    /// Makes sure <paramref name="item"/> lies in a grid: if it has lost its place it goes back to the cells it was
    /// dragged from, else to the first free place of this inventory. False when neither can take it.
    /// </summary>
    public bool ReturnHome(KestroveItem? item)
    {
        if (!Alive(item)) return false;
        if (item.inventory is not null) return true;
        if (item == _draggedItem && _stackedOnRelease) return false;
        if (item == _draggedItem && _originalCoordinates != NoCell && Add(this, item, _originalCoordinates.x, _originalCoordinates.y, false, _originalRotation)) return true;
        return Add(this, item, false);
    }

    private Color TintOverNoPlace(KestroveItem item)
    {
        if (_inventories is null) return item.draggingColor;
        for (int i = 0; i < _inventories.Length; i++)
        {
            if (Alive(_inventories[i]) && _inventories[i].IsAnyPartOfItemIsInsideGrid(item)) return _cantPlaceColor;
        }
        return item.draggingColor;
    }

    private bool Swap(KestroveItem item, KestroveItem other)
    {
        if (item.inventory is not { } a || other.inventory is not { } b) return false;
        var cd = GetItemCoordinates(item);
        var cs = GetItemCoordinates(other);
        Remove(item, false);
        Remove(other, false);
        item._SetColor(Color.Clear);
        other._SetColor(Color.Clear);
        bool first = Add(b, item, cs.x, cs.y, false, item.originalRotation);
        bool second = Add(a, other, cd.x, cd.y, false, other.originalRotation);
        return first && second;
    }

    private void HighlightPlace(Kestrove target, KestroveItem item, (int x, int y) m)
    {
        for (int j = m.y; j < m.y + item.height; j++)
        {
            for (int i = m.x; i < m.x + item.width; i++)
            {
                if (!target._cells.TryGetValue((i, j), out var cell)) continue;
                _dragChangedCells.TryAdd(cell, cell.Color);
                cell.Color = _goodPlaceColor;
            }
        }
    }

    public void ClearDragChangedCells()
    {
        if (_dragChangedCells.Count == 0) return;
        foreach (var (cell, color) in _dragChangedCells)
        {
            if (Alive(cell)) cell.Color = color;
        }
        _dragChangedCells.Clear();
    }

    private void SearchDropPlace(Kestrove target, KestroveItem item, ref (int x, int y) m)
    {
        PlaceSearchCount++;
        var (x, y) = m;
        if (_placeCheckMethod == PlaceCheckMethod.Method1)
        {
            _canPlace = PlaceTest(target, item, (x, y));
            if (_canPlace) return;
            _stackItem = GetItemOnCoordinates(target, (x, y));
            if (_stackItem is not null && !StackTest(target, item, _stackItem))
            {
                _swapItem = SwapTest(target, item, _stackItem) ? _stackItem : null;
                _stackItem = null;
            }
            return;
        }

        for (int k = 0; k < Method2Candidates.Length; k++)
        {
            var q = (x: x + Method2Candidates[k].dx, y: y + Method2Candidates[k].dy);
            if (!target.InsideGrid(q)) continue;
            _canPlace = PlaceTest(target, item, q);
            if (_canPlace)
            {
                m = q;
                return;
            }
            var under = GetItemOnCoordinates(target, (x, y));
            _stackItem = under;
            if (under is null) continue;
            if (StackTest(target, item, under)) return;
            _swapItem = SwapTest(target, item, under) ? under : null;
            _stackItem = null;
            if (_swapItem is not null) return;
        }
    }

    private bool PlaceTest(Kestrove target, KestroveItem item, (int x, int y) q)
    {
        if (item.inventory == target)
            return target.CanItemBePlacedInCoordinates(q, item.width, item.height, _originalCoordinates, _originalSize.x, _originalSize.y);
        return CanItemBePlacedInCoordinates(target, q, item.width, item.height);
    }

    private bool StackTest(Kestrove target, KestroveItem item, KestroveItem s)
    {
        if (!_allowStack || !target._allowStack) return false;
        if (!(_allowCrossInventoryStack && target._allowCrossInventoryStack) && s.inventory != item.inventory) return false;
        return s.rotation == item.rotation && CanItemsBeStacked(s, item);
    }

    private bool SwapTest(Kestrove target, KestroveItem item, KestroveItem s)
    {
        if (!_allowSwap || !target._allowSwap) return false;
        if (!(_allowCrossInventorySwap && target._allowCrossInventorySwap) && s.inventory != item.inventory) return false;
        return CanItemsBeSwapped(s, item);
    }

    /// <summary>Opens the clicked item's menu with the inventory's options followed by the item's own.</summary>
    public void ItemClicked()
    {
        var clicked = _clickedItem;
        _menuOptions.Clear();
        if (_allowItemOptions && _options is not null) AddOptions(_options);
        if (clicked is not null && clicked.customOptions)
        {
            if (clicked.optionsBehavior == KestroveItem.OptionsBehavior.Replace) _menuOptions.Clear();
            if (clicked.options is not null) AddOptions(clicked.options);
        }
        if (_menuOptions.Count == 0 || !Alive(_optionsPanel))
        {
            _clickedItem = null;
            return;
        }
        _clickLock = true;
        _optionsPanel.Open(clicked, _menuOptions.ToArray(), ItemOptionResult);
        // A menu that refused to open will never answer: do not wait for it.
        if (!KestroveItemOptions.IsOpenIn(Engine))
        {
            _clickLock = false;
            _clickedItem = null;
        }
    }

    private void AddOptions(KestroveItemOptions.Option[] options)
    {
        for (int i = 0; i < options.Length; i++)
        {
            var option = options[i];
            if (option is null) continue;
            int id = unchecked((int)option.id);
            bool present = false;
            for (int j = 0; j < _menuOptions.Count; j++)
            {
                if (_menuOptions[j].Key == id) { present = true; break; }
            }
            if (!present) _menuOptions.Add(new KeyValuePair<int, KestroveItemOptions.Style>(id, option.style));
        }
    }

    public void ItemOptionResult(KestroveItem? item, KestroveItemOptions.Result result, int selectedOption)
    {
        if (result == KestroveItemOptions.Result.Selected)
        {
            OnItemOptionClicked?.Invoke(this, item, selectedOption);
            _onItemOptionClicked.Invoke(this, item, selectedOption);
        }
        _clickLock = false;
        _clickLockTimer = ClickLockSeconds;
        _clickedItem = null;
    }
}
