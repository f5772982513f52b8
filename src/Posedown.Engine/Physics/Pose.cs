using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Posedown.Engine.Physics;

/// <summary>Where a body is: position and the cosine/sine of its angle, to place its shapes' local points.</summary>
internal readonly struct Pose
{
    public readonly Vector2 Position;
    public readonly float Cos;
    public readonly float Sin;

    public Pose(Vector2 position, float angle)
    {
        Position = position;
        Cos = MathF.Cos(angle);
        Sin = MathF.Sin(angle);
    }

    public static Pose Of(Body body) => new(body.Position.ToNumerics(), body.Rotation);

    public Vector2 Apply(Vector2 local) => Position + Rotate(local);

    public Vector2 Rotate(Vector2 v) => new(Cos * v.X - Sin * v.Y, Sin * v.X + Cos * v.Y);

    /// <summary>A world point in this pose's local frame.</summary>
    public Vector2 Local(Vector2 world)
    {
        var d = world - Position;
        return new Vector2(Cos * d.X + Sin * d.Y, -Sin * d.X + Cos * d.Y);
    }
}
