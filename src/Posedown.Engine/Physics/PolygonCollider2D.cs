/*
 * Keeps a private outline in object space and maps it through a given matrix whenever it is
 * needed: to the world for extents and point tests, to the body for fixtures. Assigning points
 * only marks the shape dirty; the physics world rebuilds the fixtures at its next sync.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Posedown.Engine.Physics;

/// <summary>
/// An outline of <see cref="Points"/> (object-local, around <see cref="Collider2D.Offset"/>), convex or not;
/// outlines with more than eight corners or dents are split into convex pieces for the physics.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the outline; assign a new array to change it.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Copied so that later edits to the caller's array cannot change the outline without
            // setting ShapeDirty.
            _points = (Vector2[])value.Clone();
            ShapeDirty = true;
        }
    }

    public int PointCount => _points.Length;

    /// <summary>
    /// The matrix decides the target space: CreateFixtures passes one to body space. The span needs
    /// room for all points.
    /// </summary>
    private void WorldPoints(in Matrix3x2 m, Span<Vector2> into)
    {
        var o = Offset;
        for (int i = 0; i < _points.Length; i++) into[i] = Vector2.Transform(o + _points[i], m);
    }

    private protected override (Vector2 Min, Vector2 Max) WorldExtents(in Matrix3x2 localToWorld, Vector3 lossyScale)
    {
        // Without points the extents shrink to the offset point, instead of returning the inverted
        // start values below.
        if (_points.Length == 0)
        {
            var p = Vector2.Transform(Offset, localToWorld);
            return (p, p);
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var o = Offset;
        for (int i = 0; i < _points.Length; i++)
        {
            var w = Vector2.Transform(o + _points[i], localToWorld);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return (min, max);
    }

    private protected override bool ContainsWorldPoint(in Matrix3x2 localToWorld, Vector3 lossyScale, Vector2 worldPoint)
    {
        if (_points.Length < 3) return false;
        // Up to 64 points stay on the stack; longer outlines use an array, so they cannot exhaust
        // it.
        Span<Vector2> w = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        WorldPoints(localToWorld, w);
        return PolygonMath.Contains(w, worldPoint);
    }

    internal override void CreateFixtures(Body body, in Matrix3x2 toBody, Vector3 lossyScale, List<Fixture> into)
    {
        if (_points.Length < 3) return;
        // AddPolygon may reverse this buffer, so it gets its own array and the stored outline
        // keeps its order.
        var w = new Vector2[_points.Length];
        WorldPoints(toBody, w);
        FixtureFactory.AddPolygon(body, w, this, into);
    }
}
