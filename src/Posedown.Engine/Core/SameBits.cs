using System.Numerics;

namespace Posedown.Engine.Core;

/// <summary>
/// Equality by bit pattern, for caches that skip work when a value is set again: unlike ==, it tells -0 from 0
/// (a stored -0 must stay -0, as an uncached write would leave it) and takes a NaN as the same NaN.
/// </summary>
internal static class SameBits
{
    public static bool Of(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Of(Vector2 a, Vector2 b) => Of(a.X, b.X) && Of(a.Y, b.Y);

    public static bool Of(Vector3 a, Vector3 b) => Of(a.X, b.X) && Of(a.Y, b.Y) && Of(a.Z, b.Z);

    public static bool Of(Color a, Color b) => Of(a.R, b.R) && Of(a.G, b.G) && Of(a.B, b.B) && Of(a.A, b.A);

    public static bool Of(in Matrix3x2 a, in Matrix3x2 b)
        => Of(a.M11, b.M11) && Of(a.M12, b.M12) && Of(a.M21, b.M21) && Of(a.M22, b.M22) && Of(a.M31, b.M31) && Of(a.M32, b.M32);
}
