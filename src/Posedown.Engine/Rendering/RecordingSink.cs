using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Rendering;

/// <summary>A sink that counts what would be drawn and keeps the text runs; the headless host and tests use it.</summary>
public sealed class RecordingSink : IRenderSink
{
    public int Quads { get; private set; }
    public int Meshes { get; private set; }
    public List<string> Texts { get; } = new();
    public bool KeepTexts { get; set; }

    public void Begin(Vector2 screenSize, Color clearColor)
    {
        Quads = 0;
        Meshes = 0;
        if (KeepTexts) Texts.Clear();
    }

    public void DrawQuad(in Quad quad) => Quads++;
    public void DrawMesh(Texture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices) => Meshes++;

    public void DrawText(ReadOnlySpan<char> text, float sizePx, bool bold, Vector2 topLeft, Color color)
    {
        if (KeepTexts) Texts.Add(text.ToString());
    }

    public void PushClip(RectF screenRect) { }
    public void PopClip() { }
    public void End() { }
}
