using Microsoft.Xna.Framework.Audio;
using Posedown.Engine.Audio;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Window;

/// <summary>
/// Chooses the window host's sound output once at start-up. OpenAL throws on its first use when the machine
/// has no sound device (and only then: later calls return quietly with sound still broken), so the answer
/// is found here, once, and a machine without sound gets the silent output and one warning.
/// </summary>
public static class WindowAudio
{
    public const string NoDeviceWarning = "No audio device: sound is off.";

    private static IAudioOutput? _chosen;
    private static Task<IAudioOutput>? _detecting;

    /// <summary>Starts opening the sound device in the background (it takes tens of milliseconds), while the window opens.</summary>
    public static void BeginDetect() => _detecting ??= Task.Run(Choose);

    /// <summary>Sets <see cref="AudioSystem.Output"/> to MonoGame's sound when a device works, else to the silent output.</summary>
    public static IAudioOutput Install()
    {
        _chosen ??= _detecting?.GetAwaiter().GetResult() ?? Choose();
        AudioSystem.Output = _chosen;
        return _chosen;
    }

    private static IAudioOutput Choose()
    {
        // Without a sound card ALSA would print its own errors before the one warning below.
        AlsaErrorOutput.Silence();
        try
        {
            SoundEffect.Initialize();
            return new MonoGameAudioOutput();
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException)
        {
            Log.Warning(NoDeviceWarning);
            return new NullAudioOutput();
        }
    }
}
