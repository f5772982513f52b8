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
    public static Texture? FromPngFile(string key, string path) => FromPngFile(key, path, out _);

    /// <summary>As <see cref="FromPngFile(string, string)"/>, saying why a file that is there cannot be used.</summary>
    public static Texture? FromPngFile(string key, string path, out string? problem)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex is FileNotFoundException or DirectoryNotFoundException ? null : ex.Message;
            return null;
        }
        problem = PngFileCheck.FindProblem(data, out int w, out int h);
        return problem is null ? new Texture(key, w, h, Path.GetFullPath(path), null) : null;
    }
}
