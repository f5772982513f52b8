/*
 * Records what a renderer draws, so tests can inspect it without a screen. Each call adds its data
 * to the list for its kind and a word to Calls, the one place where the order between different
 * kinds is kept. Begin empties the lists, so they hold just the latest frame.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.Tests.Ui;

/// <summary>Keeps every draw call so a test can look at the geometry and the order.</summary>
public sealed class CapturingSink : IRenderSink
{
    public List<Quad> Quads { get; } = [];
    public List<MeshVertex[]> Meshes { get; } = [];
    public List<(string Text, float Size, bool Bold, Vector2 TopLeft, Color Color)> Texts { get; } = [];
    /// <summary>Every call in order: "quad", "mesh", "text", "push", "pop".</summary>
    public List<string> Calls { get; } = [];
    public List<RectF> Clips { get; } = [];

    public void Begin(Vector2 screenSize, Color clearColor)
    {
        Quads.Clear();
        Meshes.Clear();
        Texts.Clear();
        Calls.Clear();
        Clips.Clear();
    }

    public void DrawQuad(in Quad quad)
    {
        Quads.Add(quad);
        Calls.Add("quad");
    }

    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        // A span may not outlive the call, so the vertices are copied; texture and indices are not
        // recorded.
        Meshes.Add(vertices.ToArray());
        Calls.Add("mesh");
    }

    public void DrawText(ReadOnlySpan<char> text, float sizePx, bool bold, Vector2 topLeft, Color color)
    {
        Texts.Add((text.ToString(), sizePx, bold, topLeft, color));
        Calls.Add("text");
    }

    public void PushClip(RectF screenRect)
    {
        Clips.Add(screenRect);
        Calls.Add("push");
    }

    public void PopClip() => Calls.Add("pop");

    public void End() { }
}
