using System.Numerics;
using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Resources;
using Posedown.Engine.Text;
using EngineTexture = Posedown.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Posedown.Engine.Window;

/// <summary>
/// Draws the engine's frame with MonoGame. Quads, meshes and text glyphs all go through one batch of
/// coloured, textured triangles drawn with a <see cref="BasicEffect"/> (no compiled shaders are available),
/// flushed when the texture or the clip changes. The projection is y-up like the engine, so only the font
/// library's y-down glyph quads and the scissor rectangle are flipped. Steady frames allocate nothing.
/// </summary>
public sealed class MonoGameRenderSink : IRenderSink, IFontStashRenderer2, IDisposable
{
    public const string RegularFontFile = "NotoSansCJKsc-Subset.otf";
    public const string BoldFontFile = "NotoSansCJKsc-Bold-Subset.otf";

    /// <summary>16-bit indices: a batch never holds more vertices than they can address.</summary>
    private const int MaxBatchVertices = 32768;

    /// <summary>Shown for a character the font lacks, so a gap in the subset is seen rather than hidden as a space.</summary>
    private const char MissingGlyph = '\u25A1';

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly GpuTextureCache _textures;
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly RasterizerState _rasterizer;
    private readonly StringBuilder _text = new(256);

    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private short[] _indices = new short[6144];
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _batchTexture;

    private RectF[] _clips = new RectF[16];
    private int _clipDepth;
    private bool _clipEmpty;

    private Vector2 _screenSize;
    private float _toBackBufferX = 1, _toBackBufferY = 1;

    public MonoGameRenderSink(GraphicsDevice device, string? fontFolder = null)
        : this(device, LoadFonts(fontFolder))
    {
    }

    /// <summary>A sink drawing with fonts read beforehand (see <see cref="LoadFontsInBackground"/>).</summary>
    public MonoGameRenderSink(GraphicsDevice device, SinkFonts fonts)
    {
        _device = device;
        _regular = fonts.Regular;
        _bold = fonts.Bold;
        _textures = new GpuTextureCache(device);
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            World = XnaMatrix.Identity,
            View = XnaMatrix.Identity,
        };
        _rasterizer = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
    }

    /// <summary>Batches sent to the GPU in the last frame (for benchmarks and tests).</summary>
    public int DrawCallsLastFrame { get; private set; }
    private int _drawCalls;

    public GpuTextureCache Textures => _textures;

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    /// <summary>Reads and parses both font files; needs no graphics device.</summary>
    public static SinkFonts LoadFonts(string? fontFolder = null)
    {
        fontFolder ??= Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");
        return new SinkFonts(LoadFont(Path.Combine(fontFolder, RegularFontFile)), LoadFont(Path.Combine(fontFolder, BoldFontFile)));
    }

    /// <summary>
    /// Starts reading the fonts on a worker thread, so that the window host can open the window meanwhile.
    /// A missing font surfaces, as the same exception, where the result is awaited.
    /// </summary>
    public static Task<SinkFonts> LoadFontsInBackground(string? fontFolder = null) => Task.Run(() => LoadFonts(fontFolder));

    private static FontSystem LoadFont(string path)
    {
        var font = new FontSystem(new FontSystemSettings()) { DefaultCharacter = MissingGlyph };
        font.AddFont(FontFileCheck.ReadUsable(Path.GetFullPath(path)));
        return font;
    }

    public void Begin(Vector2 screenSize, Color clearColor)
    {
        _screenSize = screenSize;
        var pp = _device.PresentationParameters;
        int bw = pp.BackBufferWidth, bh = pp.BackBufferHeight;
        _toBackBufferX = screenSize.X > 0 ? bw / screenSize.X : 1;
        _toBackBufferY = screenSize.Y > 0 ? bh / screenSize.Y : 1;

        _device.Viewport = new Viewport(0, 0, bw, bh);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.ScissorRectangle = new XnaRectangle(0, 0, bw, bh);
        _device.Clear(Premultiplied(clearColor));
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, screenSize.X, 0, screenSize.Y, -1, 1);

        _vertexCount = _indexCount = 0;
        _batchTexture = null;
        _clipDepth = 0;
        _clipEmpty = false;
        _drawCalls = 0;
    }

    public void DrawQuad(in Quad quad)
    {
        if (_clipEmpty) return;
        var texture = _textures.Get(quad.Texture);
        Reserve(texture, 4, 6);
        var c = Premultiplied(quad.Color);
        int v = _vertexCount;
        _vertices[v] = Vertex(quad.BottomLeft, c, quad.UvBottomLeft);
        _vertices[v + 1] = Vertex(quad.TopLeft, c, quad.UvTopLeft);
        _vertices[v + 2] = Vertex(quad.TopRight, c, quad.UvTopRight);
        _vertices[v + 3] = Vertex(quad.BottomRight, c, quad.UvBottomRight);
        AddQuadIndices(v, 0, 1, 2, 3);
        _vertexCount += 4;
    }

    public void DrawMesh(EngineTexture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_clipEmpty || indices.Length < 3) return;
        var gpu = _textures.Get(texture);
        if (vertices.Length > MaxBatchVertices)
        {
            // Too big to index in one batch: send it as loose triangles.
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                Reserve(gpu, 3, 3);
                for (int k = 0; k < 3; k++)
                {
                    int i = indices[t + k];
                    if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"mesh index {i} is outside its {vertices.Length} vertices");
                    ref readonly var mv = ref vertices[i];
                    _vertices[_vertexCount] = Vertex(mv.Position, Premultiplied(mv.Color), mv.Uv);
                    _indices[_indexCount++] = (short)_vertexCount++;
                }
            }
            return;
        }
        int triangleIndices = indices.Length - indices.Length % 3;
        Reserve(gpu, vertices.Length, triangleIndices);
        int baseVertex = _vertexCount;
        for (int i = 0; i < vertices.Length; i++)
        {
            ref readonly var mv = ref vertices[i];
            _vertices[baseVertex + i] = Vertex(mv.Position, Premultiplied(mv.Color), mv.Uv);
        }
        for (int i = 0; i < triangleIndices; i++)
        {
            int index = indices[i];
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"mesh index {index} is outside its {vertices.Length} vertices");
            _indices[_indexCount + i] = (short)(baseVertex + index);
        }
        _indexCount += triangleIndices;
        _vertexCount += vertices.Length;
    }

    public void DrawText(ReadOnlySpan<char> text, float sizePx, bool bold, Vector2 topLeft, Color color)
    {
        if (_clipEmpty || text.IsEmpty || sizePx <= 0 || color.A <= 0) return;
        var font = (bold ? _bold : _regular).GetFont(sizePx);
        _text.Clear().Append(text);
        // The font library lays glyphs out y-down from the line's top-left; DrawQuad below flips them back.
        font.DrawText(this, _text, new XnaVector2(topLeft.X, _screenSize.Y - topLeft.Y), Premultiplied(color));
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        int v = _vertexCount;
        _vertices[v] = FlipY(bottomLeft);
        _vertices[v + 1] = FlipY(topLeft);
        _vertices[v + 2] = FlipY(topRight);
        _vertices[v + 3] = FlipY(bottomRight);
        AddQuadIndices(v, 0, 1, 2, 3);
        _vertexCount += 4;
    }

    public void PushClip(RectF screenRect)
    {
        var clip = _clipDepth == 0 ? screenRect : _clips[_clipDepth - 1].Intersect(screenRect);
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = clip;
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
        _clipDepth--;
        ApplyClip();
    }

    public void End()
    {
        Flush();
        DrawCallsLastFrame = _drawCalls;
    }

    private void ApplyClip()
    {
        Flush();
        var pp = _device.PresentationParameters;
        if (_clipDepth == 0)
        {
            _clipEmpty = false;
            _device.ScissorRectangle = new XnaRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
            return;
        }
        var r = _clips[_clipDepth - 1];
        // Engine rectangles are y-up from the bottom; the scissor box is y-down from the top of the back buffer.
        int x0 = (int)MathF.Round(r.X * _toBackBufferX);
        int x1 = (int)MathF.Round(r.XMax * _toBackBufferX);
        int top = (int)MathF.Round((_screenSize.Y - r.YMax) * _toBackBufferY);
        int bottom = (int)MathF.Round((_screenSize.Y - r.Y) * _toBackBufferY);
        x0 = Math.Clamp(x0, 0, pp.BackBufferWidth);
        x1 = Math.Clamp(x1, 0, pp.BackBufferWidth);
        top = Math.Clamp(top, 0, pp.BackBufferHeight);
        bottom = Math.Clamp(bottom, 0, pp.BackBufferHeight);
        _clipEmpty = x1 <= x0 || bottom <= top;
        if (!_clipEmpty) _device.ScissorRectangle = new XnaRectangle(x0, top, x1 - x0, bottom - top);
    }

    private void Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!ReferenceEquals(texture, _batchTexture))
        {
            Flush();
            _batchTexture = texture;
        }
        if (_vertexCount + vertices > MaxBatchVertices) Flush();
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Min(MaxBatchVertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices)));
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }

    private void Flush()
    {
        if (_indexCount == 0 || _batchTexture is null)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        _effect.Texture = _batchTexture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        _drawCalls++;
        _vertexCount = _indexCount = 0;
    }

    private void AddQuadIndices(int v, int bl, int tl, int tr, int br)
    {
        int i = _indexCount;
        _indices[i] = (short)(v + bl);
        _indices[i + 1] = (short)(v + tl);
        _indices[i + 2] = (short)(v + tr);
        _indices[i + 3] = (short)(v + bl);
        _indices[i + 4] = (short)(v + tr);
        _indices[i + 5] = (short)(v + br);
        _indexCount += 6;
    }

    private VertexPositionColorTexture FlipY(in VertexPositionColorTexture v)
        => new(new XnaVector3(v.Position.X, _screenSize.Y - v.Position.Y, 0), v.Color, v.TextureCoordinate);

    private static VertexPositionColorTexture Vertex(Vector2 position, XnaColor color, Vector2 uv)
        => new(new XnaVector3(position.X, position.Y, 0), color, new XnaVector2(uv.X, uv.Y));

    /// <summary>Straight-alpha engine colour to the premultiplied colour the blend state expects.</summary>
    public static XnaColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    public void Dispose()
    {
        _effect.Dispose();
        _rasterizer.Dispose();
        _textures.Dispose();
        _regular.Dispose();
        _bold.Dispose();
    }
}
