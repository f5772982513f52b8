/*
 * Supplies the rectangle geometry behind the base collider's bounds, point test and fixture
 * building. All three derive the same four corners from size and offset through whichever matrix
 * they are given, so rotation and scale come from that matrix and the separate scale argument goes
 * unused.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Posedown.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Collider2D.Offset"/>, turning with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeDirty = true;
        }
    }

    /// <summary>
    /// Fills four slots in perimeter order, starting at local lower-left; the edge walk in
    /// OnOutline relies on neighbours being adjacent.
    /// </summary>
    private void Corners(in Matrix3x2 m, Span<Vector2> into)
    {
        var h = _size * 0.5f;
        var o = Offset;
        into[0] = Vector2.Transform(o + new Vector2(-h.X, -h.Y), m);
        into[1] = Vector2.Transform(o + new Vector2(h.X, -h.Y), m);
        into[2] = Vector2.Transform(o + new Vector2(h.X, h.Y), m);
        into[3] = Vector2.Transform(o + new Vector2(-h.X, h.Y), m);
    }

    /// <summary>
    /// Takes extremes over all corners because rotation can make any of them outermost: a unit box
    /// turned 45 degrees spans about 1.414 each way.
    /// </summary>
    private protected override (Vector2 Min, Vector2 Max) WorldExtents(in Matrix3x2 localToWorld, Vector3 lossyScale)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(localToWorld, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }

    private protected override bool ContainsWorldPoint(in Matrix3x2 localToWorld, Vector3 lossyScale, Vector2 worldPoint)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(localToWorld, c);
        return PolygonMath.Contains(c, worldPoint) || OnOutline(c, worldPoint);
    }

    /// <summary>
    /// Counts points within about 1e-5 units of an edge as inside.
    /// </summary>
    private static bool OnOutline(ReadOnlySpan<Vector2> c, Vector2 p)
    {
        for (int i = 0; i < c.Length; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % c.Length];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            // A zero-length edge, from a zero size, is treated as its start point, avoiding
            // division by zero.
            float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            if (Vector2.DistanceSquared(a + ab * t, p) < 1e-10f) return true;
        }
        return false;
    }

    internal override void CreateFixtures(Body body, in Matrix3x2 toBody, Vector3 lossyScale, List<Fixture> into)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(toBody, c);
        FixtureFactory.AddPolygon(body, c, this, into);
    }
}
