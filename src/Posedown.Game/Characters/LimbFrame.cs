using System.Numerics;

namespace Posedown.Game.Characters;

/// <summary>A limb segment at rest: where it starts, which way it points (degrees), how long it is.</summary>
internal readonly record struct LimbFrame(Vector2 Start, float Angle, float Length)
{
    public Vector2 Dir => new(MathF.Cos(Angle * MathF.PI / 180f), MathF.Sin(Angle * MathF.PI / 180f));

    /// <summary>The direction turned a quarter counter-clockwise: the "+" side of the limb.</summary>
    public Vector2 Side => new(-Dir.Y, Dir.X);

    public Vector2 End => Start + Dir * Length;

    /// <summary>The point <paramref name="t"/> of the way along, <paramref name="offset"/> to the "+" side.</summary>
    public Vector2 At(float t, float offset) => Start + Dir * (t * Length) + Side * offset;

    /// <summary>(t along, offset to the "+" side) of a point.</summary>
    public (float T, float Offset) Locate(Vector2 p)
    {
        var d = p - Start;
        return (Vector2.Dot(d, Dir) / Length, Vector2.Dot(d, Side));
    }

    public static float Mirror(float angle) => 180f - angle;
}
