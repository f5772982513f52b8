using System.Numerics;
using System.Runtime.InteropServices;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Resources;

namespace Posedown.Engine.Window;

/// <summary>
/// The window's icon: a gold trophy on a navy rounded square, drawn here so the program needs no image file.
/// MonoGame on the desktop only looks for an icon embedded in the executable, so the icon is handed to SDL
/// (the library under MonoGame's window) directly.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    private const int Samples = 4;
    private const float OutlineWidth = 2f;

    private static readonly Vector4 Navy = Rgb(0x1B, 0x22, 0x33);
    private static readonly Vector4 NavyBorder = Rgb(0x2E, 0x3A, 0x55);
    private static readonly Vector4 Gold = Rgb(0xF5, 0xB3, 0x01);
    private static readonly Vector4 GoldShadow = Rgb(0xC2, 0x85, 0x00);
    private static readonly Vector4 Outline = Rgb(0x0B, 0x0E, 0x16);

    /// <summary>The icon as straight-alpha RGBA bytes, rows from the top.</summary>
    public static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Supersampling keeps the rounded shapes smooth at this small size.
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var colour = Sample(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        sum += new Vector4(colour.X * colour.W, colour.Y * colour.W, colour.Z * colour.W, colour.W);
                    }
                }
                sum /= Samples * Samples;
                int i = (y * Size + x) * 4;
                float a = sum.W;
                pixels[i] = ToByte(a > 0 ? sum.X / a : 0);
                pixels[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                pixels[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                pixels[i + 3] = ToByte(a);
            }
        }
        return pixels;
    }

    /// <summary>Sets the icon on the SDL window behind MonoGame's window handle; false (logged) when SDL refuses.</summary>
    private static Task<byte[]>? _painting;

    /// <summary>Changed with any change to the drawing below, so a cached icon of an older build is painted afresh.</summary>
    private const int PaintVersion = 1;

    /// <summary>The cache entry of the painted icon: its size and sampling are in the name.</summary>
    public static string CacheName => $"window-icon-{Size}x{Samples}-p{PaintVersion}.rgba";

    /// <summary>
    /// Reads the icon a start before has painted (painting it, 10 to 20 ms at this sampling, takes place only on
    /// a first start) on a worker thread while the window opens.
    /// </summary>
    public static void BeginPainting() => _painting ??= Task.Run(() => CachedPixels());

    /// <summary>The icon from the start-up cache, painted and stored there when missing.</summary>
    public static byte[] CachedPixels(string? dataFolder = null) => StartupCache.GetOrMake(CacheName, Size * Size * 4, Pixels, dataFolder);

    public static bool Apply(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero) return false;
        var pixels = _painting?.GetAwaiter().GetResult() ?? Pixels();
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // Byte order R, G, B, A in memory, whatever the machine's endianness.
            uint r = BitConverter.IsLittleEndian ? 0x000000FFu : 0xFF000000u;
            uint g = BitConverter.IsLittleEndian ? 0x0000FF00u : 0x00FF0000u;
            uint b = BitConverter.IsLittleEndian ? 0x00FF0000u : 0x0000FF00u;
            uint a = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
            var surface = Sdl.CreateRGBSurfaceFrom(pin.AddrOfPinnedObject(), Size, Size, 32, Size * 4, r, g, b, a);
            if (surface == IntPtr.Zero) return false;
            // SDL keeps its own copy of the icon, so the surface can go at once.
            Sdl.SetWindowIcon(sdlWindow, surface);
            Sdl.FreeSurface(surface);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"could not set the window icon: {ex.Message}");
            return false;
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>Colour (straight alpha) at a point of the icon, y down from the top-left.</summary>
    private static Vector4 Sample(float x, float y)
    {
        float tile = RoundedBox(x, y, 1f, 1f, Size - 1f, Size - 1f, 12f);
        if (tile > 0) return Vector4.Zero;
        if (Trophy(x, y))
        {
            // Two tones: the right half of each part is in shadow.
            bool shadow = x > 33f || (y > 45.5f && y < 47f);
            return shadow ? GoldShadow : Gold;
        }
        if (NearTrophy(x, y)) return Outline;
        return tile > -2f ? NavyBorder : Navy;
    }

    private static bool Trophy(float x, float y)
    {
        // Cup: a bowl that is flat at the rim and round at the bottom.
        bool bowl = y >= 12f && y <= 34f && Ellipse(x, y, 32f, 12f, 14f, 22f) && x >= 18f && x <= 46f;
        // Handles: rings on both sides of the rim.
        bool handles = Ring(x, y, 18.5f, 19.5f, 7f, 3.5f) && x < 20f || Ring(x, y, 45.5f, 19.5f, 7f, 3.5f) && x > 44f;
        bool stem = x >= 29f && x <= 35f && y >= 33f && y <= 43f;
        bool collar = x >= 25f && x <= 39f && y >= 42f && y <= 46f;
        bool plinth = x >= 20f && x <= 44f && y >= 47f && y <= 53f;
        return bowl || handles || stem || collar || plinth;
    }

    private static bool NearTrophy(float x, float y)
    {
        // Eight directions are enough for an even-looking outline at this size.
        for (int k = 0; k < 8; k++)
        {
            float angle = k * MathF.PI / 4f;
            if (Trophy(x + MathF.Cos(angle) * OutlineWidth, y + MathF.Sin(angle) * OutlineWidth)) return true;
        }
        return false;
    }

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    private static bool Ring(float x, float y, float cx, float cy, float outer, float inner)
    {
        float d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        return d2 <= outer * outer && d2 >= inner * inner;
    }

    /// <summary>Signed distance to a rounded rectangle (negative inside).</summary>
    private static float RoundedBox(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f;
        float hx = (x1 - x0) / 2f - radius, hy = (y1 - y0) / 2f - radius;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
