using System.Runtime.InteropServices;

namespace Posedown.Engine.Window;

/// <summary>
/// Quiets libasound's own error printing. On a machine without a sound card, OpenAL's ALSA probe makes ALSA print
/// eight "ALSA lib …" lines to the terminal before the game can say, once, that sound is off. ALSA writes those
/// through a process-wide handler, so one no-op handler set before the first audio call silences them for
/// OpenAL too (it loads the same library). Where libasound is absent there is nothing to quiet.
/// </summary>
public static class AlsaErrorOutput
{
    private const string Library = "libasound.so.2";

    // ALSA's handler is variadic; a handler that reads none of the extra arguments may ignore them.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    // Kept for the life of the process: ALSA may call it from any thread at any time.
    private static readonly ErrorHandler Ignore = (_, _, _, _, _) => { };
    private static bool _silenced;
    private static readonly Lock Gate = new();

    /// <summary>Installs the no-op handler once; false when libasound is not on this machine.</summary>
    public static bool Silence()
    {
        lock (Gate)
        {
            if (_silenced) return true;
            if (!OperatingSystem.IsLinux()) return false;
            if (!NativeLibrary.TryLoad(Library, out var library)) return false;
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return false;
            var set = Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export);
            // The library stays loaded on purpose: unloading it would drop the handler.
            _silenced = set(Marshal.GetFunctionPointerForDelegate(Ignore)) == 0;
            return _silenced;
        }
    }
}
