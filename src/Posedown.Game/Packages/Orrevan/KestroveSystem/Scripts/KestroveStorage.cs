using System.Collections;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// An inventory's contents as data, with no visible objects: a chest, a second bag, a shop's stock. Bound to an
/// inventory it is shown there and kept in step with every placement, removal and change of amount. It lives in memory
/// only, for as long as its scene object does. Every refusal logs one warning and changes nothing.
/// </summary>
public sealed class KestroveStorage : Behaviour
{
    public const string NotRegisteredWarning = "Item is not registered in library.";
    public const string CoordinateNotAvailableWarning = "Coordinate is not available.";
    public const string ItemNullWarning = "Item is null.";
    public const string NotInStorageWarning = "Item is not in this storage.";

    public delegate void AddDelegate(KestroveStorage storage, ItemData item, (int x, int y) coordinates);

    public delegate void RemoveDelegate(KestroveStorage storage, ItemData item);

    public string _id = "";
    public int _columns = 6;
    public int _slots = 60;
    public KestroveStorageAddEvent _onItemAddedToStorage = new();
    public KestroveStorageRemoveEvent _onItemRemovedFromStorage = new();
    private KestroveTools.Grid? _grid;
    private Dictionary<ItemData, (int x, int y)> _items = new(ReferenceEqualityComparer.Instance);
    private bool _initialized;
    private Kestrove? _boundInventory;

    /// <summary>
    /// Unturned size of every id ever stored, in any storage, for the whole run: a record can then be removed
    /// even when its item was made at run time or has left the library.
    /// </summary>
    private static readonly Dictionary<string, (int width, int height)> _sizeCollection = new(StringComparer.Ordinal);

    public static event AddDelegate? OnItemAddedToStorage;
    public static event RemoveDelegate? OnItemRemovedFromStorage;

    public string id => _id;
    public int columns => _columns;
    public int slots => _slots;
    public Dictionary<ItemData, (int x, int y)> items => _items;
    public Kestrove? boundInventory => _boundInventory;

    /// <summary>The occupancy of the storage's cells; none before the first initialisation.</summary>
    public KestroveTools.Grid? grid => _grid;

    protected override void Start() => StartCoroutine(InitializeAtEndOfFrame());

    private IEnumerator InitializeAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Initialize();
    }

    public void Initialize()
    {
        if (_initialized) return;
        _grid = new KestroveTools.Grid(_columns, _slots);
        _initialized = true;
    }

    /// <summary>Starts over empty with a new size; the records go without any notification.</summary>
    public void Initialize(int columns, int slots)
    {
        _items.Clear();
        _columns = columns;
        _slots = slots;
        _initialized = false;
        Initialize();
    }

    /// <summary>A new record for library item <paramref name="id"/> at the first place it fits, upright before turned.</summary>
    public bool Add(string id, int amount)
    {
        Initialize();
        var template = KestroveLibrary.GetItemTemplate(id);
        if (template is null)
        {
            Log.Warning(NotRegisteredWarning);
            return false;
        }
        int w = template.baseWidth, h = template.baseHeight;
        var grid = _grid!;
        for (int y = 0; y < grid.height; y++)
        {
            for (int x = 0; x < grid.width; x++)
            {
                if (grid.CanItemBePlacedInCoordinates((x, y), w, h))
                    return Add(new ItemData(id, x, y, amount, false), (w, h), true);
                if (w != h && grid.CanItemBePlacedInCoordinates((x, y), h, w))
                    return Add(new ItemData(id, x, y, amount, true), (h, w), true);
            }
        }
        return false;
    }

    public bool Add(string id, int x, int y, int amount, bool rotated)
        => Add(new ItemData(id, x, y, amount, rotated), true, default);

    /// <summary>A new record for a live item, with the size the item has under <paramref name="rotation"/>.</summary>
    public bool Add(KestroveItem? item, int x, int y, KestroveItem.Rotation rotation)
    {
        if (item is null)
        {
            Log.Warning(ItemNullWarning);
            return false;
        }
        bool rotated = rotation == KestroveItem.Rotation.Rotated;
        var size = rotated ? (item.baseHeight, item.baseWidth) : (item.baseWidth, item.baseHeight);
        return Add(new ItemData(item.id, x, y, item.amount, rotated), false, size);
    }

    /// <summary>As above, with the rotation the item was last placed with.</summary>
    public bool Add(KestroveItem? item, int x, int y)
    {
        if (item is null)
        {
            Log.Warning(ItemNullWarning);
            return false;
        }
        return Add(item, x, y, item.originalRotation);
    }

    private bool Add(ItemData item, bool getSize, (int width, int height) size)
    {
        if (getSize)
        {
            var template = KestroveLibrary.GetItemTemplate(item.id);
            if (template is null)
            {
                Log.Warning(NotRegisteredWarning);
                return false;
            }
            size = item.rotated ? (template.baseHeight, template.baseWidth) : (template.baseWidth, template.baseHeight);
        }
        return Add(item, size, false);
    }

    private bool Add(ItemData item, (int width, int height) size, bool coordinatesHasBeenChecked)
    {
        Initialize();
        var grid = _grid!;
        var at = (item.x, item.y);
        if (!coordinatesHasBeenChecked && !grid.CanItemBePlacedInCoordinates(at, size.width, size.height))
        {
            Log.Warning(CoordinateNotAvailableWarning);
            return false;
        }
        grid.SetCellsIndex(at, size.width, size.height, KestroveTools.Grid.Taken);
        _items[item] = at;
        if (!_sizeCollection.ContainsKey(item.id))
            _sizeCollection[item.id] = item.rotated ? (size.height, size.width) : size;
        OnItemAddedToStorage?.Invoke(this, item, at);
        _onItemAddedToStorage.Invoke(this, item, at);
        return true;
    }

    public bool Remove(ItemData? item) => Remove(item, false);

    /// <summary>Removes the record whose top-left cell is <paramref name="coordinate"/>.</summary>
    public bool Remove((int x, int y) coordinate)
    {
        foreach (var (item, at) in _items)
        {
            if (at == coordinate) return Remove(item, true);
        }
        Log.Warning(NotInStorageWarning);
        return false;
    }

    private bool Remove(ItemData? item, bool isChecked)
    {
        if (item is null || (!isChecked && !_items.ContainsKey(item)))
        {
            Log.Warning(NotInStorageWarning);
            return false;
        }
        if (!TryGetBaseSize(item.id, out var size))
        {
            Log.Warning(NotRegisteredWarning);
            return false;
        }
        if (item.rotated) size = (size.height, size.width);
        var at = _items[item];
        _grid?.SetCellsIndex(at, size.width, size.height, KestroveTools.Grid.Free);
        _items.Remove(item);
        OnItemRemovedFromStorage?.Invoke(this, item);
        _onItemRemovedFromStorage.Invoke(this, item);
        return true;
    }

    private static bool TryGetBaseSize(string id, out (int width, int height) size)
    {
        if (_sizeCollection.TryGetValue(id, out size)) return true;
        var template = KestroveLibrary.GetItemTemplate(id);
        if (template is null) return false;
        size = (template.baseWidth, template.baseHeight);
        return true;
    }

    /// <summary>Sets the amount of the record whose top-left cell is <paramref name="coordinate"/>; unchecked and unannounced.</summary>
    public bool SetAmount((int x, int y) coordinate, int amount)
    {
        foreach (var (item, at) in _items)
        {
            if (at != coordinate) continue;
            item.amount = amount;
            return true;
        }
        Log.Warning(NotInStorageWarning);
        return false;
    }

    /// <summary>Empties the storage, announcing every record that goes.</summary>
    public void Clear()
    {
        _grid = new KestroveTools.Grid(_columns, _slots);
        _initialized = true;
        var gone = new List<ItemData>(_items.Keys);
        foreach (var item in gone)
        {
            OnItemRemovedFromStorage?.Invoke(this, item);
            _onItemRemovedFromStorage.Invoke(this, item);
        }
        _items.Clear();
    }

    /// <summary>The first active storage of the loaded scenes with exactly this id, or none.</summary>
    public static KestroveStorage? GetStorage(string? id)
    {
        if (id is null || EngineRuntime.Current is null) return null;
        foreach (var storage in GameObject.FindObjectsOfType<KestroveStorage>())
        {
            if (string.Equals(storage._id, id, StringComparison.Ordinal)) return storage;
        }
        return null;
    }

    public void _SetBoundInventory(Kestrove? inventory) => _boundInventory = inventory;
}
