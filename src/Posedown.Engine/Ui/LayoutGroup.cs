using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>
/// Lines up the active children of its object along one axis, top to bottom or left to right, with padding
/// and spacing, and can size its own rectangle to fit them (<see cref="FitWidth"/>, <see cref="FitHeight"/>).
/// Children are anchored to the group's upper-left corner. Layouts run every frame before input and drawing,
/// parents before children; <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> runs them at once.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [NonSerialized] private readonly List<RectTransform> _entries = new(8);

    /// <summary>Left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; }

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Sets each child's width: across a vertical group it fills the width; along a horizontal one it takes its preferred width.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Sets each child's height: along a vertical group its preferred height; across a horizontal one the full height.</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>Sizes the rectangle's width to the entries (plus padding).</summary>
    public bool FitWidth { get; set; }

    /// <summary>Sizes the rectangle's height to the entries (plus padding).</summary>
    public bool FitHeight { get; set; }

    /// <summary>0 when entries run left to right, 1 when top to bottom.</summary>
    private protected abstract int MainAxis { get; }

    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"'{Name}' is not a UI object");

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    private float PaddingAlong(int axis) => axis == 0 ? Padding.X + Padding.Z : Padding.Y + Padding.W;

    private void CollectEntries()
    {
        _entries.Clear();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform r && r.GameObject.ActiveSelf && !r.GameObject.Destroyed && !LayoutUtility.IgnoresLayout(r))
                _entries.Add(r);
        }
    }

    /// <summary>
    /// The size an entry gets along an axis: its preferred size when this group controls that axis, else its own
    /// size — for a nested group that fits itself, the size it is about to take, so parents need no second pass.
    /// </summary>
    private float EntrySize(RectTransform entry, int axis, float widthHint)
    {
        if (Controls(axis)) return LayoutUtility.GetPreferredSize(entry, axis, axis == 1 ? widthHint : -1);
        var comps = entry.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.Enabled && !g.Destroyed && (axis == 0 ? g.FitWidth : g.FitHeight)) return g.GetPreferredSize(axis);
        }
        return axis == 0 ? entry.Size.X : entry.Size.Y;
    }

    /// <summary>
    /// Entries stretched across a vertical group wrap their text at the width they are about to get; -1 when
    /// entries keep their own width. Measured before the entry list is gathered, as measuring gathers it too.
    /// </summary>
    private float WidthHintForHeights()
    {
        if (MainAxis != 1 || !ControlChildWidth) return -1;
        float width = FitWidth ? GetPreferredSize(0) : GameObject.RectTransform?.Size.X ?? 0;
        return MathF.Max(0, width - Padding.X - Padding.Z);
    }

    /// <summary>Width (0) or height (1) the entries need, padding included.</summary>
    public float GetPreferredSize(int axis)
    {
        float hint = axis == 1 ? WidthHintForHeights() : -1;
        CollectEntries();
        float total = 0;
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            float s = EntrySize(_entries[i], axis, hint);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && n > 1) total += Spacing * (n - 1);
        return total + PaddingAlong(axis);
    }

    public float PreferredWidth => GetPreferredSize(0);
    public float PreferredHeight => GetPreferredSize(1);

    /// <summary>Fits the rectangle (when asked) and places the entries.</summary>
    public void SetLayout()
    {
        var rect = GameObject.RectTransform;
        if (rect is null) return;
        if (FitWidth) rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, GetPreferredSize(0));
        if (FitHeight) rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, GetPreferredSize(1));
        float hint = WidthHintForHeights();
        CollectEntries();
        int main = MainAxis;
        var size = rect.Size;
        float innerW = MathF.Max(0, size.X - Padding.X - Padding.Z);
        float innerH = MathF.Max(0, size.Y - Padding.Y - Padding.W);
        float hFrac = ChildAlignment.HorizontalFraction();
        float vFrac = ChildAlignment.VerticalFraction();

        float block = 0;
        int n = _entries.Count;
        for (int i = 0; i < n; i++) block += EntrySize(_entries[i], main, hint);
        if (n > 1) block += Spacing * (n - 1);

        // Offsets measured from the group's upper-left inner corner: x to the right, y downwards.
        float cursor = main == 1 ? (innerH - block) * (1f - vFrac) : (innerW - block) * hFrac;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            float w, h;
            if (main == 1)
            {
                h = EntrySize(e, 1, hint);
                w = ControlChildWidth ? innerW : e.Size.X;
            }
            else
            {
                w = EntrySize(e, 0, hint);
                h = ControlChildHeight ? innerH : e.Size.Y;
            }
            float x, y;
            if (main == 1) { x = (innerW - w) * hFrac; y = cursor; cursor += h + Spacing; }
            else { y = (innerH - h) * (1f - vFrac); x = cursor; cursor += w + Spacing; }
            Place(e, Padding.X + x, Padding.W + y, w, h);
        }
    }

    private static void Place(RectTransform e, float left, float top, float w, float h)
    {
        var anchor = new Vector2(0, 1);
        e.AnchorMin = anchor;
        e.AnchorMax = anchor;
        e.SizeDelta = new Vector2(w, h);
        var pivot = e.Pivot;
        e.AnchoredPosition = new Vector2(left + pivot.X * w, -top - (1f - pivot.Y) * h);
    }
}
