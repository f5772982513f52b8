using System.Numerics;

namespace Posedown.Engine.Hosting;

/// <summary>
/// Projects world positions to screen pixels through the main camera. The world layer installs the
/// projection, which keeps hosting free of any one camera type.
/// </summary>
public static class ScreenProjection
{
    /// <summary>World position → screen pixels (origin lower-left), or false when there is no camera.</summary>
    public static Func<Vector3, Vector2?>? WorldToScreen { get; set; }

    public static bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        var p = WorldToScreen?.Invoke(world);
        screen = p ?? default;
        return p.HasValue;
    }
}
