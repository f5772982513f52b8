using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Physics;

/// <summary>Queries and settings of the running engine's physics world.</summary>
public static class Physics2D
{
    private static PhysicsWorld World => EngineRuntime.Require().Physics;

    /// <summary>World gravity (zero by default); each body scales it by its gravity scale.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The first collider (in registration order) overlapping the circle, triggers included; null when none.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius) => World.OverlapCircle(point, radius);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider overlapping the circle; returns the count.</summary>
    public static int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results) => World.OverlapCircleAll(point, radius, results);

    /// <summary>The first collider containing the point; null when none.</summary>
    public static Collider2D? OverlapPoint(Vector2 point) => World.OverlapPoint(point);

    public static int OverlapPointAll(Vector2 point, List<Collider2D> results) => World.OverlapPointAll(point, results);
}
