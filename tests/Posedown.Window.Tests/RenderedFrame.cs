using XnaColor = Microsoft.Xna.Framework.Color;

namespace Posedown.Window.Tests;

/// <summary>A back buffer read after one frame (row 0 at the top), looked up in engine screen coordinates.</summary>
public sealed record RenderedFrame(XnaColor[] Pixels, int Width, int Height, Exception? BadMeshError)
{
    public XnaColor AtScreen(int x, int y) => Pixels[(Height - 1 - y) * Width + x];

    /// <summary>Light pixels in a rectangle given by its lower-left corner in engine coordinates.</summary>
    public int CountLight(int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h && y < Height; y++)
        {
            for (int x = x0; x < x0 + w && x < Width; x++)
            {
                var c = AtScreen(x, y);
                if (c.R > 128 && c.G > 128 && c.B > 128) n++;
            }
        }
        return n;
    }
}
