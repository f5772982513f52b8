namespace Posedown.Engine.Resources;

/// <summary>
/// Data assets (and any other shared objects) made by code, by resource path and type. Loading asks the
/// registry before looking for a file, so a registered asset wins over a file of the same path.
/// </summary>
public static class AssetRegistry
{
    private static readonly List<(string Path, Type Type, Func<object> Build)> Entries = new();
    private static readonly Lock Gate = new();

    public static void Register<T>(string path, Func<T> build) where T : class
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = ResourcePath.Normalize(path) ?? throw new ArgumentException($"'{path}' is not a valid resource path", nameof(path));
        lock (Gate)
        {
            Entries.RemoveAll(e => e.Path == key && e.Type == typeof(T));
            Entries.Add((key, typeof(T), () => build()));
        }
        Resources.Forget(typeof(T), key);
    }

    /// <summary>Forgets every registration (tests).</summary>
    public static void Clear()
    {
        lock (Gate) Entries.Clear();
    }

    /// <summary>The most recent registration at <paramref name="key"/> whose type can be used as <paramref name="wanted"/>.</summary>
    internal static Func<object>? Find(string key, Type wanted)
    {
        lock (Gate)
        {
            for (int i = Entries.Count - 1; i >= 0; i--)
            {
                var e = Entries[i];
                if (e.Path == key && wanted.IsAssignableFrom(e.Type)) return e.Build;
            }
            return null;
        }
    }

    /// <summary>Registered paths under a folder for a type, in registration order.</summary>
    internal static void PathsUnder(string folderPrefix, Type wanted, List<string> into)
    {
        lock (Gate)
        {
            foreach (var e in Entries)
            {
                if (wanted.IsAssignableFrom(e.Type) && ResourcePath.IsUnder(e.Path, folderPrefix) && !into.Contains(e.Path)) into.Add(e.Path);
            }
        }
    }
}
