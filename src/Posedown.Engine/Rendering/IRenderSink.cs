using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Rendering;

/// <summary>
/// What a host draws with. The engine walks the scene and issues these calls in draw order (world, then
/// UI canvases); every position is in screen pixels with the origin at the lower-left, y up. The window
/// host turns them into GPU work; the headless host ignores them or records them for tests.
/// </summary>
public interface IRenderSink
{
    void Begin(Vector2 screenSize, Color clearColor);

    /// <summary>A textured (or, with no sprite texture, flat) quad; corners lower-left, upper-left, upper-right, lower-right.</summary>
    void DrawQuad(in Quad quad);

    /// <summary>Triangles with per-vertex colours; <paramref name="texture"/> may be null for flat colour.</summary>
    void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>
    /// One run of text on one line: <paramref name="topLeft"/> is the top-left of the line box, whose height is
    /// <paramref name="sizePx"/> (the font's ascent plus descent at that size), the size FontStashSharp asks for.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, float sizePx, bool bold, Vector2 topLeft, Color color);

    /// <summary>Restricts later calls to a screen rectangle until the matching <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(RectF screenRect);
    void PopClip();

    void End();
}
