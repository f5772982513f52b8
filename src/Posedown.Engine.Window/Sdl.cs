using System.Runtime.InteropServices;

namespace Posedown.Engine.Window;

/// <summary>
/// The few SDL2 functions the window calls beyond what MonoGame offers, from the same library MonoGame
/// loaded. Callers catch <see cref="DllNotFoundException"/> and <see cref="EntryPointNotFoundException"/>
/// where SDL cannot be reached (another platform, a stripped build) and carry on without the feature.
/// </summary>
internal static class Sdl
{
    private const string Library = "libSDL2-2.0.so.0";

    /// <summary>SDL_WINDOW_MINIMIZED.</summary>
    public const uint WindowMinimised = 0x40;

    /// <summary>SDL_WINDOW_MAXIMIZED.</summary>
    public const uint WindowMaximised = 0x80;

    [DllImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    public static extern IntPtr GetCurrentVideoDriver();

    [DllImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    public static extern uint GetWindowFlags(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_MaximizeWindow")]
    public static extern void MaximizeWindow(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_CreateRGBSurfaceFrom")]
    public static extern IntPtr CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rmask, uint gmask, uint bmask, uint amask);

    [DllImport(Library, EntryPoint = "SDL_SetWindowIcon")]
    public static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Library, EntryPoint = "SDL_FreeSurface")]
    public static extern void FreeSurface(IntPtr surface);

    [DllImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static extern void AddEventWatch(IntPtr filter, IntPtr userdata);

    [DllImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static extern void DelEventWatch(IntPtr filter, IntPtr userdata);
}
