using Microsoft.Xna.Framework.Graphics;
using Posedown.Engine.Diagnostics;
using EngineTexture = Posedown.Engine.Rendering.Texture;

namespace Posedown.Engine.Window;

/// <summary>
/// GPU copies of the engine's textures, made on first use and kept for the object's lifetime. Everything
/// uploaded is premultiplied so that one blend state (premultiplied alpha) serves images, fonts and flat colour.
/// Small images are also copied onto a shared <see cref="TexturePage"/> (see <see cref="Region"/>).
/// </summary>
public sealed class GpuTextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<EngineTexture, GpuTextureEntry> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = [];

    public GpuTextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        Page = new TexturePage(device);
        _whiteRegion = WhiteRegion();
    }

    private TextureRegion _whiteRegion;
    private readonly List<Texture2D> _retiredPages = new();

    private TextureRegion WhiteRegion() => new(Page.Texture, Page.WhiteUv, System.Numerics.Vector2.Zero, true, White);

    public TexturePage Page { get; }

    /// <summary>
    /// Where to sample <paramref name="texture"/>: its place on the texture page when it fits there, else its
    /// own texture; null is flat colour (the page's white block).
    /// </summary>
    public TextureRegion Region(EngineTexture? texture)
    {
        if (texture is null) return _whiteRegion;
        var gpu = Get(texture, out bool opaque);
        var entry = _entries[texture];
        if (!entry.OnPage) return new TextureRegion(gpu, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, opaque, gpu);
        var p = entry.PagePlace;
        const float w = TexturePage.Width;
        float h = Page.Height;
        return new TextureRegion(Page.Texture, new System.Numerics.Vector2(p.X / w, p.Y / h),
            new System.Numerics.Vector2(p.Width / w, p.Height / h), opaque, gpu);
    }

    /// <summary>Stands in for a null texture: flat colour is a white texel times the vertex colour.</summary>
    public Texture2D White { get; }

    public int Count => _entries.Count;

    /// <summary>
    /// Bumped when an image already uploaded gets new pixels: what was drawn from it before no longer shows what
    /// it holds. (Images placed for the first time change nothing drawn before.)
    /// </summary>
    public int PixelsChanged { get; private set; }

    public Texture2D Get(EngineTexture? texture) => Get(texture, out _);

    /// <summary>As <see cref="Get(EngineTexture?)"/>, also saying whether every texel is opaque (so it can be drawn without blending).</summary>
    public Texture2D Get(EngineTexture? texture, out bool opaque)
    {
        opaque = true;
        if (texture is null) return White;
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (texture.Pixels is not null && entry.Version != texture.Version)
            {
                entry.Opaque = Upload(entry.Gpu, texture);
                entry.Version = texture.Version;
                PixelsChanged++;
                if (entry.OnPage) CopyToPage(entry);
            }
            opaque = entry.Opaque;
            return entry.Gpu;
        }
        var created = Create(texture, out opaque);
        var added = new GpuTextureEntry(created, texture.Version, opaque);
        _entries[texture] = added;
        if (!ReferenceEquals(created, White) && TryPlace(created.Width, created.Height, out var place))
        {
            added.PagePlace = place;
            CopyToPage(added);
        }
        return created;
    }

    /// <summary>A place on the page, growing it when it is full: the images already on it are written again onto the taller page.</summary>
    private bool TryPlace(int width, int height, out Microsoft.Xna.Framework.Rectangle place)
    {
        if (Page.TryPlace(width, height, out place)) return true;
        if (Page.GrowFor(width, height) is not { } old) return false;
        // Draws gathered earlier this frame still sample the old page with its UVs: it goes at the next frame.
        _retiredPages.Add(old);
        foreach (var entry in _entries.Values)
            if (entry.OnPage) CopyToPage(entry);
        _whiteRegion = WhiteRegion();
        PixelsChanged++;
        return Page.TryPlace(width, height, out place);
    }

    /// <summary>Frees the pages the page grew out of; call it between frames.</summary>
    public void ReleaseRetiredPages()
    {
        foreach (var page in _retiredPages) page.Dispose();
        _retiredPages.Clear();
    }

    private Texture2D Create(EngineTexture texture, out bool opaque)
    {
        opaque = true;
        if (texture.Pixels is not null)
        {
            var gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            opaque = Upload(gpu, texture);
            return gpu;
        }
        if (texture.FilePath is { } path)
        {
            try
            {
                var gpu = Texture2D.FromFile(_device, path, DefaultColorProcessors.PremultiplyAlpha);
                opaque = ReadOpaque(gpu);
                return gpu;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                // One warning per texture (the white stand-in is cached under its key), not one per frame.
                Log.Warning($"could not load texture '{texture.Key}' from {path}: {ex.Message}");
            }
        }
        else
        {
            Log.Warning($"texture '{texture.Key}' has neither a file nor pixels");
        }
        return White;
    }

    /// <summary>Uploads the texture's pixels premultiplied; returns whether they are all opaque.</summary>
    private bool Upload(Texture2D gpu, EngineTexture texture)
    {
        var source = texture.Pixels!;
        if (_scratch.Length < source.Length) _scratch = new byte[source.Length];
        PremultiplyInto(source, _scratch);
        gpu.SetData(_scratch, 0, source.Length);
        return AllOpaque(source);
    }

    /// <summary>The image as uploaded (premultiplied), read back and written to its place on the page.</summary>
    private void CopyToPage(GpuTextureEntry entry)
    {
        int length = entry.Gpu.Width * entry.Gpu.Height * 4;
        if (_scratch.Length < length) _scratch = new byte[length];
        entry.Gpu.GetData(_scratch, 0, length);
        Page.Write(entry.PagePlace, _scratch.AsSpan(0, length));
    }

    /// <summary>Reads a loaded image back once, to learn whether it needs blending at all.</summary>
    private bool ReadOpaque(Texture2D gpu)
    {
        int length = gpu.Width * gpu.Height * 4;
        if (_scratch.Length < length) _scratch = new byte[length];
        gpu.GetData(_scratch, 0, length);
        return AllOpaque(_scratch.AsSpan(0, length));
    }

    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>RGBA straight alpha to RGBA premultiplied, rounding to nearest.</summary>
    public static void PremultiplyInto(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            premultiplied[i] = (byte)((straight[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (!ReferenceEquals(entry.Gpu, White)) entry.Gpu.Dispose();
        _entries.Clear();
        White.Dispose();
        ReleaseRetiredPages();
        Page.Dispose();
    }
}
