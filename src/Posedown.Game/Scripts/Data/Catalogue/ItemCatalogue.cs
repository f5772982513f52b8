using Posedown.Engine.Diagnostics;
using Posedown.Engine.Resources;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using EngineResources = Posedown.Engine.Resources.Resources;

namespace Posedown.Game.Scripts.Data.Catalogue;

/// <summary>
/// The game's items, from the catalogue file: each definition becomes a data asset, each item a shop template,
/// and the item library lists every template. A broken file leaves the game with no items (and one message
/// saying where the file is wrong) instead of stopping it.
/// </summary>
public static class ItemCatalogue
{
    /// <summary>The catalogue file, relative to the content folder.</summary>
    public const string FileName = "Data/items.json";

    public const string DefinitionFolder = "ScriptableObjects/Items/";
    public const string TemplateFolder = "Prefabs/Items/";

    private static List<ItemRecord> _records = new();

    /// <summary>The records registered by the last load, in file order, without repeated ids.</summary>
    public static IReadOnlyList<ItemRecord> Records => _records;

    public static string DefaultFile => Path.Combine(EngineResources.ContentRoot, FileName);

    /// <summary>The fault last logged for the default file: start-up and the shop both ask for it, and one message is enough.</summary>
    private static string? _defaultFileFault;

    /// <summary>Reads the game's own catalogue; a fault it has already logged is not logged again.</summary>
    public static IReadOnlyList<ItemRecord> Load() => Load(DefaultFile, repeatFault: false);

    /// <summary>Reads <paramref name="file"/> and registers its items; on a fault logs one error and registers nothing.</summary>
    public static IReadOnlyList<ItemRecord> Load(string file) => Load(file, repeatFault: true);

    private static IReadOnlyList<ItemRecord> Load(string file, bool repeatFault)
    {
        List<ItemRecord> read;
        try
        {
            read = ItemCatalogueReader.ReadFile(file);
            if (!repeatFault) _defaultFileFault = null;
        }
        catch (CatalogueFormatException ex)
        {
            if (repeatFault || ex.Message != _defaultFileFault) Log.Error(ex.Message + "; the game runs without items");
            if (!repeatFault) _defaultFileFault = ex.Message;
            read = new List<ItemRecord>();
        }

        var kept = new List<ItemRecord>(read.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in read)
        {
            if (!seen.Add(record.Id))
            {
                Log.Warning($"item catalogue \"{file}\": field \"id\" \"{record.Id}\" repeats an earlier item; the later one is left out");
                continue;
            }
            kept.Add(record);
        }

        foreach (var record in kept) Register(record);
        _records = kept;
        RegisterLibrary(kept);
        return kept;
    }

    private static void Register(ItemRecord record)
    {
        var definition = ItemTemplateFactory.CreateDefinition(record);
        switch (definition)
        {
            case FoodItemProperties food:
                AssetRegistry.Register(record.DefinitionPath, () => food);
                break;
            case SteroidItemProperties steroid:
                AssetRegistry.Register(record.DefinitionPath, () => steroid);
                break;
        }
        PrefabRegistry.Register(record.TemplatePath, () => ItemTemplateFactory.BuildTemplate(record, EngineResources.Load<GridItemProperties>(record.DefinitionPath)));
    }

    /// <summary>The library is built on first use, so the templates are made inside a running engine.</summary>
    private static void RegisterLibrary(List<ItemRecord> records)
    {
        var paths = new string[records.Count];
        for (int i = 0; i < paths.Length; i++) paths[i] = records[i].TemplatePath;
        AssetRegistry.Register(KestroveLibrary.AssetPath, () =>
        {
            var library = new KestroveLibrary { Name = "KestroveLibrary" };
            foreach (var path in paths)
            {
                var template = EngineResources.Load<Posedown.Engine.Core.GameObject>(path)?.GetComponent<KestroveItem>();
                if (template is not null) library.AddItemTemplate(template);
            }
            return library;
        });
        KestroveLibrary._ForgetSingleton();
    }

    /// <summary>The shop templates of every registered item, in catalogue order (the game manager's draw list).</summary>
    public static KestroveItem[] LoadTemplates()
    {
        var list = new List<KestroveItem>(_records.Count);
        foreach (var record in _records)
        {
            var template = EngineResources.Load<Posedown.Engine.Core.GameObject>(record.TemplatePath)?.GetComponent<KestroveItem>();
            if (template is not null) list.Add(template);
        }
        return list.ToArray();
    }
}
