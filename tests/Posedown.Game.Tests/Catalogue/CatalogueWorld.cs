using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Resources;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Data.Catalogue;
using Posedown.Game.Tests.Harness;

namespace Posedown.Game.Tests.Catalogue;

/// <summary>A headless engine with the log captured and a temp folder for hand-made catalogue files.</summary>
public sealed class CatalogueWorld : TestHost
{
    private readonly Action<LogLevel, string> _previousSink;
    private readonly bool _previousEnabled;

    public CatalogueWorld()
    {
        Folder = Path.Combine(Path.GetTempPath(), "posedown-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _previousSink = Log.Sink;
        _previousEnabled = Log.Enabled;
        Log.Enabled = true;
        Log.Sink = (level, text) => Lines.Add((level, text));
        KestroveLibrary._ForgetSingleton();
    }

    public string Folder { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public string File(string text, string name = "items.json")
    {
        var path = Path.Combine(Folder, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    protected override void DisposeMore()
    {
        Log.Sink = _previousSink;
        Log.Enabled = _previousEnabled;
        // The game's own catalogue back in place, as a fresh program has it: a test's hand-made items must not
        // stock the shop of whichever test runs next.
        ItemCatalogue.Load();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
