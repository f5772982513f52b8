namespace Posedown.Engine.Audio;

/// <summary>
/// Where sounds are heard: the window host's sound backend, or <see cref="NullAudioOutput"/>. Called on the main
/// thread only. Volume is 0..1; pitch is a speed factor (1 = as recorded, 2 = an octave up), which a backend
/// maps onto what it can do. A voice that has finished or was stopped reports false from <see cref="IsPlaying"/>
/// and ignores further calls.
/// </summary>
public interface IAudioOutput
{
    AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    /// <summary>Sounding now (a paused voice is not playing).</summary>
    bool IsPlaying(AudioVoice voice);

    void StopAll();
}
