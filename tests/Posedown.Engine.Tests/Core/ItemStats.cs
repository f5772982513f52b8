namespace Posedown.Engine.Tests.Core;

/// <summary>Plain serializable data kept inside a component: copies get their own.</summary>
[Serializable]
public sealed class ItemStats
{
    public int Power;
    public Label? Highlight;
    public List<int> Levels = new();
}
