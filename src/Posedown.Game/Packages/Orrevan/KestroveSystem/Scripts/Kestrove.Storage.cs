namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// Binding to a storage: the inventory shows the storage's records as live items and, while bound, reports every
/// placement, removal and change of amount back to it, so that both stay in step.
/// </summary>
public sealed partial class Kestrove
{
    private KestroveStorage? _bindedStorage;

    public KestroveStorage? bindedStorage => _bindedStorage;

    public static void Bind(Kestrove? inventory, KestroveStorage? storage) => inventory?.Bind(storage);

    public static void Unbind(Kestrove? inventory) => inventory?.Unbind();

    /// <summary>
    /// Replaces the inventory's contents and size with the storage's. Records whose id the library does not know
    /// are dropped from the storage, since no item can ever show them.
    /// </summary>
    public void Bind(KestroveStorage? storage)
    {
        if (!Alive(storage) || storage == _bindedStorage) return;
        Unbind();
        DropShownItems();

        _columns = storage.columns;
        _slots = storage.slots;
        Generate(false);

        List<Tools.ItemData>? unregistered = null;
        var parent = _canvas is not null ? _canvas.Transform : Transform;
        foreach (var record in storage.items.Keys)
        {
            var template = KestroveLibrary.GetItemTemplate(record.id);
            if (template is null)
            {
                (unregistered ??= new List<Tools.ItemData>()).Add(record);
                continue;
            }
            var copy = Posedown.Engine.Core.GameObject.Instantiate(template.GameObject, parent).GetComponent<KestroveItem>();
            if (copy is null) continue;
            copy.SetAmount(record.amount);
            var rotation = record.rotated ? KestroveItem.Rotation.Rotated : KestroveItem.Rotation.Normal;
            if (!Add(this, copy, record.x, record.y, jumpPosition: true, rotation)) Destroy(copy.GameObject);
        }
        if (unregistered is not null)
        {
            foreach (var record in unregistered) storage.Remove(record);
        }

        _bindedStorage = storage;
        storage._SetBoundInventory(this);
    }

    /// <summary>Ends the binding: the shown items go, the storage keeps its records.</summary>
    public void Unbind()
    {
        if (_bindedStorage is null) return;
        if (Alive(_bindedStorage)) _bindedStorage._SetBoundInventory(null);
        _bindedStorage = null;
        DropShownItems();
    }

    private void DropShownItems()
    {
        foreach (var (coordinate, item) in _items)
        {
            var (w, h) = item.GetSize();
            _grid?.FreeCells(coordinate, w, h);
        }
        _items.Clear();
        _UpdateWeight();
        ClearContainer();
    }

    /// <summary>A bound storage mirrors every add (wired by the storage binding).</summary>
    private void StorageAdded(KestroveItem item, int x, int y, KestroveItem.Rotation rotation)
    {
        if (Alive(_bindedStorage)) _bindedStorage.Add(item, x, y, rotation);
    }

    /// <summary>A bound storage mirrors every removal.</summary>
    private void StorageRemoved((int x, int y) coordinate)
    {
        if (Alive(_bindedStorage)) _bindedStorage.Remove(coordinate);
    }

    /// <summary>A bound storage follows every change of a placed stack's amount.</summary>
    private void StorageAmountChanged((int x, int y) coordinate, int amount)
    {
        if (Alive(_bindedStorage)) _bindedStorage.SetAmount(coordinate, amount);
    }
}
