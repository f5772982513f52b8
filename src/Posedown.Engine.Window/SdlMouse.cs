using System.Runtime.InteropServices;

namespace Posedown.Engine.Window;

/// <summary>
/// The pointer position SDL keeps from its own motion events. MonoGame's <c>Mouse.GetState</c> asks the display
/// server instead, and under X11 that answer stays where the button went down while an absolute move (a warp: touch
/// screens, pen tablets, remote desktops, xdotool's mousemove) arrives during a held button, although SDL's events
/// carry every step. So the window reads the position here and keeps MonoGame's only where SDL cannot be reached.
/// </summary>
internal static class SdlMouse
{
    private const string Library = "libSDL2-2.0.so.0";

    [DllImport(Library, EntryPoint = "SDL_GetMouseState")]
    private static extern uint GetMouseState(out int x, out int y);

    [DllImport(Library, EntryPoint = "SDL_GetMouseFocus")]
    private static extern IntPtr GetMouseFocus();

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// The position in window pixels (origin top-left) while the pointer is over the window or a button is held
    /// (SDL follows a held drag outside it); false elsewhere, where only the display server knows where it went, and
    /// where SDL cannot be called.
    /// </summary>
    public static bool TryGetPosition(out int x, out int y)
    {
        x = y = 0;
        if (_unavailable) return false;
        try
        {
            uint buttons = GetMouseState(out x, out y);
            return buttons != 0 || GetMouseFocus() != IntPtr.Zero;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}
