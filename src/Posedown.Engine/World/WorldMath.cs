using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.World;

/// <summary>Small geometry helpers shared by the world renderers.</summary>
internal static class WorldMath
{
    public static RectF BoundsOf(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Smoothstep of a value already mapped to 0..1 (clamped).</summary>
    public static float Smooth01(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
