using Posedown.Engine.Diagnostics;
using Posedown.Engine.Storage;

namespace Posedown.KillTests;

/// <summary>
/// The settings file. The child sets <see cref="KeyCount"/> keys one after another to the same generation, so
/// every state a complete write leaves is "the first j keys at generation g + 1, the rest at g"; anything else is
/// a torn or mixed file. The folder must also open without a warning and with nothing set aside.
/// </summary>
public sealed class SettingsFileKind : IStoredFileKind
{
    public const int KeyCount = 12;

    public string Name => "settings";

    private static string Key(int i) => $"Key_{i:D2}";

    public void WriteForever(string folder, Action ready)
    {
        var store = new SettingsStore(folder);
        // Generations carry on from what the last killed child left, so a file can never go back in time unseen.
        int generation = store.GetInt(Key(0)) + 1;
        for (int i = 0; i < KeyCount; i++) store.SetInt(Key(i), generation);
        ready();
        while (true)
        {
            generation++;
            for (int i = 0; i < KeyCount; i++) store.SetInt(Key(i), generation);
        }
    }

    public string? Check(string folder, long lastVersion, out long version)
    {
        version = lastVersion;
        var warnings = new List<string>();
        var previousSink = Log.Sink;
        Log.Sink = (level, message) => { if (level >= LogLevel.Warning) warnings.Add(message); };
        SettingsStore store;
        try
        {
            store = new SettingsStore(folder);
        }
        finally
        {
            Log.Sink = previousSink;
        }
        if (warnings.Count > 0) return "opening it warned: " + string.Join(" | ", warnings);
        var setAside = Directory.GetFiles(folder, SettingsStore.FileName + ".corrupt-*");
        if (setAside.Length > 0) return $"it was set aside as {Path.GetFileName(setAside[0])}";

        var values = new int[KeyCount];
        for (int i = 0; i < KeyCount; i++)
        {
            if (!store.HasKey(Key(i))) return $"{Key(i)} is missing";
            values[i] = store.GetInt(Key(i));
        }
        // The older generation is the last key's; a prefix may already be one newer.
        int older = values[KeyCount - 1];
        int j = 0;
        while (j < KeyCount && values[j] == older + 1) j++;
        for (int i = j; i < KeyCount; i++)
        {
            if (values[i] != older) return $"values {string.Join(",", values)} are no state a complete write leaves";
        }
        version = (long)older * (KeyCount + 1) + j;
        if (version < lastVersion) return $"values {string.Join(",", values)} are older than the last file seen";
        return null;
    }
}
