using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Posedown.Engine.Physics;

/// <summary>What the physics world keeps for one registered collider: its body, fixtures and the pose they were built for.</summary>
internal sealed class ColliderBinding
{
    public readonly List<Fixture> Fixtures = new(1);
    public Body? Body;
    /// <summary>True when the body is this collider's own static body (no rigidbody above it).</summary>
    public bool OwnsBody;
    public Rigidbody2D? Rigidbody;
    /// <summary>Object-local to body-local matrix the fixtures were built with.</summary>
    public Matrix3x2 BuiltToBody;
    public Vector3 BuiltScale;
    public bool Built;
}
