using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Window;

/// <summary>
/// An SDL event watch that writes every press and release into a <see cref="PressLog"/> as SDL receives it.
/// MonoGame only offers the state at the moment it is asked (and its mouse buttons are the pointer's global
/// state, not SDL's events), so a press and release between two frames leave no trace there. SDL calls the
/// watch while it pumps events, on the thread that pumps them (MonoGame's main thread).
/// </summary>
internal sealed class SdlPressWatch : IDisposable
{
    // Taken as a function pointer, not through reflection: a compiled-ahead build generates no code for that.
    private static readonly unsafe IntPtr Callback = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnEvent;

    private GCHandle _log;

    private SdlPressWatch(PressLog log)
    {
        _log = GCHandle.Alloc(log);
        Sdl.AddEventWatch(Callback, GCHandle.ToIntPtr(_log));
    }

    /// <summary>The watch on the SDL that MonoGame loaded, or null (logged) where there is none to watch.</summary>
    public static SdlPressWatch? TryInstall(PressLog log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return new SdlPressWatch(log);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"clicks shorter than a frame may be missed: {ex.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (!_log.IsAllocated) return;
        Sdl.DelEventWatch(Callback, GCHandle.ToIntPtr(_log));
        _log.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        if (SdlPressEvents.TryRead(sdlEvent, out var press) && GCHandle.FromIntPtr(userdata).Target is PressLog log)
            log.Record(press);
        return 1; // a watch cannot drop events; SDL ignores the answer
    }
}
