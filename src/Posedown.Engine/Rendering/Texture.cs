using Posedown.Engine.Core;

namespace Posedown.Engine.Rendering;

/// <summary>
/// An image: either a PNG file under the content folder (decoded by the host that draws it) or pixels
/// made in code. The engine only needs its size; hosts keep their own GPU copy keyed by this object.
/// </summary>
[CopyAsIs]
public sealed class Texture
{
    private Texture(string key, int width, int height, string? filePath, byte[]? rgba)
    {
        Key = key;
        Width = width;
        Height = height;
        FilePath = filePath;
        Pixels = rgba;
    }

    /// <summary>Resource key, e.g. "Sprites/Icon/Sun".</summary>
    public string Key { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Absolute path of the PNG file, or null for a texture made in code.</summary>
    public string? FilePath { get; }
    /// <summary>RGBA bytes, row 0 at the top, for textures made in code.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Bumped when <see cref="Pixels"/> change so hosts re-upload.</summary>
    public int Version { get; private set; }

    public void MarkPixelsChanged() => Version++;

    public static Texture FromPixels(string key, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4) throw new ArgumentException("expected width*height*4 bytes", nameof(rgba));
        return new Texture(key, width, height, null, rgba);
    }

    /// <summary>Reads the size from the PNG header; returns null (never throws) when the file is missing or not a PNG.</summary>
    public static Texture? FromPngFile(string key, string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            Span<byte> header = stackalloc byte[24];
            if (fs.Read(header) != 24) return null;
            if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G') return null;
            int w = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
            int h = (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23];
            if (w <= 0 || h <= 0) return null;
            return new Texture(key, w, h, Path.GetFullPath(path), null);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
