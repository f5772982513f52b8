namespace Posedown.Engine.Core;

/// <summary>Scenes by name: each is built by code. The game registers its scenes once at start-up.</summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool Contains(string name) => Builders.ContainsKey(name);

    public static IEnumerable<string> Names => Builders.Keys;

    internal static Action? Get(string name) => Builders.GetValueOrDefault(name);
}
