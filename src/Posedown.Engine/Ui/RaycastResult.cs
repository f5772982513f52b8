using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>A graphic under the pointer: which one, on which canvas, and its place in the draw order.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int SortOrder, int Depth)
{
    public GameObject GameObject => Graphic.GameObject;
    public bool IsValid => Graphic is not null;
}
