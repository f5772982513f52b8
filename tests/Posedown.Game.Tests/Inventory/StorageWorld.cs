using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Resources;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Xunit;

namespace Posedown.Game.Tests.Inventory;

/// <summary>
/// An inventory world with an item library in use and the log captured, for the storage, library and saved-data
/// tests. Ids get a per-world suffix: the storages' size cache lasts the whole test run.
/// </summary>
public sealed class StorageWorld : IDisposable
{
    private readonly Action<LogLevel, string> _previousSink;
    private readonly bool _previousEnabled;

    public StorageWorld()
    {
        World = new InventoryWorld();
        Library = new KestroveLibrary();
        var library = Library;
        AssetRegistry.Register(KestroveLibrary.AssetPath, () => library);
        KestroveLibrary._ForgetSingleton();
        _previousSink = Log.Sink;
        _previousEnabled = Log.Enabled;
        Log.Enabled = true;
        Log.Sink = (level, text) => { if (level == LogLevel.Warning) Warnings.Add(text); };
    }

    public InventoryWorld World { get; }
    public KestroveLibrary Library { get; }
    public List<string> Warnings { get; } = new();
    public string Suffix { get; } = "-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>A registered template: an item of that shape outside every grid.</summary>
    public KestroveItem Template(string name, int width, int height)
    {
        var item = World.Item(width, height, Id(name));
        Assert.True(Library.AddItemTemplate(item));
        return item;
    }

    public string Id(string name) => name + Suffix;

    public KestroveStorage Storage(int columns = 6, int slots = 60, string id = "chest")
    {
        var go = new GameObject("Storage");
        var storage = go.AddComponent<KestroveStorage>();
        storage._id = id;
        storage.Initialize(columns, slots);
        return storage;
    }

    public void Dispose()
    {
        Log.Sink = _previousSink;
        Log.Enabled = _previousEnabled;
        AssetRegistry.Register<KestroveLibrary>(KestroveLibrary.AssetPath, () => null!);
        KestroveLibrary._ForgetSingleton();
        World.Dispose();
    }
}
