/*
 * Treats each span as a closed outline whose last point joins the first, and keeps no state.
 */
using System.Numerics;

namespace Posedown.Engine.Physics;

/// <summary>Small geometry helpers for colliders' own bounds and point tests (no physics world needed).</summary>
internal static class PolygonMath
{
    /// <summary>
    /// Shoelace sum: counter-clockwise outlines (y up) give a positive area, clockwise ones a
    /// negative area. The square (0,0), (1,0), (1,1), (0,1) sums to 2 and returns 1.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float a = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Even-odd rule, so concave outlines answer correctly too.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // The height test runs first, so a horizontal edge never reaches the division by b.Y -
            // a.Y.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static bool IsConvex(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return false;
        int sign = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var c = points[(i + 2) % points.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // Collinear or repeated points make no turn, so they must not decide the sign.
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        // Zero here means no corner turned, so a flat outline is not convex.
        return sign != 0;
    }
}
