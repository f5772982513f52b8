using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Engine.Window;

/// <summary>
/// One GPU texture that small images (icons, nine-slice panels, item sprites) and a block of white for flat
/// colour are packed into as they are first used, so that a screen of them draws from one texture in a few
/// batches. Shelf packing; each image is ringed by a copy of its edge texels so that linear filtering at its
/// border reads what clamping would have read from the image alone.
/// </summary>
public sealed class TexturePage : IDisposable
{
    public const int Width = 1024, Height = 2048;
    /// <summary>Images larger than this on either side keep their own texture (backdrops, the splash art).</summary>
    public const int MaxImageSide = 512;
    private const int Gutter = 2;
    private const int WhiteSide = 8;

    private int _shelfX, _shelfY, _shelfHeight;
    private uint[] _scratch = [];

    public TexturePage(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
        var white = new uint[WhiteSide * WhiteSide];
        Array.Fill(white, 0xFFFFFFFFu);
        Texture.SetData(0, new XnaRectangle(0, 0, WhiteSide, WhiteSide), white, 0, white.Length);
        _shelfX = WhiteSide;
        _shelfHeight = WhiteSide;
    }

    public Texture2D Texture { get; }

    /// <summary>Where flat colour samples: the middle of the white block, so filtering sees only white.</summary>
    public static System.Numerics.Vector2 WhiteUv => new(WhiteSide / 2f / Width, WhiteSide / 2f / Height);

    /// <summary>Finds room for a width x height image (plus its ring); false when the page is full or the image too big.</summary>
    public bool TryPlace(int width, int height, out XnaRectangle place)
    {
        place = default;
        if (width > MaxImageSide || height > MaxImageSide) return false;
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        if (w > Width) return false;
        if (_shelfX + w > Width)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > Height) return false;
        place = new XnaRectangle(_shelfX + Gutter, _shelfY + Gutter, width, height);
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>Writes premultiplied RGBA pixels into their place, edge texels repeated into the ring.</summary>
    public void Write(XnaRectangle place, ReadOnlySpan<byte> premultipliedRgba)
    {
        int w = place.Width, h = place.Height, ow = w + 2 * Gutter, oh = h + 2 * Gutter;
        if (_scratch.Length < ow * oh) _scratch = new uint[ow * oh];
        var source = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(premultipliedRgba);
        for (int y = 0; y < oh; y++)
        {
            int sy = Math.Clamp(y - Gutter, 0, h - 1);
            for (int x = 0; x < ow; x++)
                _scratch[y * ow + x] = source[sy * w + Math.Clamp(x - Gutter, 0, w - 1)];
        }
        Texture.SetData(0, new XnaRectangle(place.X - Gutter, place.Y - Gutter, ow, oh), _scratch, 0, ow * oh);
    }

    public void Dispose() => Texture.Dispose();
}
