/*
 * Supplies circle geometry for the base collider's bounds, point test and fixture building. The
 * centre goes through the given matrix, while the radius is scaled separately by the larger
 * absolute scale axis, so uneven scaling still yields a circle.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Posedown.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; the radius scales by the larger scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Centre in world space.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Offset, Transform.LocalToWorld);

    /// <summary>Radius in world units.</summary>
    public float WorldRadius => _radius * RadiusScale(Transform.LossyScale);

    private protected override (Vector2 Min, Vector2 Max) WorldExtents(in Matrix3x2 localToWorld, Vector3 lossyScale)
    {
        var c = Vector2.Transform(Offset, localToWorld);
        // With radius 0.5 and scale (2, -3) the factor is 3, giving a half-extent of 1.5 on both
        // axes.
        var r = new Vector2(_radius * RadiusScale(lossyScale));
        return (c - r, c + r);
    }

    private protected override bool ContainsWorldPoint(in Matrix3x2 localToWorld, Vector3 lossyScale, Vector2 worldPoint)
    {
        var c = Vector2.Transform(Offset, localToWorld);
        float r = _radius * RadiusScale(lossyScale);
        // Comparing squares avoids a root; a point exactly on the rim counts as inside.
        return Vector2.DistanceSquared(c, worldPoint) <= r * r;
    }

    /// <summary>
    /// The centre is in body space, but the radius takes its scale from lossyScale, not from
    /// toBody.
    /// </summary>
    internal override void CreateFixtures(Body body, in Matrix3x2 toBody, Vector3 lossyScale, List<Fixture> into)
        => FixtureFactory.AddCircle(body, Vector2.Transform(Offset, toBody), _radius * RadiusScale(lossyScale), this, into);
}
