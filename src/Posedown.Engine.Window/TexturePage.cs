using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Engine.Window;

/// <summary>
/// One GPU texture that small images (icons, nine-slice panels, item sprites) and a block of white for flat
/// colour are packed into as they are first used, so that a screen of them draws from one texture in a few
/// batches. Shelf packing; each image is ringed by a copy of its edge texels so that linear filtering at its
/// border reads what clamping would have read from the image alone. The page starts 1024 rows high and doubles (to
/// <see cref="MaxHeight"/>) only when a shelf does not fit: under a software GL driver every row of it is process
/// memory, and the screens before the contest use under half of the full page.
/// </summary>
public sealed class TexturePage : IDisposable
{
    public const int Width = 1024, MaxHeight = 2048;
    private const int FirstHeight = 1024;
    /// <summary>Images larger than this on either side keep their own texture (backdrops, the splash art).</summary>
    public const int MaxImageSide = 512;
    private const int Gutter = 2;
    private const int WhiteSide = 8;

    private int _shelfX, _shelfY, _shelfHeight;
    private uint[] _scratch = [];

    public TexturePage(GraphicsDevice device)
    {
        _device = device;
        Texture = NewTexture(device, FirstHeight);
        _shelfX = WhiteSide;
        _shelfHeight = WhiteSide;
    }

    private readonly GraphicsDevice _device;

    public Texture2D Texture { get; private set; }

    /// <summary>Rows the page has now: UVs on it are texels over this (a power of two, so they stay exact as it grows).</summary>
    public int Height { get; private set; } = FirstHeight;

    /// <summary>Where flat colour samples: the middle of the white block, so filtering sees only white.</summary>
    public System.Numerics.Vector2 WhiteUv => new(WhiteSide / 2f / Width, WhiteSide / 2f / Height);

    /// <summary>
    /// Doubles the page's height when the next image of that size needs more rows and the page may still grow.
    /// Returns the texture it replaces (nothing is copied: the caller writes its images again, then disposes
    /// the old texture once nothing drawn this frame samples it), or null when the image would not fit anyway.
    /// </summary>
    public Texture2D? GrowFor(int width, int height)
    {
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        if (width > MaxImageSide || height > MaxImageSide || w > Width) return null;
        int rows = (_shelfX + w > Width ? _shelfY + _shelfHeight : _shelfY) + h;
        if (rows <= Height || rows > MaxHeight) return null;
        int grown = Height;
        while (grown < rows) grown *= 2;
        var old = Texture;
        Texture = NewTexture(_device, grown);
        Height = grown;
        return old;
    }

    private static Texture2D NewTexture(GraphicsDevice device, int height)
    {
        var texture = new Texture2D(device, Width, height, false, SurfaceFormat.Color);
        var white = new uint[WhiteSide * WhiteSide];
        Array.Fill(white, 0xFFFFFFFFu);
        texture.SetData(0, new XnaRectangle(0, 0, WhiteSide, WhiteSide), white, 0, white.Length);
        return texture;
    }

    /// <summary>Finds room for a width x height image (plus its ring); false when the page (at its present height) is full or the image too big.</summary>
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
