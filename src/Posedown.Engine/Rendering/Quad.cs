using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Rendering;

/// <summary>A quad to draw: screen corners (lower-left, upper-left, upper-right, lower-right), texture coordinates and tint.</summary>
public struct Quad
{
    public Texture? Texture;
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;
    /// <summary>Texture coordinates, 0..1 with v = 0 at the top of the image (as image files store it).</summary>
    public Vector2 UvBottomLeft, UvTopLeft, UvTopRight, UvBottomRight;
    public Color Color;
}
