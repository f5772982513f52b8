/*
 * Records the draw calls of one frame in lists that tests can inspect after rendering. Begin
 * empties them, so a reused sink holds only its latest frame.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.Tests.World;

/// <summary>A sink that keeps copies of every quad, mesh and text run, in draw order.</summary>
public sealed class CapturingSink : IRenderSink
{
    public Color ClearColor { get; private set; }
    public List<Quad> Quads { get; } = new();
    public List<MeshVertex[]> Meshes { get; } = new();
    public List<int[]> MeshIndices { get; } = new();
    public List<(string Text, float SizePx, Vector2 TopLeft, Color Color)> Texts { get; } = new();
    public List<RectF> Clips { get; } = new();
    /// <summary>Which kind each draw call was, in order: 'q', 'm' or 't'.</summary>
    public List<char> Order { get; } = new();

    public void Begin(Vector2 screenSize, Color clearColor)
    {
        ClearColor = clearColor;
        Quads.Clear(); Meshes.Clear(); MeshIndices.Clear(); Texts.Clear(); Clips.Clear(); Order.Clear();
    }

    public void DrawQuad(in Quad quad) { Quads.Add(quad); Order.Add('q'); }

    /// <summary>
    /// Spans may point into buffers that are reused after the call, so both are copied. Entries
    /// with the same index in Meshes and MeshIndices belong together; the texture is not kept.
    /// </summary>
    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        Meshes.Add(vertices.ToArray());
        MeshIndices.Add(indices.ToArray());
        Order.Add('m');
    }

    public void DrawText(ReadOnlySpan<char> text, float sizePx, bool bold, Vector2 topLeft, Color color)
    {
        Texts.Add((text.ToString(), sizePx, topLeft, color));
        Order.Add('t');
    }

    /// <summary>
    /// Clips are stored without an entry in Order, and pops leave no trace, so nesting cannot be
    /// read back.
    /// </summary>
    public void PushClip(RectF screenRect) => Clips.Add(screenRect);
    public void PopClip() { }
    public void End() { }
}
