/*
 * Builds fixtures for one collider on a given body and records them in the caller's list, so the
 * caller can remove exactly those later. Polygons are checked, wound counter-clockwise and, if
 * needed, cut into convex pieces; circles map to one shape. Both paths end in Add, which links
 * fixture and collider.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Posedown.Engine.Diagnostics;
using Vector2 = System.Numerics.Vector2;

namespace Posedown.Engine.Physics;

/// <summary>Turns outlines in body space into the physics library's fixtures (convex pieces of at most eight corners).</summary>
internal static class FixtureFactory
{
    private const float Density = 1f;
    private const float MinArea = 1e-8f;

    public static void AddPolygon(Body body, Span<Vector2> points, Collider2D owner, List<Fixture> into)
    {
        // Outlines with under three points or almost no area yield no fixture and no warning.
        if (points.Length < 3) return;
        float area = PolygonMath.SignedArea(points);
        if (MathF.Abs(area) < MinArea) return;
        // Negative area means clockwise, as after mirroring. The reversal happens in the caller's
        // span, so pass a scratch buffer.
        if (area < 0) points.Reverse();

        var vertices = new Vertices(points.Length);
        for (int i = 0; i < points.Length; i++) vertices.Add(points[i].ToAether());

        if (points.Length <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && PolygonMath.IsConvex(points))
        {
            Add(body, new PolygonShape(vertices, Density), owner, into);
            return;
        }
        try
        {
            foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip))
            {
                // Slivers left by the cutting are dropped one by one; the other pieces still
                // count.
                if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < MinArea) continue;
                Add(body, new PolygonShape(piece, Density), owner, into);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Warning($"polygon collider on '{owner.Name}' could not be split into convex pieces: {ex.Message}");
        }
    }

    public static void AddCircle(Body body, Vector2 center, float radius, Collider2D owner, List<Fixture> into)
    {
        if (radius <= 1e-6f) return;
        Add(body, new CircleShape(radius, Density) { Position = center.ToAether() }, owner, into);
    }

    private static void Add(Body body, Shape shape, Collider2D owner, List<Fixture> into)
    {
        var fixture = body.CreateFixture(shape);
        // The world's callbacks and contact scan read Tag to get from a fixture back to its
        // collider.
        fixture.Tag = owner;
        fixture.IsSensor = owner.IsTrigger;
        into.Add(fixture);
    }
}
