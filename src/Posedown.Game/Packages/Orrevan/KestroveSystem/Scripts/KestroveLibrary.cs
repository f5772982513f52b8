using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using EngineResources = Posedown.Engine.Resources.Resources;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// The item templates by id. Saved contents keep only an item's id, so whatever needs the item behind a record
/// (its size, or a live copy to show) asks here. One library serves the whole game. It holds live templates, so
/// it is made by code and registered as an asset, never read from a data file.
/// </summary>
[CopyAsIs]
public sealed class KestroveLibrary : EngineObject
{
    public const string AssetPath = "ScriptableObjects/KestroveLibrary";

    /// <summary>May hold empty entries (templates that were destroyed); ids are expected to be unique.</summary>
    public List<KestroveItem?> _itemTemplates = new();

    private static KestroveLibrary? _singleton;

    public List<KestroveItem?> itemTemplates => _itemTemplates;

    /// <summary>The library in use; while there is none, every access looks again.</summary>
    public static KestroveLibrary? singleton => _singleton ??= Load();

    /// <summary>The first library among all loadable assets, or none.</summary>
    public static KestroveLibrary? Load()
    {
        var all = EngineResources.LoadAll<KestroveLibrary>("");
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Drops the cached library so the next access loads again (a new catalogue was registered).</summary>
    public static void _ForgetSingleton() => _singleton = null;

    /// <summary>The first template whose id equals <paramref name="id"/> exactly (ordinal, case-sensitive).</summary>
    public static KestroveItem? GetItemTemplate(string? id)
    {
        var library = singleton;
        if (library is null || id is null) return null;
        foreach (var template in library._itemTemplates)
        {
            if (Alive(template) && string.Equals(template.id, id, StringComparison.Ordinal)) return template;
        }
        return null;
    }

    public static KestroveItem? GetRandomItemTemplate()
    {
        var library = singleton;
        if (library is null || library._itemTemplates.Count == 0) return null;
        var template = library._itemTemplates[GameRandom.Shared.Range(0, library._itemTemplates.Count)];
        return Alive(template) ? template : null;
    }

    /// <summary>Adds to <paramref name="library"/>, or to the library in use when none is given.</summary>
    public static bool AddItemTemplate(KestroveItem? item, KestroveLibrary? library)
    {
        var target = library ?? singleton;
        return target is not null && target.AddItemTemplate(item);
    }

    /// <summary>Refuses an id that is already registered; otherwise reuses the first empty entry or appends.</summary>
    public bool AddItemTemplate(KestroveItem? item)
    {
        if (!Alive(item)) return false;
        int firstEmpty = -1;
        for (int i = 0; i < _itemTemplates.Count; i++)
        {
            var entry = _itemTemplates[i];
            if (!Alive(entry))
            {
                if (firstEmpty < 0) firstEmpty = i;
                continue;
            }
            if (string.Equals(entry.id, item.id, StringComparison.Ordinal)) return false;
        }
        AddItemTemplateInternal(item, firstEmpty);
        return true;
    }

    /// <summary>Puts the item into entry <paramref name="index"/>, or appends it for −1.</summary>
    public void AddItemTemplateInternal(KestroveItem item, int index)
    {
        if (index >= 0 && index < _itemTemplates.Count) _itemTemplates[index] = item;
        else _itemTemplates.Add(item);
    }

    public void ClearItemTemplatesNullValues()
    {
        for (int i = _itemTemplates.Count - 1; i >= 0; i--)
        {
            if (!Alive(_itemTemplates[i])) _itemTemplates.RemoveAt(i);
        }
    }
}
