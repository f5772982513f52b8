using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.World;

/// <summary>
/// The camera's mapping from world units to screen pixels (origin lower-left) for one draw pass, taken
/// once per frame so every renderer maps through the same numbers.
/// </summary>
public readonly struct WorldDrawContext
{
    public WorldDrawContext(Vector2 cameraPosition, float pixelsPerUnit, RectF viewport)
    {
        CameraPosition = cameraPosition;
        PixelsPerUnit = pixelsPerUnit;
        Viewport = viewport;
    }

    public Vector2 CameraPosition { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The letterboxed screen area the camera's view fills.</summary>
    public RectF Viewport { get; }

    /// <summary>Whether both map every world point to the same pixel, bit for bit.</summary>
    internal bool SameAs(in WorldDrawContext other)
        => SameBits.Of(CameraPosition, other.CameraPosition) && SameBits.Of(PixelsPerUnit, other.PixelsPerUnit)
            && SameBits.Of(Viewport.X, other.Viewport.X) && SameBits.Of(Viewport.Y, other.Viewport.Y)
            && SameBits.Of(Viewport.Width, other.Viewport.Width) && SameBits.Of(Viewport.Height, other.Viewport.Height);

    public Vector2 ToScreen(Vector2 world) => Viewport.Center + (world - CameraPosition) * PixelsPerUnit;

    public Vector2 ToWorld(Vector2 screen) => CameraPosition + (screen - Viewport.Center) / PixelsPerUnit;

    /// <summary>The world rectangle the camera sees.</summary>
    public RectF WorldView
    {
        get
        {
            var half = Viewport.Size / (2f * PixelsPerUnit);
            return new RectF(CameraPosition.X - half.X, CameraPosition.Y - half.Y, half.X * 2f, half.Y * 2f);
        }
    }
}
