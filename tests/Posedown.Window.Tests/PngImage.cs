using StbImageSharp;

namespace Posedown.Window.Tests;

/// <summary>A decoded screenshot: RGBA, row 0 at the top (as the file stores it).</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static PngImage Load(string path)
    {
        using var file = File.OpenRead(path);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        return new PngImage(image.Width, image.Height, image.Data);
    }

    /// <summary>The pixel at column x and row y counted from the TOP, as image viewers show it.</summary>
    public (byte R, byte G, byte B) At(int x, int yFromTop)
    {
        int i = (yFromTop * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>The pixel at engine screen coordinates (origin lower-left, y up).</summary>
    public (byte R, byte G, byte B) AtScreen(int x, int yFromBottom) => At(x, Height - 1 - yFromBottom);

    /// <summary>Counts pixels in a region (rows from the top) that satisfy a test.</summary>
    public int Count(int x0, int y0FromTop, int width, int height, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = y0FromTop; y < y0FromTop + height && y < Height; y++)
        {
            for (int x = x0; x < x0 + width && x < Width; x++)
            {
                var (r, g, b) = At(x, y);
                if (test(r, g, b)) n++;
            }
        }
        return n;
    }
}
