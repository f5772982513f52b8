using Posedown.Engine.Core;

namespace Posedown.Engine.Audio;

/// <summary>
/// Plays clips from an object. Its own clip plays with <see cref="Play"/> (looping if asked); any number of
/// one-shots play over it. Everything it started stops when it is disabled, its object deactivated, or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _playOnAwake = true;

    [NonSerialized] private AudioVoice _voice;
    [NonSerialized] private bool _paused;
    [NonSerialized] private readonly List<(AudioVoice Voice, float Scale)> _oneShots = new(2);

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            RefreshVolumes();
        }
    }

    /// <summary>Playback speed factor (1 = as recorded); applies to sounds started afterwards.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value;
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Keeps playing silently.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            RefreshVolumes();
        }
    }

    /// <summary>Plays the clip whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The clip or any one-shot is sounding (not paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (AudioSystem.IsPlaying(_voice)) return true;
            for (int i = 0; i < _oneShots.Count; i++)
            {
                if (AudioSystem.IsPlaying(_oneShots[i].Voice)) return true;
            }
            return false;
        }
    }

    public bool IsPaused => _paused && !_voice.IsNone;

    /// <summary>(Re)starts the source's own clip from the beginning.</summary>
    public void Play()
    {
        StopVoice();
        if (_clip is null || !CanSound()) return;
        _voice = AudioSystem.Play(_clip, EffectiveVolume(1f), _pitch, _loop);
        _paused = false;
    }

    /// <summary>Plays a clip once over whatever is playing, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanSound()) return;
        PruneOneShots();
        var voice = AudioSystem.Play(clip, EffectiveVolume(volumeScale), _pitch, loop: false);
        if (!voice.IsNone) _oneShots.Add((voice, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopVoice();
        for (int i = 0; i < _oneShots.Count; i++) AudioSystem.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_voice.IsNone || _paused) return;
        AudioSystem.Pause(_voice);
        _paused = true;
    }

    public void UnPause()
    {
        if (_voice.IsNone || !_paused) return;
        AudioSystem.Resume(_voice);
        _paused = false;
    }

    /// <summary>Sets the volume of one voice this source started (the sound library's fades use it).</summary>
    internal void SetVoiceVolume(AudioVoice voice, float volumeScale) => AudioSystem.SetVolume(voice, EffectiveVolume(volumeScale));

    /// <summary>The voice of the last <see cref="PlayOneShot"/>, for callers that track it.</summary>
    internal AudioVoice LastOneShot => _oneShots.Count > 0 ? _oneShots[^1].Voice : AudioVoice.None;

    internal AudioVoice MainVoice => _voice;

    protected internal override void OnEnable()
    {
        if (_playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanSound() => !Destroyed && (IsActiveAndEnabled || !Awoken && GameObject.ActiveInHierarchy && Enabled);

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void StopVoice()
    {
        AudioSystem.Stop(_voice);
        _voice = AudioVoice.None;
        _paused = false;
    }

    private void PruneOneShots()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!AudioSystem.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
        }
    }

    private void RefreshVolumes()
    {
        AudioSystem.SetVolume(_voice, EffectiveVolume(1f));
        for (int i = 0; i < _oneShots.Count; i++) AudioSystem.SetVolume(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale));
    }
}
