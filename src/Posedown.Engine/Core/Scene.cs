namespace Posedown.Engine.Core;

/// <summary>A loaded scene: its name and root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => Roots;
}
