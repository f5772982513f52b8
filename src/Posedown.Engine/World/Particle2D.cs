using System.Numerics;

namespace Posedown.Engine.World;

/// <summary>One live particle, in world space.</summary>
internal struct Particle2D
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
}
