using Posedown.Engine.Core;

namespace Posedown.Engine.Audio;

/// <summary>
/// Silent output for machines without a sound device and for the headless host. It keeps time for every voice
/// (from the running engine's real-time clock unless given another), so "is it still playing" answers as it
/// would with sound. Guarded: the process's one may be used by engines on several threads (tests side by side).
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly Func<double> _clock;
    private readonly Dictionary<int, NullVoice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly Lock _lock = new();
    private int _nextId;

    public NullAudioOutput() : this(static () => EngineRuntime.Current?.Clock.RealTime ?? 0d) { }

    /// <param name="clock">Seconds, never going back.</param>
    public NullAudioOutput(Func<double> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    /// <summary>Every <see cref="Play"/>, for tests that ask which sound was heard (clip, volume).</summary>
    public event Action<AudioClip, float>? Played;

    /// <summary>Voices started since creation.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (_lock)
            {
                Prune();
                int n = 0;
                foreach (var v in _voices.Values) if (!v.Paused) n++;
                return n;
            }
        }
    }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float speed = MathF.Abs(pitch) < 0.01f ? 0.01f : MathF.Abs(pitch);
        var voice = new NullVoice
        {
            Clip = clip,
            Duration = clip.Length / speed,
            Loop = loop,
            StartedAt = _clock(),
            Volume = Math.Clamp(volume, 0f, 1f),
        };
        int id;
        lock (_lock)
        {
            Prune();
            id = ++_nextId;
            _voices[id] = voice;
            PlayCount++;
        }
        Played?.Invoke(clip, voice.Volume);
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        lock (_lock) _voices.Remove(voice.Id);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        lock (_lock)
        {
            if (_voices.TryGetValue(voice.Id, out var v)) _voices[voice.Id] = v with { Volume = Math.Clamp(volume, 0f, 1f) };
        }
    }

    /// <summary>Volume of a live voice, or null.</summary>
    public float? VolumeOf(AudioVoice voice)
    {
        lock (_lock) return Live(voice.Id, out var v) ? v.Volume : null;
    }

    public void Pause(AudioVoice voice)
    {
        lock (_lock)
        {
            if (!Live(voice.Id, out var v) || v.Paused) return;
            _voices[voice.Id] = v with { Paused = true, ElapsedAtPause = _clock() - v.StartedAt };
        }
    }

    public void Resume(AudioVoice voice)
    {
        lock (_lock)
        {
            if (!Live(voice.Id, out var v) || !v.Paused) return;
            _voices[voice.Id] = v with { Paused = false, StartedAt = _clock() - v.ElapsedAtPause };
        }
    }

    public bool IsPlaying(AudioVoice voice)
    {
        lock (_lock) return Live(voice.Id, out var v) && !v.Paused;
    }

    public void StopAll()
    {
        lock (_lock) _voices.Clear();
    }

    private bool Live(int id, out NullVoice v)
    {
        if (!_voices.TryGetValue(id, out v)) return false;
        if (v.Loop || v.Paused || _clock() - v.StartedAt < v.Duration) return true;
        _voices.Remove(id);
        return false;
    }

    private void Prune()
    {
        double now = _clock();
        foreach (var (id, v) in _voices)
        {
            if (!v.Loop && !v.Paused && now - v.StartedAt >= v.Duration) _finished.Add(id);
        }
        for (int i = 0; i < _finished.Count; i++) _voices.Remove(_finished[i]);
        _finished.Clear();
    }
}
