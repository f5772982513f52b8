using Posedown.Engine.Core;

namespace Posedown.Engine.Resources;

/// <summary>
/// Object templates made by code, by resource path ("Prefabs/Hero"). A template is built the first time it is
/// loaded, inside a template scope (outside every scene, never awakened), and then cached by <see cref="Resources"/>.
/// </summary>
public static class PrefabRegistry
{
    private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal);
    private static readonly List<string> Order = new();
    private static readonly Lock Gate = new();

    /// <summary>Registers (or replaces) the builder for a path; a replaced template is rebuilt on its next load.</summary>
    public static void Register(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = ResourcePath.Normalize(path) ?? throw new ArgumentException($"'{path}' is not a valid resource path", nameof(path));
        lock (Gate)
        {
            if (!Builders.ContainsKey(key)) Order.Add(key);
            Builders[key] = build;
        }
        Resources.Forget(typeof(GameObject), key);
    }

    public static bool Contains(string path)
    {
        var key = ResourcePath.Normalize(path);
        lock (Gate) return key is not null && Builders.ContainsKey(key);
    }

    /// <summary>Registered paths in registration order.</summary>
    public static IReadOnlyList<string> Paths
    {
        get { lock (Gate) return Order.ToArray(); }
    }

    /// <summary>Forgets every registration (tests).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Builders.Clear();
            Order.Clear();
        }
    }

    internal static Func<GameObject>? Find(string key)
    {
        lock (Gate) return Builders.GetValueOrDefault(key);
    }
}
