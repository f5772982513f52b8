using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.World;

/// <summary>
/// Orthographic 2D camera. Its view (2 × <see cref="OrthographicSize"/> units tall, the design aspect wide)
/// fills the letterboxed design area of the screen, so world and UI line up at every window size. Only the
/// position of its transform matters; rotation and scale are ignored.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5.4f;

    /// <summary>Half the view height in world units; 5.4 shows the 1920x1080 design area at 100 px per unit.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "orthographic size must be positive");
            _orthographicSize = value;
        }
    }

    public Color BackgroundColor { get; set; } = new(0.05f, 0.06f, 0.09f, 1f);

    /// <summary>The first active camera tagged "MainCamera", else the first active camera, in scene order; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = EngineRuntime.Current;
            return rt is null ? null : FindMain(rt);
        }
    }

    internal static Camera? FindMain(EngineRuntime rt)
    {
        Camera? first = null;
        var list = rt.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Camera c || !c.IsActiveAndEnabled) continue;
            if (c.GameObject.Tag == MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    public Vector2 Position2D
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Screen pixels per world unit on a screen of the given size.</summary>
    public float PixelsPerUnit(Vector2 screen) => ScreenLayout.Viewport(screen).Height / (2f * _orthographicSize);

    public WorldDrawContext CreateContext(Vector2 screen)
    {
        var viewport = ScreenLayout.Viewport(screen);
        return new WorldDrawContext(Position2D, viewport.Height / (2f * _orthographicSize), viewport);
    }

    /// <summary>World point to screen pixels (origin lower-left) on the running engine's screen; z is the point's depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, CurrentScreen);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var s = CreateContext(screen).ToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s, world.Z - Transform.Position.Z);
    }

    /// <summary>Screen pixels (origin lower-left) to a world point on the z = 0 plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(screen, CurrentScreen);

    public Vector3 ScreenToWorldPoint(Vector2 screenPoint, Vector2 screen)
    {
        var w = CreateContext(screen).ToWorld(screenPoint);
        return new Vector3(w, 0f);
    }

    /// <summary>The world rectangle in view on the running engine's screen.</summary>
    public RectF WorldView => CreateContext(CurrentScreen).WorldView;

    private static Vector2 CurrentScreen => EngineRuntime.Current?.ScreenSize ?? ScreenLayout.DesignSize;
}
