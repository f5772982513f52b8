using System.Text.Json;
using Kernal;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Tests.Harness;
using Xunit;

namespace Posedown.Game.Tests.Save;

/// <summary>
/// A data folder that outlives the engines run in it: each <see cref="Run"/> is a fresh start of the headless
/// program on a scenario, ending as the program ends (the close is where the run is saved).
/// </summary>
public sealed class SaveWorld : IDisposable
{
    public SaveWorld()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "posedown-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        SettingsStore.Current = new SettingsStore(DataDir);
        RunSaveSession.Clear();
    }

    public string DataDir { get; }

    public string SavePath => Path.Combine(DataDir, RunSaveFile.FileName);

    public string DumpPath(string name) => Path.Combine(DataDir, name + ".dump.json");

    /// <summary>Runs the program headless on <paramref name="scenario"/> (lines joined); returns the finished session, its scene still standing.</summary>
    public GameSession Run(string scenario, string? dumpAtExit = null)
    {
        var file = Path.Combine(DataDir, "scenario-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, scenario);
        PoolManager.PoolsArray.Clear();
        // Every other home visit in a process plays a video over the screen; each run here is a first visit.
        Posedown.Game.Advertising.ShowAD.ADtpeyNum = 0;
        var options = new HostOptions { Headless = true, ScenarioFile = file, DumpFile = dumpAtExit };
        GameSetup.Register(options);
        var session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
        var errors = new StringWriter();
        int exit;
        using (StandardError.Capture(errors)) exit = HeadlessHost.Run(session);
        Assert.True(exit == 0, $"the scenario failed (exit {exit}): {errors}");
        return session;
    }

    /// <summary>Every value of the first component of <paramref name="type"/> in a scene dump, as JSON text.</summary>
    public static Dictionary<string, string> ComponentValues(string dumpFile, string type)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        foreach (var node in Nodes(doc.RootElement.GetProperty("objects")))
        {
            foreach (var c in node.GetProperty("components").EnumerateArray())
            {
                if (c.GetProperty("type").GetString() != type) continue;
                var values = new Dictionary<string, string>();
                foreach (var v in c.GetProperty("values").EnumerateObject()) values[v.Name] = v.Value.GetRawText();
                return values;
            }
        }
        throw new InvalidOperationException($"no {type} in {dumpFile}");
    }

    /// <summary>The grid items of a dump: name (the item's id), amount, turn and the screen rectangle, sorted.</summary>
    public static List<string> ShopItems(string dumpFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
        var items = new List<string>();
        foreach (var node in Nodes(doc.RootElement.GetProperty("objects")))
        {
            if (!node.GetProperty("active").GetBoolean()) continue;
            foreach (var c in node.GetProperty("components").EnumerateArray())
            {
                if (c.GetProperty("type").GetString() != "KestroveItem") continue;
                var v = c.GetProperty("values");
                items.Add($"{node.GetProperty("name").GetString()} x{v.GetProperty("amount").GetRawText()} {v.GetProperty("rotation").GetRawText()} at {node.GetProperty("screen").GetRawText()}");
            }
        }
        items.Sort(StringComparer.Ordinal);
        return items;
    }

    private static IEnumerable<JsonElement> Nodes(JsonElement list)
    {
        foreach (var node in list.EnumerateArray())
        {
            yield return node;
            foreach (var child in Nodes(node.GetProperty("children"))) yield return child;
        }
    }

    public void Dispose()
    {
        PoolManager.PoolsArray.Clear();
        RunSaveSession.Clear();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
