using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Posedown.Engine.Physics;

/// <summary>The one place where our System.Numerics vectors meet the physics library's own vector type.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;
}
