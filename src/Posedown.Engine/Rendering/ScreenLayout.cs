using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Rendering;

/// <summary>
/// Fits the 1920x1080 design area into the screen with letterboxing: one uniform scale, centred. The
/// canvas and the camera both use it, so the UI and the world line up at every window size.
/// </summary>
public static class ScreenLayout
{
    public static readonly Vector2 DesignSize = new(1920, 1080);

    public static float Scale(Vector2 screen) => MathF.Min(screen.X / DesignSize.X, screen.Y / DesignSize.Y);

    /// <summary>The letterboxed design area in screen pixels (origin lower-left).</summary>
    public static RectF Viewport(Vector2 screen)
    {
        float s = Scale(screen);
        var size = DesignSize * s;
        var origin = (screen - size) / 2f;
        return new RectF(origin.X, origin.Y, size.X, size.Y);
    }
}
