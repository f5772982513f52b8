using System.Runtime.InteropServices;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Engine.Window;

/// <summary>
/// glReadPixels of the current context, found through SDL as MonoGame finds its own GL functions. MonoGame's
/// GetBackBufferData makes a row array on every call to turn the rows top-down; the back-buffer probe compares
/// reads only with each other, so it takes the rows as GL gives them (bottom-up) and a frame allocates nothing.
/// </summary>
internal static unsafe class GlReadPixels
{
    private const uint Rgba = 0x1908, UnsignedByte = 0x1401;

    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _read;
    private static bool _looked;

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_GetProcAddress")]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>
    /// Reads <paramref name="area"/> (y down from the top of a back buffer <paramref name="backBufferHeight"/> high)
    /// of the bound framebuffer into <paramref name="into"/>, bottom row first; false, reading nothing, where GL's
    /// function cannot be found.
    /// </summary>
    public static bool TryRead(XnaRectangle area, int backBufferHeight, XnaColor[] into)
    {
        if (!_looked)
        {
            _looked = true;
            try
            {
                _read = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GetProcAddress("glReadPixels");
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _read = null;
            }
        }
        if (_read == null || into.Length < area.Width * area.Height) return false;
        fixed (XnaColor* pixels = into)
            _read(area.X, backBufferHeight - area.Y - area.Height, area.Width, area.Height, Rgba, UnsignedByte, pixels);
        return true;
    }
}
