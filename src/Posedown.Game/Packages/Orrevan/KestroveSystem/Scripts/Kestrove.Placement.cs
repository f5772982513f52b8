using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Text;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// Putting items in, taking them out, finding them, splitting, stacking and swapping. Three things stay in step:
/// the occupancy table, the map of placed items and the item's own state. Refusals change nothing.
/// </summary>
public sealed partial class Kestrove
{
    /// <summary>
    /// Called by a placed item whenever its amount changes (split, stack, the amount selector, a use), so the
    /// weight and a bound storage never keep an old amount.
    /// </summary>
    public void _AmountChanged(KestroveItem item)
    {
        _UpdateWeight();
        if (TryFindEntry(item, out var coordinate)) StorageAmountChanged(coordinate, item.amount);
    }

    public bool _Add(KestroveItem? item, int x, int y, KestroveItem.Rotation rotation, bool coordinatesHasBeenChecked, bool jumpPosition)
    {
        if (!Alive(item) || _grid is null || _container is null) return false;
        if (item.rectangle is null) item.Initialize();
        var (w, h) = item.GetSize(rotation);
        if (!coordinatesHasBeenChecked && !CanItemBePlacedInCoordinates(this, (x, y), w, h)) return false;
        // Even a checked place must lie on the grid: a rectangle off the table would leave the item half moved.
        if (x < 0 || y < 0 || x + w > _grid.width || y + h > _grid.height) return false;

        if (item.inventory is not null) Remove(item, false);

        item.Transform.SetParent(_container, worldPositionStays: true);
        item.Transform.LocalScale = Vector3.One;
        item.Rotate(rotation);
        item._SetSize(_cellSize);
        item._SetDragStatus(false);
        item.Move(new Vector2(x * _cellSize, -y * _cellSize), jumpPosition);
        _grid.OccupyCells((x, y), w, h);
        item._SetInventory(this, rotation);
        _items[(x, y)] = item;
        _UpdateWeight();
        // Only the label: the bound storage has no record of this item until StorageAdded below.
        item._RefreshAmountText();

        OnItemAddedToInventory?.Invoke(this, item, (x, y));
        _onItemAddedToInventory.Invoke(this, item, (x, y));
        StorageAdded(item, x, y, rotation);
        return true;
    }

    public static bool Add(Kestrove? inventory, KestroveItem? item, int x, int y, bool jumpPosition, KestroveItem.Rotation rotation)
    {
        if (!Alive(inventory) || !Alive(item) || item.inventory == inventory) return false;
        return inventory._Add(item, x, y, rotation, false, jumpPosition);
    }

    public static bool Add(Kestrove? inventory, KestroveItem? item) => Add(inventory, item, false);

    /// <summary>The first place, top row first, leftmost first, unturned before turned.</summary>
    public static bool Add(Kestrove? inventory, KestroveItem? item, bool jumpPosition)
    {
        if (!Alive(inventory) || !Alive(item) || item.inventory == inventory || inventory._grid is null) return false;
        var grid = inventory._grid;
        var normal = item.GetSize(KestroveItem.Rotation.Normal);
        var turned = item.GetSize(KestroveItem.Rotation.Rotated);
        bool square = normal.width == normal.height;
        for (int y = 0; y < grid.height; y++)
        {
            for (int x = 0; x < grid.width; x++)
            {
                if (grid.CanItemBePlacedInCoordinates((x, y), normal.width, normal.height))
                    return inventory._Add(item, x, y, KestroveItem.Rotation.Normal, true, jumpPosition);
                if (!square && grid.CanItemBePlacedInCoordinates((x, y), turned.width, turned.height))
                    return inventory._Add(item, x, y, KestroveItem.Rotation.Rotated, true, jumpPosition);
            }
        }
        return false;
    }

    public static (int x, int y) GetFreeCoordinate(Kestrove? inventory, int width, int height)
    {
        if (!Alive(inventory) || inventory._grid is not { } grid) return NoCell;
        for (int y = 0; y < grid.height; y++)
        {
            for (int x = 0; x < grid.width; x++)
            {
                if (grid.CanItemBePlacedInCoordinates((x, y), width, height)) return (x, y);
            }
        }
        return NoCell;
    }

    public static bool Remove(KestroveItem? item) => Remove(item, false);

    public static bool Remove(KestroveItem? item, bool destroy)
    {
        if (item is null || item.inventory is not { } inventory) return false;
        if (!inventory.TryFindEntry(item, out var coordinate)) return false;
        var (w, h) = item.GetSize();
        inventory._Remove(coordinate, w, h);
        item._SetInventory(null, item.originalRotation);
        if (inventory._canvas is not null && Alive(item)) item.Transform.SetParent(inventory._canvas.Transform, worldPositionStays: true);
        OnItemRemovedFromInventory?.Invoke(inventory, item, coordinate, destroy);
        inventory._RemoveEvent(item, coordinate, destroy);
        if (destroy) Destroy(item.GameObject);
        return true;
    }

    public void _Remove((int x, int y) coordinate, int x, int y)
    {
        _grid?.FreeCells(coordinate, x, y);
        _items.Remove(coordinate);
        _UpdateWeight();
    }

    public void _RemoveEvent(KestroveItem item, (int x, int y) coordinate, bool destroyed)
    {
        _onItemRemovedFromInventory.Invoke(this, item, coordinate, destroyed);
        StorageRemoved(coordinate);
    }

    private bool TryFindEntry(KestroveItem item, out (int x, int y) coordinate)
    {
        foreach (var (key, value) in _items)
        {
            if (value == item)
            {
                coordinate = key;
                return true;
            }
        }
        coordinate = NoCell;
        return false;
    }

    public static KestroveItem? GetItemOnCoordinates(Kestrove? inventory, (int x, int y) coordinates)
    {
        if (!Alive(inventory)) return null;
        foreach (var (key, item) in inventory._items)
        {
            if (!Alive(item)) continue;
            if (key.x <= coordinates.x && coordinates.x < key.x + item.width && key.y <= coordinates.y && coordinates.y < key.y + item.height) return item;
        }
        return null;
    }

    public static (int x, int y) GetItemCoordinates(KestroveItem? item)
    {
        if (item?.inventory is not { } inventory) return NoCell;
        return inventory.TryFindEntry(item, out var coordinate) ? coordinate : NoCell;
    }

    public static bool CanItemBePlacedInCoordinates(Kestrove? inventory, (int x, int y) coordinates, int width, int height)
        => Alive(inventory) && inventory._grid is { } grid && grid.CanItemBePlacedInCoordinates(coordinates, width, height);

    /// <summary>The place test for an item moved within this grid: its own cells count as free.</summary>
    public bool CanItemBePlacedInCoordinates((int x, int y) coordinates, int width, int height, (int x, int y) selfCoordinates, int selfWidth, int selfHeight)
    {
        if (_grid is null) return false;
        for (int j = 0; j < height; j++)
        {
            for (int i = 0; i < width; i++)
            {
                int x = coordinates.x + i, y = coordinates.y + j;
                bool own = x >= selfCoordinates.x && x < selfCoordinates.x + selfWidth && y >= selfCoordinates.y && y < selfCoordinates.y + selfHeight;
                if (own && x >= 0 && y >= 0 && x < _grid.width && y < _grid.height) continue;
                if (!_grid.IsCoordinatesFree(x, y)) return false;
            }
        }
        return true;
    }

    public bool _IsCoordinatesFree(int x, int y) => _grid?.IsCoordinatesFree(x, y) ?? false;

    public static KestroveItem? SplitItem(KestroveItem? item, int amount) => item is null ? null : SplitItem(item, amount, -1, -1, item.rotation);

    /// <summary>Moves <paramref name="amount"/> units into a new stack at (x, y), or at the first free place for (−1, −1).</summary>
    public static KestroveItem? SplitItem(KestroveItem? item, int amount, int x, int y, KestroveItem.Rotation rotation)
    {
        // An amount below one would make an empty or negative stack out of nothing.
        if (!Alive(item) || item.inventory is not { } inventory || amount < 1 || amount >= item.amount) return null;
        int w = item.width, h = item.height;
        if (x == -1 && y == -1)
        {
            (x, y) = GetFreeCoordinate(inventory, w, h);
            if ((x, y) == NoCell)
            {
                (w, h) = (h, w);
                (x, y) = GetFreeCoordinate(inventory, w, h);
                rotation = rotation == KestroveItem.Rotation.Normal ? KestroveItem.Rotation.Rotated : KestroveItem.Rotation.Normal;
            }
        }
        if (!CanItemBePlacedInCoordinates(inventory, (x, y), w, h)) return null;
        if (item.GetSize(rotation) != (w, h)) return null;

        var copyObject = GameObject.Instantiate(item.GameObject, item.Transform.Parent);
        var copy = copyObject.GetComponent<KestroveItem>()!;
        copy._SetInventory(null, copy.originalRotation);
        copy._SetDragStatus(false);
        item.ReduceAmount(amount, true);
        copy.SetAmount(amount);
        copy.Transform.Position = item.Transform.Position;
        inventory._Add(copy, x, y, rotation, true, false);
        OnItemSplit?.Invoke(inventory, item, copy, amount);
        inventory._SplitEvent(item, copy, amount);
        return copy;
    }

    /// <summary>
    /// Takes one unit from a stack, as a use on the body does: the rest keep the stack's cells and its place in a
    /// bound storage; the last unit leaves its inventory and is destroyed. True when a unit was taken.
    /// </summary>
    public static bool TakeOne(KestroveItem? item)
    {
        if (!Alive(item)) return false;
        if (item.amount <= 1)
        {
            if (!Remove(item, true)) Destroy(item.GameObject);
            return true;
        }
        item.ReduceAmount(1, false);
        return true;
    }

    public void _SplitEvent(KestroveItem item1, KestroveItem item2, int amount) => _onItemSplit.Invoke(this, item1, item2, amount);

    public static bool CanItemsBeStacked(KestroveItem? baseItem, KestroveItem? itemToStack)
    {
        if (baseItem is null || itemToStack is null) return false;
        return string.Equals(baseItem.id, itemToStack.id, StringComparison.Ordinal) && (baseItem.amount < baseItem.maxStack || baseItem.infiniteStack);
    }

    public static bool CanItemsBeSwapped(KestroveItem? baseItem, KestroveItem? itemToSwap)
    {
        if (baseItem is null || itemToSwap is null || baseItem == itemToSwap) return false;
        return baseItem.GetSize() == itemToSwap.GetSize();
    }

    /// <summary>Moves units onto <paramref name="baseItem"/>; asks how many when more than one could go either way.</summary>
    public void StackItems(KestroveItem? baseItem, KestroveItem? itemToStack)
    {
        // Stacking a stack onto itself would destroy it while counting its units twice.
        if (!Alive(baseItem) || !Alive(itemToStack) || baseItem == itemToStack) return;
        // Units of another kind would turn into this one's.
        if (!string.Equals(baseItem.id, itemToStack.id, StringComparison.Ordinal)) return;
        int n = itemToStack.amount;
        if (n <= 0) return;
        int room = baseItem.infiniteStack ? n : baseItem.maxStack - baseItem.amount;
        if (room <= 0) return;
        if (n == 1 || room == 1)
        {
            if (room < n)
            {
                baseItem.AddAmount(room);
                itemToStack.ReduceAmount(room, true);
            }
            else
            {
                itemToStack.Remove(true);
                baseItem.AddAmount(n);
            }
            return;
        }
        // Without a dialog to ask, the dragged stack stays as it is rather than being hidden for good.
        var selector = KestroveAmountSelector.singleton;
        if (selector is null) return;
        _stackTargetItem = itemToStack;
        _stackBaseItem = baseItem;
        itemToStack.GameObject.SetActive(false);
        selector.Open(new StringKey("inventory.stackAmountTitle"), 1, 1, Math.Min(n, room), StackAmountSelectResult, (int)SelectorReason.Stack);
    }

    public void StackAmountSelectResult(KestroveAmountSelector.Result result, int amount, int reason)
    {
        if (reason != (int)SelectorReason.Stack) return;
        var target = _stackTargetItem;
        var baseItem = _stackBaseItem;
        if (Alive(target)) target.GameObject.SetActive(true);
        if (result != KestroveAmountSelector.Result.Confirmed || !Alive(target) || !Alive(baseItem) || amount <= 0) return;
        int t = target.amount;
        if (t <= 0) return;
        int room = baseItem.infiniteStack ? amount : baseItem.maxStack - baseItem.amount;
        if (room <= 0) return;
        room = Math.Min(room, amount);
        if (room < t)
        {
            baseItem.AddAmount(room);
            target.ReduceAmount(room, true);
        }
        else
        {
            target.Remove(true);
            baseItem.AddAmount(t);
        }
    }
}
