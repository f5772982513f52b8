using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Posedown.Engine.Physics;

/// <summary>
/// Exact overlap of placed fixture shapes (circles and convex polygons; touching counts), without the polygon
/// skin the solver uses. Our own, because the library's overlap test allocates on every call and trigger
/// detection runs it every physics step.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, in Pose pa, Shape b, in Pose pb)
    {
        switch (a)
        {
            case CircleShape ca:
                return CircleVersus(pa.Apply(ca.Position.ToNumerics()), ca.Radius, b, pb);
            case PolygonShape polyA when b is CircleShape cb:
                return PolygonCircle(polyA, pa, pb.Apply(cb.Position.ToNumerics()), cb.Radius);
            case PolygonShape polyA when b is PolygonShape polyB:
                return !Separates(polyA, pa, polyB, pb) && !Separates(polyB, pb, polyA, pa);
            default:
                return false;
        }
    }

    /// <summary>A circle given in world space against a placed shape.</summary>
    public static bool CircleVersus(Vector2 center, float radius, Shape shape, in Pose pose)
    {
        switch (shape)
        {
            case CircleShape c:
                float r = radius + c.Radius;
                return Vector2.DistanceSquared(center, pose.Apply(c.Position.ToNumerics())) <= r * r;
            case PolygonShape p:
                return PolygonCircle(p, pose, center, radius);
            default:
                return false;
        }
    }

    private static bool PolygonCircle(PolygonShape poly, in Pose pose, Vector2 worldCenter, float r)
    {
        var c = pose.Local(worldCenter);
        var v = poly.Vertices;
        var n = poly.Normals;

        int edge = 0;
        float best = float.MinValue;
        for (int i = 0; i < v.Count; i++)
        {
            float s = Vector2.Dot(n[i].ToNumerics(), c - v[i].ToNumerics());
            if (s > r) return false;
            if (s > best) { best = s; edge = i; }
        }
        if (best <= 0f) return true; // centre inside

        // Past the nearest face: the nearest point of the polygon is on that face or one of its two neighbours' corners.
        return NearEdge(v[edge == 0 ? v.Count - 1 : edge - 1].ToNumerics(), v[edge].ToNumerics(), c, r)
            || NearEdge(v[edge].ToNumerics(), v[edge + 1 < v.Count ? edge + 1 : 0].ToNumerics(), c, r)
            || NearEdge(v[edge + 1 < v.Count ? edge + 1 : 0].ToNumerics(), v[(edge + 2) % v.Count].ToNumerics(), c, r);
    }

    private static bool NearEdge(Vector2 a, Vector2 b, Vector2 c, float r)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(c - a, d) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(a + d * t, c) <= r * r;
    }

    /// <summary>Whether some edge normal of <paramref name="a"/> separates the two (separating axis test).</summary>
    private static bool Separates(PolygonShape a, in Pose pa, PolygonShape b, in Pose pb)
    {
        var va = a.Vertices;
        var na = a.Normals;
        var vb = b.Vertices;
        for (int i = 0; i < va.Count; i++)
        {
            var normal = pa.Rotate(na[i].ToNumerics());
            var p = pa.Apply(va[i].ToNumerics());
            float min = float.MaxValue;
            for (int j = 0; j < vb.Count; j++)
            {
                float s = Vector2.Dot(normal, pb.Apply(vb[j].ToNumerics()) - p);
                if (s < min) min = s;
            }
            if (min > 0f) return true;
        }
        return false;
    }
}
