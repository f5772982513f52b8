using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Rendering;

/// <summary>A vertex in screen pixels (origin lower-left) with colour and texture coordinate.</summary>
public struct MeshVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public MeshVertex(Vector2 position, Color color, Vector2 uv = default)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
