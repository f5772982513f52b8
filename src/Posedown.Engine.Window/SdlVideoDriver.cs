using System.Runtime.InteropServices;

namespace Posedown.Engine.Window;

/// <summary>
/// Asks the SDL library MonoGame loaded which video driver it picked. SDL falls back to its invisible
/// "offscreen" (or "dummy") driver when the display cannot be opened, which would otherwise look like a
/// working window that nobody can see.
/// </summary>
internal static partial class SdlVideoDriver
{
    /// <summary>The driver's name, or null when it cannot be asked (another platform, or the library is not found).</summary>
    public static string? Current()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return Marshal.PtrToStringUTF8(Sdl.GetCurrentVideoDriver());
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool IsInvisible(string? driver) => driver is "offscreen" or "dummy";
}
