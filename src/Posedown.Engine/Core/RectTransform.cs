using System.Numerics;

namespace Posedown.Engine.Core;

/// <summary>
/// A UI rectangle: anchors (fractions of the parent's rectangle), pivot (fraction of its own), anchored
/// position (pivot relative to the anchor reference point) and size delta. Under a canvas the world
/// position of a UI element is in screen pixels, origin at the lower-left, y up.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { if (SameBits.Of(_anchorMin, value)) return; _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (SameBits.Of(_anchorMax, value)) return; _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { if (SameBits.Of(_pivot, value)) return; _pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (SameBits.Of(_anchoredPosition, value)) return; _anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (SameBits.Of(_sizeDelta, value)) return; _sizeDelta = value; Changed(); } }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Actual size: the parent's size over the anchor span plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentRect;
            if (p is null) return _sizeDelta;
            return p.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in local space, relative to the pivot (x, y = lower-left corner).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var p = ParentRect;
            if (p is null) return Vector2.Zero;
            var ps = p.Size;
            var parentMin = -p._pivot * ps;
            return parentMin + ps * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var xy = AnchorReference + _anchoredPosition;
            return new Vector3(xy, LocalPositionField.Z);
        }
        set
        {
            var anchored = new Vector2(value.X, value.Y) - AnchorReference;
            var depth = new Vector3(0, 0, value.Z);
            if (SameBits.Of(anchored, _anchoredPosition) && SameBits.Of(depth, LocalPositionField)) return;
            _anchoredPosition = anchored;
            LocalPositionField = depth;
            Changed();
        }
    }

    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            var size = offsetMax - value;
            SetSizeAndPosition(size, value + size * _pivot);
        }
    }

    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            var size = value - offsetMin;
            SetSizeAndPosition(size, offsetMin + size * _pivot);
        }
    }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    /// <summary>Sets the actual size along one axis, keeping anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var p = ParentRect;
        var parentSize = p?.Size ?? Vector2.Zero;
        var span = (_anchorMax - _anchorMin) * parentSize;
        var delta = _sizeDelta;
        if (axis == Axis.Horizontal) delta.X = size - span.X;
        else delta.Y = size - span.Y;
        SizeDelta = delta;
    }

    /// <summary>Anchors and pivot at one point, size fixed: the common case for laid-out widgets.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        if (SameBits.Of(_anchorMin, anchor) && SameBits.Of(_anchorMax, anchor) && SameBits.Of(_pivot, pivot) && SameBits.Of(_anchoredPosition, anchoredPosition) && SameBits.Of(_sizeDelta, size)) return;
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        Changed();
    }

    // Layouts set the same values frame after frame; an unchanged value must keep every cached world matrix.
    private void SetSizeAndPosition(Vector2 size, Vector2 anchoredPosition)
    {
        if (SameBits.Of(_sizeDelta, size) && SameBits.Of(_anchoredPosition, anchoredPosition)) return;
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        Changed();
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>World corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs four corners", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.X, r.Y), m), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m), 0);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m), 0);
    }

    /// <summary>Axis-aligned world (screen-pixel) bounds of the rectangle.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Whether a world (screen-pixel) point falls inside the rectangle, rotation included.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(world);
        return Rect.Contains(local);
    }
}
