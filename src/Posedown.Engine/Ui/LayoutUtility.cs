using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>
/// How big a layout entry wants to be: a <see cref="LayoutElement"/>'s preferred size when set, else a nested
/// layout group's, else a label's text size, else the rectangle's current size; never below the element's minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>Axis 0 is width, 1 is height; a wrapping label's height is measured at <paramref name="widthForHeight"/> when given.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis, float widthForHeight = -1)
    {
        LayoutElement? element = null;
        LayoutGroup? group = null;
        Label? label = null;
        var comps = rect.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (c is LayoutElement le && le.Enabled) element ??= le;
            else if (c is LayoutGroup g && g.Enabled) group ??= g;
            else if (c is Label l && l.Enabled) label ??= l;
        }
        float size;
        float preferred = element is null ? -1 : axis == 0 ? element.PreferredWidth : element.PreferredHeight;
        if (preferred >= 0) size = preferred;
        else if (group is not null) size = group.GetPreferredSize(axis);
        else if (label is not null) size = axis == 0 ? label.PreferredWidth : label.PreferredHeightForWidth(widthForHeight >= 0 ? widthForHeight : rect.Size.X);
        else size = axis == 0 ? rect.Size.X : rect.Size.Y;
        float min = element is null ? -1 : axis == 0 ? element.MinWidth : element.MinHeight;
        return MathF.Max(size, min);
    }

    internal static bool IgnoresLayout(RectTransform rect)
    {
        var comps = rect.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutElement le && le.Enabled && !le.Destroyed && le.IgnoreLayout) return true;
        }
        return false;
    }
}
