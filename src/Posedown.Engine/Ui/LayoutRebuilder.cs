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

    /// <summary>
    /// As <see cref="RebuildTree"/> on <paramref name="canvas"/>, from the scene's layout groups (in scene order)
    /// rather than a walk of every object: the groups under it, on active objects, each its object's first enabled one.
    /// </summary>
    internal static void RebuildUnder(Transform canvas, List<LayoutGroup> groups)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.Enabled || g.Destroyed || !OnActivePathFrom(canvas, g.Transform)) continue;
            if (ReferenceEquals(FindGroup(g.GameObject), g)) g.SetLayout();
        }
    }

    /// <summary>Whether <paramref name="t"/> is <paramref name="top"/> or below it, with every object on the way (both ends too) active and alive.</summary>
    private static bool OnActivePathFrom(Transform top, Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            var go = at.GameObject;
            if (!go.ActiveSelf || go.Destroyed) return false;
            if (ReferenceEquals(at, top)) return true;
        }
        return false;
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
