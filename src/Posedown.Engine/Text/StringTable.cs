using System.Text.Json;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Text;

/// <summary>
/// One language's texts by key, read from every <c>*.json</c> file of its folder (one file per area of the
/// game, each a flat object of key to text). A damaged file or a key given twice is reported and the rest kept,
/// so one bad file costs only its own texts.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> _texts;

    private StringTable(string language, Dictionary<string, string> texts, IReadOnlyList<string> problems)
    {
        Language = language;
        _texts = texts;
        Problems = problems;
    }

    public string Language { get; }

    public int Count => _texts.Count;

    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>What was wrong while reading (each also logged as a warning); empty for sound tables.</summary>
    public IReadOnlyList<string> Problems { get; }

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    public static StringTable Empty(string language) => new(language, new Dictionary<string, string>(StringComparer.Ordinal), []);

    /// <summary>Reads the tables under <paramref name="folder"/>; a missing folder gives an empty table and one problem.</summary>
    public static StringTable Load(string language, string folder)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        if (!Directory.Exists(folder))
        {
            Report(problems, $"Language tables: no folder for '{language}' at {folder}.");
            return new StringTable(language, texts, problems);
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
            ReadFile(file, texts, problems);
        return new StringTable(language, texts, problems);
    }

    /// <summary>Reads one table's text (as a file would hold it) into a table of its own; for checks and tests.</summary>
    public static StringTable Parse(string language, string json, string sourceName = "table")
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        ReadJson(json, sourceName, texts, problems);
        return new StringTable(language, texts, problems);
    }

    private static void ReadFile(string file, Dictionary<string, string> texts, List<string> problems)
    {
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report(problems, $"Language tables: cannot read {file}: {ex.Message}");
            return;
        }
        ReadJson(json, Path.GetFileName(file), texts, problems);
    }

    private static void ReadJson(string json, string source, Dictionary<string, string> texts, List<string> problems)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Report(problems, $"Language tables: {source} is not an object of key to text; left out.");
                return;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    Report(problems, $"Language tables: {source}: '{entry.Name}' is not a text; left out.");
                    continue;
                }
                if (texts.ContainsKey(entry.Name) || !found.TryAdd(entry.Name, entry.Value.GetString()!))
                {
                    Report(problems, $"Language tables: {source}: '{entry.Name}' is given twice; the first is kept.");
                }
            }
        }
        catch (JsonException ex)
        {
            // A half-read file would leave some keys of an area and not others: all of it is left out.
            Report(problems, $"Language tables: {source} is not valid JSON ({ex.Message}); left out.");
            return;
        }
        foreach (var (key, text) in found)
            texts[key] = text;
    }

    private static void Report(List<string> problems, string message)
    {
        problems.Add(message);
        Log.Warning(message);
    }
}
