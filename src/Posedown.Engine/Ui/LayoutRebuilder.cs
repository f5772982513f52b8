using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>Runs layout groups: for a subtree on demand, or for every canvas once per frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Lays out <paramref name="rect"/>'s subtree now (parents before children), then the layout groups above
    /// it, nearest first, so a panel that fits its entries grows at once and its own parent follows.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        RebuildTree(rect);
        for (var t = rect.Parent; t is not null; t = t.Parent)
        {
            if (FindGroup(t.GameObject) is not { } g) break;
            g.SetLayout();
        }
    }

    /// <summary>Layouts run every frame anyway; kept so callers can say what they mean.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }

    internal static void RebuildTree(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.Destroyed) return;
        FindGroup(go)?.SetLayout();
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) RebuildTree(children[i]);
    }

    private static LayoutGroup? FindGroup(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.Enabled && !g.Destroyed) return g;
        }
        return null;
    }
}
