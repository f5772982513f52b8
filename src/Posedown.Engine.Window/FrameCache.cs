using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Posedown.Engine.Window;

/// <summary>
/// Keeps the last frame's pixels, with the draws they were made of, and each frame draws again only where the newly
/// gathered draws differ from those (see <see cref="FrameDiff"/>), cut to those rectangles. On a software renderer
/// the fill is the cost, so a screen at rest costs one screen of pixels instead of all its layers. The pixels are kept
/// in a render target, copied to the back buffer with one unblended, unfiltered quad each frame, since a swap may
/// leave the back buffer's own pixels unknown; where swaps are seen to keep them (<see cref="BackBufferProbe"/>),
/// the changes are drawn straight into the back buffer and the copy is saved too.
/// </summary>
internal sealed class FrameCache : IDisposable
{
    /// <summary>Past this share of the screen changed, the frame is drawn whole: one pass beats many pieces.</summary>
    private const double WholeShare = 0.6;

    private static readonly short[] QuadIndices = [0, 1, 2, 0, 2, 3];

    private readonly GraphicsDevice _device;
    private readonly DirtyRegion _dirty = new(0, 0);
    private readonly VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[4];
    private RenderTarget2D? _target;

    // The last frame's draws: the sink's arrays of that frame, traded for these spares (see SwapArrays).
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[8192];
    private short[] _indices = new short[12288];
    private DrawRecord[] _records = new DrawRecord[1024];
    private int _vertexCount, _indexCount, _recordCount;
    private bool _hasLast;
    private System.Numerics.Vector2 _lastScreen;
    private XnaColor _lastClear;
    private int _lastWidth, _lastHeight;
    private readonly BackBufferProbe _probe = new();

    /// <summary>
    /// Changes are drawn straight into a back buffer the probe has seen kept, unless POSEDOWN_TRUST_BACK_BUFFER=0
    /// (always through the render target, for comparing the two).
    /// </summary>
    internal static bool TrustBackBuffer { get; set; } = Environment.GetEnvironmentVariable("POSEDOWN_TRUST_BACK_BUFFER") != "0";
    private bool _lastCovered;
    private int _lastPixelsChanged;

    public FrameCache(GraphicsDevice device)
    {
        _device = device;
        // A reset device may have lost what its buffers held.
        device.DeviceReset += (_, _) => Forget();
    }

    /// <summary>The next frame is drawn whole.</summary>
    public void Forget()
    {
        _hasLast = false;
        _probe.Distrust();
    }

    public RenderStats Draw(MonoGameRenderSink sink)
    {
        var pp = _device.PresentationParameters;
        int bw = pp.BackBufferWidth, bh = pp.BackBufferHeight;
        long screen = (long)bw * bh;
        if (TrustBackBuffer) _probe.FrameStarting(_device);
        bool inBackBuffer = TrustBackBuffer && _probe.Trusted;
        bool fresh;
        if (inBackBuffer)
        {
            // The back buffer still holds the last frame (copied there from the target, or drawn there): draw into it.
            fresh = bw != _lastWidth || bh != _lastHeight;
            _target?.Dispose();
            _target = null;
        }
        else fresh = EnsureTarget(bw, bh);
        var gathered = sink.Gathered;
        _dirty.Reset(bw, bh);
        if (fresh || !_hasLast || sink.ScreenSize != _lastScreen || sink.ClearColor != _lastClear || sink.Covered != _lastCovered
            || sink.Textures.PixelsChanged != _lastPixelsChanged)
        {
            _dirty.AddWhole();
        }
        else
        {
            var last = new FrameDiff.Frame(_records.AsSpan(0, _recordCount), _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));
            FrameDiff.Find(last, gathered, _dirty, sink.PixelMapping);
            if (_dirty.Area > WholeShare * screen) _dirty.AddWhole();
        }

        var counters = new FrameCounters();
        // In the target, it is bound (and let go) even when nothing changed: a frame that only copied it, without
        // that, showed nothing once the window had been resized after its first frame.
        if (_dirty.Count > 0 || !inBackBuffer)
        {
            if (!inBackBuffer) _device.SetRenderTarget(_target);
            _device.DepthStencilState = DepthStencilState.None;
            _device.RasterizerState = sink.Rasterizer;
            for (int i = 0; i < _dirty.Count; i++)
            {
                var area = _dirty[i];
                if (sink.Covered) { }
                else if (_dirty.Whole)
                {
                    _device.Clear(sink.ClearColor);
                    counters.Pixels += screen;
                }
                else Fill(sink, area, ref counters);
                sink.SendBatches(area, _dirty.Whole, ref counters);
            }
            if (!inBackBuffer) _device.SetRenderTarget(null);
        }
        if (!inBackBuffer) Copy(sink, bw, bh, ref counters);
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        if (TrustBackBuffer) _probe.FrameDrawn(_device, _dirty.Count > 0 ? _dirty[0] : default);

        // This frame is the next one's last frame.
        _vertexCount = gathered.Vertices.Length;
        _indexCount = gathered.Indices.Length;
        _recordCount = gathered.Draws.Length;
        sink.SwapArrays(ref _vertices, ref _indices, ref _records);
        _hasLast = true;
        _lastScreen = sink.ScreenSize;
        _lastWidth = bw;
        _lastHeight = bh;
        _lastClear = sink.ClearColor;
        _lastCovered = sink.Covered;
        _lastPixelsChanged = sink.Textures.PixelsChanged;
        return new RenderStats(sink.Draws, sink.BatchCount, counters.DrawCalls, counters.TextureSwitches, counters.Blended, (long)counters.Pixels, screen)
        {
            RedrawnPixels = _dirty.Area,
            DrawnInPlace = inBackBuffer,
        };
    }

    /// <summary>A target the size of the back buffer; true when it is new, so nothing in it can be kept.</summary>
    private bool EnsureTarget(int width, int height)
    {
        if (_target is not null && _target.Width == width && _target.Height == height) return false;
        _target?.Dispose();
        _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        return true;
    }

    /// <summary>The clear, cut to one area: flat clear colour from the page's white block, unblended.</summary>
    private void Fill(MonoGameRenderSink sink, XnaRectangle area, ref FrameCounters counters)
    {
        var uv = sink.Textures.Page.WhiteUv;
        SetQuad(sink.ScreenSize, sink.ClearColor, new XnaVector2(uv.X, uv.Y), new XnaVector2(uv.X, uv.Y));
        Bind(sink, sink.Textures.Page.Texture, BlendState.Opaque, SamplerState.LinearClamp, ref counters);
        _device.ScissorRectangle = area;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quad, 0, 4, QuadIndices, 0, 2);
        counters.DrawCalls++;
        counters.Pixels += (double)area.Width * area.Height;
    }

    /// <summary>The kept frame onto the back buffer, texel for pixel.</summary>
    private void Copy(MonoGameRenderSink sink, int width, int height, ref FrameCounters counters)
    {
        _device.Viewport = new Viewport(0, 0, width, height);
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = sink.Rasterizer;
        SetQuad(sink.ScreenSize, XnaColor.White, XnaVector2.Zero, XnaVector2.One);
        Bind(sink, _target!, BlendState.Opaque, SamplerState.PointClamp, ref counters);
        _device.ScissorRectangle = new XnaRectangle(0, 0, width, height);
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quad, 0, 4, QuadIndices, 0, 2);
        counters.DrawCalls++;
        counters.Pixels += (double)width * height;
        // The target must not stay bound for sampling while the next frame draws into it.
        sink.Effect.Texture = null;
    }

    private void Bind(MonoGameRenderSink sink, Texture2D texture, BlendState blend, SamplerState sampler, ref FrameCounters counters)
    {
        if (!ReferenceEquals(blend, counters.Blend)) _device.BlendState = counters.Blend = blend;
        if (counters.Bound is not null && !ReferenceEquals(counters.Bound, texture)) counters.TextureSwitches++;
        counters.Bound = texture;
        sink.Effect.Texture = texture;
        sink.Effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = sampler;
    }

    /// <summary>A quad over the whole screen (engine units, y up), uv from the top-left corner to the bottom-right.</summary>
    private void SetQuad(System.Numerics.Vector2 screen, XnaColor color, XnaVector2 uvTopLeft, XnaVector2 uvBottomRight)
    {
        _quad[0] = new VertexPositionColorTexture(new XnaVector3(0, 0, 0), color, new XnaVector2(uvTopLeft.X, uvBottomRight.Y));
        _quad[1] = new VertexPositionColorTexture(new XnaVector3(0, screen.Y, 0), color, uvTopLeft);
        _quad[2] = new VertexPositionColorTexture(new XnaVector3(screen.X, screen.Y, 0), color, new XnaVector2(uvBottomRight.X, uvTopLeft.Y));
        _quad[3] = new VertexPositionColorTexture(new XnaVector3(screen.X, 0, 0), color, uvBottomRight);
    }

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
    }
}
