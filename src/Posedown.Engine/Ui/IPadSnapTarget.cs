using System.Numerics;

namespace Posedown.Engine.Ui;

/// <summary>Something the controller's pointer may settle on when the stick is let go, such as a grid's cells.</summary>
public interface IPadSnapTarget
{
    /// <summary>The target point nearest <paramref name="near"/> (screen pixels), or false when it offers none now.</summary>
    bool TrySnapPoint(Vector2 near, out Vector2 point);
}
