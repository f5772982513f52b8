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
/// Draws the engine's frame with MonoGame. Quads, meshes and text glyphs become coloured, textured triangles
/// drawn with a <see cref="BasicEffect"/> (no compiled shaders are available). The frame is gathered first, as
/// batches of one texture and clip in draw order, and sent at <see cref="End"/>: an opaque layer over the whole
/// screen drops everything gathered under it (and the clear), and a batch whose texels and colours are all
/// opaque is drawn without blending, which gives the same pixels for less fill work on a software renderer.
/// The projection is y-up like the engine, so only the font library's y-down glyph quads and the scissor
/// rectangle are flipped. Steady frames allocate nothing.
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

    // The whole frame's triangles; each batch indexes its own vertices from its start, so 16-bit indices do.
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[8192];
    private short[] _indices = new short[12288];
    private int _vertexCount;
    private int _indexCount;
    private DrawBatch[] _batches = new DrawBatch[256];
    private int _batchCount;
    private bool _batchOpen;
    private XnaColor _clearColor;
    private bool _covered;
    private int _draws;

    // Each draw as gathered, for comparing this frame with the last (see CacheFrames).
    private DrawRecord[] _records = new DrawRecord[1024];
    private int _recordCount;
    private bool _recordOpen;
    private readonly FrameCache _cache;

    private RectF[] _clips = new RectF[16];
    private int _clipDepth;
    private bool _clipEmpty;

    private Vector2 _screenSize;
    private float _toBackBufferX = 1, _toBackBufferY = 1;
    private XnaRectangle _scissor;
    private RectF _clipRect;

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
        _cache = new FrameCache(device);
    }

    /// <summary>Batches sent to the GPU in the last frame (for benchmarks and tests).</summary>
    public int DrawCallsLastFrame => LastFrame.DrawCalls;

    /// <summary>What the last frame cost: draws, batches, draw calls, texture switches and filled pixels.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>
    /// Off, every batch is blended and nothing is culled, as a plain sprite batch would draw: for comparing
    /// the cost and the pixels (POSEDOWN_DRAW_PLAIN=1 turns it off from the start).
    /// </summary>
    public bool SkipHiddenWork { get; set; } = Environment.GetEnvironmentVariable("POSEDOWN_DRAW_PLAIN") != "1";

    /// <summary>
    /// On, the last frame's pixels are kept (see <see cref="FrameCache"/>) and each frame draws again only where it
    /// differs from the last: a still screen costs at most one screen of fill, not the several its layers add up to.
    /// Off by default for a sink drawn once; the window host turns it on (POSEDOWN_FRAME_CACHE=0 or POSEDOWN_DRAW_PLAIN=1 keeps it off).
    /// </summary>
    public bool CacheFrames
    {
        get => _cacheFrames;
        set
        {
            _cacheFrames = value && Environment.GetEnvironmentVariable("POSEDOWN_DRAW_PLAIN") != "1";
            if (!_cacheFrames) _cache.Forget();
        }
    }

    private bool _cacheFrames;

    /// <summary>The next frame is drawn whole, and the back buffer trusted again only after fresh checks (a window back from minimised may have lost it).</summary>
    public void ForgetLastFrame() => _cache.Forget();

    /// <summary>
    /// With the frame cache, draw the changes straight into a back buffer seen to keep its pixels instead of a
    /// render target copied each frame. On unless POSEDOWN_TRUST_BACK_BUFFER=0 (see <see cref="FrameCache"/>).
    /// </summary>
    public static bool DrawChangesInPlace
    {
        get => FrameCache.TrustBackBuffer;
        set => FrameCache.TrustBackBuffer = value;
    }

    /// <summary>Off, every image draws from its own texture (POSEDOWN_DRAW_PLAIN=1 as above).</summary>
    public bool UseTexturePage { get; set; } = Environment.GetEnvironmentVariable("POSEDOWN_DRAW_PLAIN") != "1";

    private static bool InUnitSquare(Vector2 uv) => uv.X >= 0 && uv.X <= 1 && uv.Y >= 0 && uv.Y <= 1;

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
        var font = new FontSystem(SinkFonts.AtlasSettings()) { DefaultCharacter = MissingGlyph };
        font.AddFont(FontFileCheck.ReadUsable(Path.GetFullPath(path)));
        return font;
    }

    public void Begin(Vector2 screenSize, Color clearColor)
    {
        _textures.ReleaseRetiredPages();
        _screenSize = screenSize;
        var pp = _device.PresentationParameters;
        int bw = pp.BackBufferWidth, bh = pp.BackBufferHeight;
        _toBackBufferX = screenSize.X > 0 ? bw / screenSize.X : 1;
        _toBackBufferY = screenSize.Y > 0 ? bh / screenSize.Y : 1;
        _clearColor = Premultiplied(clearColor);
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, screenSize.X, 0, screenSize.Y, -1, 1);

        _vertexCount = _indexCount = _batchCount = _draws = _recordCount = 0;
        _batchOpen = _recordOpen = false;
        _covered = false;
        _clipDepth = 0;
        _clipEmpty = false;
        _scissor = new XnaRectangle(0, 0, bw, bh);
        _clipRect = new RectF(0, 0, screenSize.X, screenSize.Y);
    }

    public void DrawQuad(in Quad quad)
    {
        if (_clipEmpty) return;
        var region = _textures.Region(quad.Texture);
        bool onPage = region.Remaps && UseTexturePage && InUnitSquare(quad.UvBottomLeft) && InUnitSquare(quad.UvTopLeft)
            && InUnitSquare(quad.UvTopRight) && InUnitSquare(quad.UvBottomRight);
        if (quad.Texture is null) onPage = UseTexturePage;
        var texture = onPage ? region.Texture : region.Own;
        bool opaque = region.Opaque && quad.Color.A >= 1f;
        if (opaque && SkipHiddenWork && CoversScreen(quad)) DropGathered();
        Reserve(texture, 4, 6, opaque);
        var c = Premultiplied(quad.Color);
        int v = _vertexCount;
        int local = v - _batches[_batchCount - 1].VertexStart;
        _vertices[v] = Vertex(quad.BottomLeft, c, onPage ? region.Map(quad.UvBottomLeft) : quad.UvBottomLeft);
        _vertices[v + 1] = Vertex(quad.TopLeft, c, onPage ? region.Map(quad.UvTopLeft) : quad.UvTopLeft);
        _vertices[v + 2] = Vertex(quad.TopRight, c, onPage ? region.Map(quad.UvTopRight) : quad.UvTopRight);
        _vertices[v + 3] = Vertex(quad.BottomRight, c, onPage ? region.Map(quad.UvBottomRight) : quad.UvBottomRight);
        AddQuadIndices(local, 0, 1, 2, 3);
        _vertexCount += 4;
        AddPixels(QuadPixels(quad.BottomLeft, quad.TopLeft, quad.TopRight, quad.BottomRight));
    }

    public void DrawMesh(EngineTexture? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_clipEmpty || indices.Length < 3) return;
        var region = _textures.Region(texture);
        bool opaque = region.Opaque;
        for (int i = 0; i < vertices.Length && opaque; i++) opaque = vertices[i].Color.A >= 1f;
        bool onPage = UseTexturePage && (texture is null || region.Remaps);
        for (int i = 0; i < vertices.Length && onPage && texture is not null; i++) onPage = InUnitSquare(vertices[i].Uv);
        var gpu = onPage ? region.Texture : region.Own;
        var uvOffset = onPage ? region.UvOffset : Vector2.Zero;
        var uvScale = onPage ? region.UvScale : Vector2.One;
        if (vertices.Length > MaxBatchVertices)
        {
            // Too big to index in one batch: send it as loose triangles.
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                Reserve(gpu, 3, 3, opaque);
                int start = _batches[_batchCount - 1].VertexStart;
                for (int k = 0; k < 3; k++)
                {
                    int i = indices[t + k];
                    if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"mesh index {i} is outside its {vertices.Length} vertices");
                    ref readonly var mv = ref vertices[i];
                    _vertices[_vertexCount] = Vertex(mv.Position, Premultiplied(mv.Color), uvOffset + mv.Uv * uvScale);
                    _indices[_indexCount++] = (short)(_vertexCount++ - start);
                }
                AddPixels(TriangleArea(vertices[indices[t]].Position, vertices[indices[t + 1]].Position, vertices[indices[t + 2]].Position));
            }
            return;
        }
        int triangleIndices = indices.Length - indices.Length % 3;
        Reserve(gpu, vertices.Length, triangleIndices, opaque);
        int baseVertex = _vertexCount;
        int local = baseVertex - _batches[_batchCount - 1].VertexStart;
        for (int i = 0; i < vertices.Length; i++)
        {
            ref readonly var mv = ref vertices[i];
            _vertices[baseVertex + i] = Vertex(mv.Position, Premultiplied(mv.Color), uvOffset + mv.Uv * uvScale);
        }
        float area = 0;
        for (int i = 0; i < triangleIndices; i++)
        {
            int index = indices[i];
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"mesh index {index} is outside its {vertices.Length} vertices");
            _indices[_indexCount + i] = (short)(local + index);
            if (i % 3 == 2) area += TriangleArea(vertices[indices[i - 2]].Position, vertices[indices[i - 1]].Position, vertices[index].Position);
        }
        _indexCount += triangleIndices;
        _vertexCount += vertices.Length;
        AddPixels(area);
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
        Reserve(texture, 4, 6, false);
        int v = _vertexCount;
        int local = v - _batches[_batchCount - 1].VertexStart;
        _vertices[v] = FlipY(bottomLeft);
        _vertices[v + 1] = FlipY(topLeft);
        _vertices[v + 2] = FlipY(topRight);
        _vertices[v + 3] = FlipY(bottomRight);
        AddQuadIndices(local, 0, 1, 2, 3);
        _vertexCount += 4;
        var bl = new Vector2(_vertices[v].Position.X, _vertices[v].Position.Y);
        var tr = new Vector2(_vertices[v + 2].Position.X, _vertices[v + 2].Position.Y);
        AddPixels(QuadPixels(bl, new Vector2(bl.X, tr.Y), tr, new Vector2(tr.X, bl.Y)));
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
        if (_recordOpen) FinishRecord();
        // A texture made while the frame was gathered (an image's first use, a font's new glyph page) is left
        // bound by MonoGame without its texture slot knowing: the slot still names the texture bound before, so a
        // first batch drawing from that one would not bind it again and would sample the new texture instead.
        _device.Textures[0] = null;
        if (_cacheFrames)
        {
            LastFrame = _cache.Draw(this);
            return;
        }
        var pp = _device.PresentationParameters;
        int bw = pp.BackBufferWidth, bh = pp.BackBufferHeight;
        _device.Viewport = new Viewport(0, 0, bw, bh);
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.ScissorRectangle = new XnaRectangle(0, 0, bw, bh);
        long screen = (long)bw * bh;
        long filled = 0;
        if (!_covered)
        {
            _device.Clear(_clearColor);
            filled = screen;
        }

        int drawCalls = 0, blended = 0, switches = 0;
        Texture2D? bound = null;
        BlendState? blend = null;
        XnaRectangle scissor = new(0, 0, bw, bh);
        for (int b = 0; b < _batchCount; b++)
        {
            ref readonly var batch = ref _batches[b];
            if (batch.IndexCount == 0) continue;
            var wanted = batch.Opaque && SkipHiddenWork ? BlendState.Opaque : BlendState.AlphaBlend;
            if (!ReferenceEquals(wanted, blend)) _device.BlendState = blend = wanted;
            if (batch.Scissor != scissor) _device.ScissorRectangle = scissor = batch.Scissor;
            if (!ReferenceEquals(batch.Texture, bound))
            {
                if (bound is not null) switches++;
                bound = batch.Texture;
                _effect.Texture = bound;
                _effect.CurrentTechnique.Passes[0].Apply();
                _device.SamplerStates[0] = SamplerState.LinearClamp;
            }
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, batch.VertexStart, batch.VertexCount, _indices, batch.IndexStart, batch.IndexCount / 3);
            drawCalls++;
            if (ReferenceEquals(wanted, BlendState.AlphaBlend)) blended++;
            filled += (long)batch.Pixels;
        }
        _device.BlendState = BlendState.AlphaBlend;
        LastFrame = new RenderStats(_draws, _batchCount, drawCalls, switches, blended, filled, screen);
    }

    /// <summary>
    /// Sends the gathered batches that touch <paramref name="area"/>, each cut to it, into whatever target is bound
    /// (the clear is the caller's). Counts into <paramref name="stats"/>: calls, switches, blended calls and an
    /// estimate of the pixels filled (each draw's own, in the share of its box that lies in the area).
    /// </summary>
    internal void SendBatches(XnaRectangle area, bool whole, ref FrameCounters stats)
    {
        for (int b = 0; b < _batchCount; b++)
        {
            ref readonly var batch = ref _batches[b];
            if (batch.IndexCount == 0 || !batch.Bounds.Intersects(area)) continue;
            var scissor = XnaRectangle.Intersect(batch.Scissor, area);
            if (scissor.Width <= 0 || scissor.Height <= 0) continue;
            var wanted = batch.Opaque && SkipHiddenWork ? BlendState.Opaque : BlendState.AlphaBlend;
            if (!ReferenceEquals(wanted, stats.Blend)) _device.BlendState = stats.Blend = wanted;
            _device.ScissorRectangle = scissor;
            if (!ReferenceEquals(batch.Texture, stats.Bound))
            {
                if (stats.Bound is not null) stats.TextureSwitches++;
                stats.Bound = batch.Texture;
                _effect.Texture = batch.Texture;
                _effect.CurrentTechnique.Passes[0].Apply();
                _device.SamplerStates[0] = SamplerState.LinearClamp;
            }
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, batch.VertexStart, batch.VertexCount, _indices, batch.IndexStart, batch.IndexCount / 3);
            stats.DrawCalls++;
            if (ReferenceEquals(wanted, BlendState.AlphaBlend)) stats.Blended++;
            stats.Pixels += whole ? batch.Pixels : PixelsInside(b, area);
        }
    }

    private float PixelsInside(int batch, XnaRectangle area)
    {
        float pixels = 0;
        for (int i = _batches[batch].FirstRecord; i < _recordCount && _records[i].Batch == batch; i++)
        {
            ref readonly var r = ref _records[i];
            if (r.Pixels <= 0) continue;
            var inside = XnaRectangle.Intersect(r.Bounds, area);
            if (inside.Width <= 0 || inside.Height <= 0) continue;
            pixels += r.Pixels * ((float)inside.Width * inside.Height / ((float)r.Bounds.Width * r.Bounds.Height));
        }
        return pixels;
    }

    // What the frame cache reads of the gathered frame, and swaps with its copy of the last one.
    internal BasicEffect Effect => _effect;
    internal RasterizerState Rasterizer => _rasterizer;
    internal Vector2 ScreenSize => _screenSize;
    internal FrameDiff.PixelMapping PixelMapping => new(_toBackBufferX, _toBackBufferY, _screenSize.Y);
    internal XnaColor ClearColor => _clearColor;
    internal bool Covered => _covered;
    internal int Draws => _draws;
    internal int BatchCount => _batchCount;

    internal FrameDiff.Frame Gathered => new(_records.AsSpan(0, _recordCount), _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));

    /// <summary>Trades the gathered frame's arrays for the cache's spare ones (the last frame's), which Begin empties.</summary>
    internal void SwapArrays(ref VertexPositionColorTexture[] vertices, ref short[] indices, ref DrawRecord[] records)
    {
        (_vertices, vertices) = (vertices, _vertices);
        (_indices, indices) = (indices, _indices);
        (_records, records) = (records, _records);
    }

    private void ApplyClip()
    {
        _batchOpen = false;
        var pp = _device.PresentationParameters;
        if (_clipDepth == 0)
        {
            _clipEmpty = false;
            _scissor = new XnaRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
            _clipRect = new RectF(0, 0, _screenSize.X, _screenSize.Y);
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
        if (!_clipEmpty) _scissor = new XnaRectangle(x0, top, x1 - x0, bottom - top);
        _clipRect = r;
    }

    /// <summary>
    /// An axis-aligned quad over the whole screen, with no clip narrower than the screen: nothing gathered
    /// before it can show.
    /// </summary>
    private bool CoversScreen(in Quad q)
    {
        var pp = _device.PresentationParameters;
        if (_scissor.X > 0 || _scissor.Y > 0 || _scissor.Right < pp.BackBufferWidth || _scissor.Bottom < pp.BackBufferHeight) return false;
        if (q.BottomLeft.X != q.TopLeft.X || q.TopRight.X != q.BottomRight.X || q.BottomLeft.Y != q.BottomRight.Y || q.TopLeft.Y != q.TopRight.Y) return false;
        float x0 = MathF.Min(q.BottomLeft.X, q.TopRight.X), x1 = MathF.Max(q.BottomLeft.X, q.TopRight.X);
        float y0 = MathF.Min(q.BottomLeft.Y, q.TopRight.Y), y1 = MathF.Max(q.BottomLeft.Y, q.TopRight.Y);
        return x0 <= 0 && y0 <= 0 && x1 >= _screenSize.X && y1 >= _screenSize.Y;
    }

    private void DropGathered()
    {
        _vertexCount = _indexCount = _batchCount = _recordCount = 0;
        _batchOpen = _recordOpen = false;
        _covered = true;
    }

    /// <summary>Makes room for a draw and opens a new batch when the texture, the clip or the vertex range changes.</summary>
    private void Reserve(Texture2D texture, int vertices, int indices, bool opaque)
    {
        _draws++;
        if (_recordOpen) FinishRecord();
        if (_batchOpen)
        {
            ref var open = ref _batches[_batchCount - 1];
            if (!ReferenceEquals(open.Texture, texture) || open.VertexCount + vertices > MaxBatchVertices) _batchOpen = false;
        }
        if (!_batchOpen)
        {
            if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            _batches[_batchCount++] = new DrawBatch(texture, _scissor, _vertexCount, _indexCount) { FirstRecord = _recordCount };
            _batchOpen = true;
        }
        ref var batch = ref _batches[_batchCount - 1];
        if (_recordCount == _records.Length) Array.Resize(ref _records, _records.Length * 2);
        _records[_recordCount++] = new DrawRecord
        {
            Texture = texture, Scissor = _scissor, VertexStart = _vertexCount, IndexStart = _indexCount,
            BatchBase = _vertexCount - batch.VertexStart, Batch = _batchCount - 1,
        };
        _recordOpen = true;
        batch.Opaque &= opaque;
        batch.VertexCount += vertices;
        batch.IndexCount += indices;
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }

    private void AddPixels(float screenArea)
    {
        float pixels = screenArea * _toBackBufferX * _toBackBufferY;
        _batches[_batchCount - 1].Pixels += pixels;
        _records[_recordCount - 1].Pixels += pixels;
    }

    /// <summary>Closes the last draw's record: its share of the arrays and the back-buffer pixels it can touch.</summary>
    private void FinishRecord()
    {
        _recordOpen = false;
        ref var record = ref _records[_recordCount - 1];
        record.VertexCount = _vertexCount - record.VertexStart;
        record.IndexCount = _indexCount - record.IndexStart;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = record.VertexStart; i < _vertexCount; i++)
        {
            var p = _vertices[i].Position;
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y);
            y1 = MathF.Max(y1, p.Y);
        }
        if (record.VertexCount == 0 || !float.IsFinite(x0 + x1 + y0 + y1))
        {
            // Nothing to place, or a corner at infinity: it may touch anything inside its clip.
            record.Bounds = record.VertexCount == 0 ? default : record.Scissor;
        }
        else
        {
            // A pixel lit by a triangle has its centre inside the corners' box; one pixel of margin takes rounding.
            int left = (int)MathF.Floor(Math.Clamp(x0 * _toBackBufferX, -1e6f, 1e6f)) - 1;
            int right = (int)MathF.Ceiling(Math.Clamp(x1 * _toBackBufferX, -1e6f, 1e6f)) + 1;
            int top = (int)MathF.Floor(Math.Clamp((_screenSize.Y - y1) * _toBackBufferY, -1e6f, 1e6f)) - 1;
            int bottom = (int)MathF.Ceiling(Math.Clamp((_screenSize.Y - y0) * _toBackBufferY, -1e6f, 1e6f)) + 1;
            record.Bounds = XnaRectangle.Intersect(new XnaRectangle(left, top, right - left, bottom - top), record.Scissor);
        }
        ref var batch = ref _batches[record.Batch];
        if (record.Bounds.Width > 0 && record.Bounds.Height > 0)
            batch.Bounds = batch.Bounds.Width > 0 ? XnaRectangle.Union(batch.Bounds, record.Bounds) : record.Bounds;
    }

    /// <summary>Screen area a quad fills inside the clip: exact for axis-aligned quads, unclipped otherwise.</summary>
    private float QuadPixels(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
    {
        if (bl.X == tl.X && tr.X == br.X && bl.Y == br.Y && tl.Y == tr.Y)
        {
            float x0 = MathF.Max(MathF.Min(bl.X, tr.X), _clipRect.X), x1 = MathF.Min(MathF.Max(bl.X, tr.X), _clipRect.XMax);
            float y0 = MathF.Max(MathF.Min(bl.Y, tr.Y), _clipRect.Y), y1 = MathF.Min(MathF.Max(bl.Y, tr.Y), _clipRect.YMax);
            return x1 > x0 && y1 > y0 ? (x1 - x0) * (y1 - y0) : 0;
        }
        return TriangleArea(bl, tl, tr) + TriangleArea(bl, tr, br);
    }

    private static float TriangleArea(Vector2 a, Vector2 b, Vector2 c)
        => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;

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
        _cache.Dispose();
        _effect.Dispose();
        _rasterizer.Dispose();
        _textures.Dispose();
        _regular.Dispose();
        _bold.Dispose();
    }
}
