using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>A component that clips its object's children (drawing and pointer hits) to a screen rectangle.</summary>
public interface IClipRegion
{
    /// <summary>Whether the clip applies now.</summary>
    bool IsClipping { get; }

    /// <summary>The clip rectangle in screen pixels (axis-aligned bounds of the rectangle).</summary>
    RectF ClipRect { get; }
}
