using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Text;

/// <summary>
/// The front door to the language tables: every text a player can see is looked up here by key, in the chosen
/// language. Tables live in <c>Content/Lang/&lt;language&gt;/</c>; Chinese is the source and the default.
/// Changing the language bumps <see cref="Version"/> and raises <see cref="Changed"/>, so labels given a
/// <see cref="StringKey"/> follow at their next layout and scripts that build texts redo them. The language is the
/// process's (tests side by side each choose their own: <see cref="ProcessWide{T}"/>); tables read are kept for all.
/// </summary>
public static class Strings
{
    public const string SourceLanguage = "zh";

    /// <summary>The languages the game ships, in the order a chooser shows them.</summary>
    public static readonly IReadOnlyList<string> Languages = ["zh", "en"];

    // By folder and language; shared by every flow, so guarded.
    private static readonly Dictionary<string, StringTable> Loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();
    private static readonly ProcessWide<StringTable?> InUse = new(null);
    private static readonly ProcessWide<string> TableFolder = new(string.Empty);
    private static readonly ProcessWide<int> Changes = new(1);
    private static readonly ProcessWide<Action?> ChangedHandlers = new(null);

    /// <summary>Where the tables are read from; by default the content folder's <c>Lang</c>.</summary>
    public static string Folder
    {
        get => TableFolder.Value;
        set => TableFolder.Value = value;
    }

    public static string Language => Table.Language;

    /// <summary>Counts language changes; compare it with the value seen last to know when to rebuild a text.</summary>
    public static int Version
    {
        get => Changes.Value;
        private set => Changes.Value = value;
    }

    public static event Action? Changed
    {
        add => ChangedHandlers.Value += value;
        remove => ChangedHandlers.Value -= value;
    }

    private static StringTable Table
    {
        get
        {
            var table = InUse.Value;
            if (table is null) InUse.Value = table = LoadTable(SourceLanguage);
            return table;
        }
    }

    public static bool IsKnownLanguage(string? language) => language is not null && Languages.Contains(language);

    /// <summary>Switches to <paramref name="language"/> (one of <see cref="Languages"/>; anything else is refused and logged).</summary>
    public static void Use(string language)
    {
        if (!IsKnownLanguage(language))
        {
            Log.Warning($"Language: '{language}' is not one of {string.Join(", ", Languages)}; keeping {Language}.");
            return;
        }
        if (InUse.Value is { } table && table.Language == language) return;
        Use(LoadTable(language));
    }

    /// <summary>Puts a table in place as it stands (tests and tools use this to try a table of their own).</summary>
    public static void Use(StringTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        InUse.Value = table;
        Version++;
        ChangedHandlers.Value?.Invoke();
    }

    /// <summary>Forgets the tables read so far, so the next look-up reads them afresh (tests; a changed folder).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Loaded.Clear();
            Warned.Clear();
        }
        InUse.Value = null;
        Version++;
        ChangedHandlers.Value?.Invoke();
    }

    /// <summary>Every table of <see cref="Languages"/>, read from <see cref="Folder"/> (checks and tests).</summary>
    public static StringTable TableOf(string language) => LoadTable(language);

    public static string Get(StringKey key) => Get(key.Name);

    /// <summary>The text of <paramref name="key"/>; a key no table holds shows as itself, with one warning.</summary>
    public static string Get(string key)
    {
        var table = Table;
        if (table.TryGet(key, out var text)) return text;
        if (FirstWarning(table.Language + "\n" + key))
            Log.Warning($"Language tables: no text for '{key}' in '{table.Language}'.");
        return key;
    }

    public static string Format(string key, object? arg0) => FormatWith(key, [arg0]);

    public static string Format(string key, object? arg0, object? arg1) => FormatWith(key, [arg0, arg1]);

    public static string Format(string key, object? arg0, object? arg1, object? arg2) => FormatWith(key, [arg0, arg1, arg2]);

    public static string Format(string key, params object?[] args) => FormatWith(key, args);

    private static string FormatWith(string key, object?[] args)
    {
        var pattern = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, args);
        }
        catch (FormatException)
        {
            // A slip in a translated pattern shows the pattern rather than taking the game down.
            if (FirstWarning("format\n" + Language + "\n" + key))
                Log.Warning($"Language tables: the text of '{key}' in '{Language}' is not a valid pattern: {pattern}");
            return pattern;
        }
    }

    private static bool FirstWarning(string what)
    {
        lock (Gate)
            return Warned.Add(what);
    }

    private static StringTable LoadTable(string language)
    {
        var folder = Folder.Length > 0 ? Folder : Path.Combine(Resources.Resources.ContentRoot, "Lang");
        var path = Path.Combine(folder, language);
        lock (Gate)
        {
            if (Loaded.TryGetValue(path, out var table)) return table;
            table = StringTable.Load(language, path);
            Loaded[path] = table;
            return table;
        }
    }
}
