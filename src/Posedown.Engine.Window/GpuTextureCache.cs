using Microsoft.Xna.Framework.Graphics;
using Posedown.Engine.Diagnostics;
using EngineTexture = Posedown.Engine.Rendering.Texture;

namespace Posedown.Engine.Window;

/// <summary>
/// GPU copies of the engine's textures, made on first use and kept for the object's lifetime. Everything
/// uploaded is premultiplied so that one blend state (premultiplied alpha) serves images, fonts and flat colour.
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
    }

    /// <summary>Stands in for a null texture: flat colour is a white texel times the vertex colour.</summary>
    public Texture2D White { get; }

    public int Count => _entries.Count;

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (texture.Pixels is null || entry.Version == texture.Version) return entry.Gpu;
            Upload(entry.Gpu, texture);
            entry.Version = texture.Version;
            return entry.Gpu;
        }
        var created = Create(texture);
        _entries[texture] = new GpuTextureEntry(created, texture.Version);
        return created;
    }

    private Texture2D Create(EngineTexture texture)
    {
        if (texture.Pixels is not null)
        {
            var gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            Upload(gpu, texture);
            return gpu;
        }
        if (texture.FilePath is { } path)
        {
            try
            {
                return Texture2D.FromFile(_device, path, DefaultColorProcessors.PremultiplyAlpha);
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

    private void Upload(Texture2D gpu, EngineTexture texture)
    {
        var source = texture.Pixels!;
        if (_scratch.Length < source.Length) _scratch = new byte[source.Length];
        PremultiplyInto(source, _scratch);
        gpu.SetData(_scratch, 0, source.Length);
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
    }
}
