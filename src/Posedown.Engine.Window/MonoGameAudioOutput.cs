/*
 * Turns engine clips into playing sounds and hands each one back as a numbered handle. Play looks
 * up or builds the clip's effect, starts an instance of it and files that under a new id; the
 * other voice calls find the instance by that id. A handle whose voice was stopped or released
 * finds nothing, so those calls quietly do nothing. No lock guards the shared dictionaries, so
 * calls must not overlap.
 */
using Microsoft.Xna.Framework.Audio;
using Posedown.Engine.Audio;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Window;

/// <summary>
/// Sound through MonoGame (OpenAL): one <see cref="SoundEffect"/> per clip, made on first play and kept, and
/// one <see cref="SoundEffectInstance"/> per voice. Finished voices are released on the next play.
/// Create it only after <see cref="WindowAudio"/> found a working device.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Keyed by reference: two clip objects with equal samples get an effect each.
    /// </summary>
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextId;
    private bool _warnedLimit;

    /// <summary>
    /// Counts paused voices too, and finished ones until the next Play sweeps them out.
    /// </summary>
    public int LiveVoiceCount => _voices.Count;

    public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ReleaseFinished();
        if (clip.SampleFrames == 0) return AudioVoice.None;
        var instance = Effect(clip).CreateInstance();
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Pitch = ToOctaves(pitch);
        instance.IsLooped = loop;
        try
        {
            // The instance is not yet in _voices, so on failure nothing else would dispose it.
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: drop this one rather than give up on sound altogether.
            instance.Dispose();
            if (!_warnedLimit) Log.Warning("too many sounds at once: some are dropped");
            _warnedLimit = true;
            return AudioVoice.None;
        }
        // Ids count up from 1 and are not handed out again after a stop, so an old handle cannot
        // reach a newer sound.
        int id = ++_nextId;
        _voices[id] = instance;
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice.Id, out var instance)) return;
        instance.Stop();
        instance.Dispose();
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var instance)) instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Pause(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out var instance) && instance.State == SoundState.Playing) instance.Pause();
    }

    /// <summary>
    /// Only a paused voice reacts; one that has finished is not started again.
    /// </summary>
    public void Resume(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out var instance) && instance.State == SoundState.Paused) instance.Resume();
    }

    public bool IsPlaying(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var instance) && instance.State == SoundState.Playing;

    public void StopAll()
    {
        foreach (var instance in _voices.Values)
        {
            instance.Stop();
            instance.Dispose();
        }
        _voices.Clear();
    }

    /// <summary>The engine's pitch is a speed factor; MonoGame's is octaves up or down.</summary>
    public static float ToOctaves(float speed)
    {
        // Written as a negated test so that NaN also gives 0, normal pitch. Otherwise speed 2
        // gives 1, 0.5 gives -1, and 4 (two octaves) is held at 1.
        if (!(speed > 0)) return 0f;
        return Math.Clamp(MathF.Log2(speed), -1f, 1f);
    }

    private SoundEffect Effect(AudioClip clip)
    {
        // A clip is converted once, so samples changed after its first play are not heard.
        if (_effects.TryGetValue(clip, out var effect)) return effect;
        var channels = Pcm16.OutputChannels(clip) == 1 ? AudioChannels.Mono : AudioChannels.Stereo;
        effect = new SoundEffect(Pcm16.Convert(clip), clip.SampleRate, channels) { Name = clip.Name };
        _effects[clip] = effect;
        return effect;
    }

    private void ReleaseFinished()
    {
        // Paused voices are not Stopped, so they survive. Ids are collected first and removed
        // after the enumeration.
        foreach (var (id, instance) in _voices)
            if (instance.State == SoundState.Stopped) _finished.Add(id);
        for (int i = 0; i < _finished.Count; i++)
        {
            if (_voices.Remove(_finished[i], out var instance)) instance.Dispose();
        }
        _finished.Clear();
    }

    public void Dispose()
    {
        // Voices go before the effects whose sound data they play.
        StopAll();
        foreach (var effect in _effects.Values) effect.Dispose();
        _effects.Clear();
    }
}
