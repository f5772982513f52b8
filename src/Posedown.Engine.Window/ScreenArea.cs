using System.Runtime.InteropServices;

namespace Posedown.Engine.Window;

/// <summary>
/// The part of the screen a window may take, frame and title bar included: SDL's usable bounds (the screen
/// less the desktop's panels) less the window's borders. Before a window is shown its borders are often not
/// known yet; the usual title bar is reserved then, so a remembered size never opens running off the screen.
/// </summary>
internal static class ScreenArea
{
    private const string Library = "libSDL2-2.0.so.0";

    /// <summary>Room kept for a frame not known yet: a title bar and thin borders.</summary>
    public const int AssumedTitleBar = 40;
    public const int AssumedBorder = 4;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X, Y, W, H;
    }

    [DllImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    private static extern int GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [DllImport(Library, EntryPoint = "SDL_GetWindowBordersSize")]
    private static extern int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    /// <summary>The largest client area whose whole window fits; (0, 0) when nothing is known about the screen.</summary>
    public static (int Width, int Height) ForClientArea(IntPtr window, int displayWidth, int displayHeight)
    {
        int width = displayWidth, height = displayHeight;
        int top = AssumedTitleBar, left = AssumedBorder, bottom = AssumedBorder, right = AssumedBorder;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (GetDisplayUsableBounds(0, out var usable) == 0 && usable.W > 0 && usable.H > 0)
                    (width, height) = (usable.W, usable.H);
                if (window != IntPtr.Zero && GetWindowBordersSize(window, out var t, out var l, out var b, out var r) == 0 && t > 0)
                    (top, left, bottom, right) = (t, l, b, r);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without SDL's answer the display mode stands, with the assumed frame.
            }
        }
        if (width <= 0 || height <= 0) return (0, 0);
        return WindowSettings.ClientAreaWithin(width, height, left + right, top + bottom);
    }
}
