using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Audio;

/// <summary>
/// The process's sound output. The window host sets <see cref="Output"/> to its backend once it knows the
/// machine has a working device; until then (and in the headless host) sounds are silent but keep time.
/// A backend that throws is replaced by the silent one after one warning, so a broken device never takes
/// the game down. Tests side by side each set their own (see <see cref="ProcessWide{T}"/>).
/// </summary>
public static class AudioSystem
{
    private static readonly ProcessWide<IAudioOutput> CurrentOutput = new(new NullAudioOutput());

    public static IAudioOutput Output
    {
        get => CurrentOutput.Value;
        set => CurrentOutput.Value = value ?? new NullAudioOutput();
    }

    internal static AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        try
        {
            return Output.Play(clip, volume, pitch, loop);
        }
        catch (Exception ex)
        {
            Fail(ex);
            return Output.Play(clip, volume, pitch, loop);
        }
    }

    internal static void Stop(AudioVoice voice)
    {
        if (voice.IsNone) return;
        Guard(voice, static (o, v) => o.Stop(v));
    }

    internal static void Pause(AudioVoice voice)
    {
        if (voice.IsNone) return;
        Guard(voice, static (o, v) => o.Pause(v));
    }

    internal static void Resume(AudioVoice voice)
    {
        if (voice.IsNone) return;
        Guard(voice, static (o, v) => o.Resume(v));
    }

    internal static void SetVolume(AudioVoice voice, float volume)
    {
        if (voice.IsNone) return;
        try
        {
            Output.SetVolume(voice, Math.Clamp(volume, 0f, 1f));
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    internal static bool IsPlaying(AudioVoice voice)
    {
        if (voice.IsNone) return false;
        try
        {
            return Output.IsPlaying(voice);
        }
        catch (Exception ex)
        {
            Fail(ex);
            return false;
        }
    }

    internal static void StopAll()
    {
        try
        {
            Output.StopAll();
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    private static void Guard(AudioVoice voice, Action<IAudioOutput, AudioVoice> call)
    {
        try
        {
            call(Output, voice);
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    private static void Fail(Exception ex)
    {
        if (Output is NullAudioOutput) throw new InvalidOperationException("the silent audio output failed", ex);
        Log.Warning($"sound output failed, continuing without sound: {ex.Message}");
        Output = new NullAudioOutput();
    }
}
