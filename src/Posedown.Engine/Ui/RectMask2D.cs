using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>Clips the object's children, drawing and pointer hits, to its rectangle (scroll views, slot grids).</summary>
public sealed class RectMask2D : Behaviour, IClipRegion
{
    public bool IsClipping => Enabled && !Destroyed;

    public RectF ClipRect => GameObject.RectTransform?.WorldRect ?? default;
}
