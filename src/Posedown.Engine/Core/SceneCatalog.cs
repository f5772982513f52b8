namespace Posedown.Engine.Core;

/// <summary>
/// Scenes by name: each is built by code. The game registers its scenes once at start-up; tests running side by
/// side register theirs at the same time, hence the lock.
/// </summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (Gate) Builders[name] = build;
    }

    public static bool Contains(string name)
    {
        lock (Gate) return Builders.ContainsKey(name);
    }

    public static IEnumerable<string> Names
    {
        get { lock (Gate) return Builders.Keys.ToArray(); }
    }

    internal static Action? Get(string name)
    {
        lock (Gate) return Builders.GetValueOrDefault(name);
    }
}
