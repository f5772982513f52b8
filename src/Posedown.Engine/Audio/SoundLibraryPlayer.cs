/*
 * Plays one looping music track and remembers which scene each library one-shot began in, so that
 * a scene change can silence the right ones. Create builds a persistent root with two child
 * sources and hands them to the player, which the other methods rely on. PlayMusic and StopMusic
 * set the fade and scale fields, and MusicLevel turns them into a volume. Update advances the fade
 * and polls the active scene, calling OnSceneLoaded when it differs from the last one seen.
 */
using Posedown.Engine.Core;

namespace Posedown.Engine.Audio;

/// <summary>
/// The sound library's kept object: it owns the music source and the library's one-shot source, runs the
/// music fade-in on real time, and notices scene loads to apply the stop-on-load rules.
/// </summary>
public sealed class SoundLibraryPlayer : Behaviour
{
    [NonSerialized] private AudioSource? _soundSource;
    [NonSerialized] private AudioSource? _musicSource;
    [NonSerialized] private readonly List<(AudioVoice Voice, Scene? Scene)> _sounds = new(8);
    [NonSerialized] private Scene? _seenScene;
    [NonSerialized] private Scene? _musicScene;
    [NonSerialized] private float _musicScale = 1f;
    [NonSerialized] private float _fadeSeconds;
    [NonSerialized] private float _fadeElapsed;
    [NonSerialized] private bool _musicPersists = true;

    internal AudioSource SoundSource => _soundSource!;

    internal AudioClip? CurrentMusic => _musicSource is not null && _musicSource.IsPlaying ? _musicSource.Clip : null;

    internal static SoundLibraryPlayer Create(EngineRuntime rt)
    {
        // The library's object is never a template, even when first used while one is being built.
        int templateDepth = rt.TemplateDepth;
        rt.TemplateDepth = 0;
        try
        {
            var root = new GameObject("SoundLibrary");
            GameObject.DontDestroyOnLoad(root);
            var sounds = new GameObject("Sounds", ui: false, root.Transform).AddComponent<AudioSource>();
            sounds.PlayOnAwake = false;
            var music = new GameObject("Music", ui: false, root.Transform).AddComponent<AudioSource>();
            music.PlayOnAwake = false;
            music.Loop = true;
            var player = root.AddComponent<SoundLibraryPlayer>();
            player._soundSource = sounds;
            player._musicSource = music;
            // Seeded with the current scene so that the first Update does not take it for a newly
            // loaded one.
            player._seenScene = rt.Scenes.Active;
            return player;
        }
        finally
        {
            rt.TemplateDepth = templateDepth;
        }
    }

    internal void TrackSound(AudioVoice voice)
    {
        // Finished voices are dropped before each addition, which keeps the list from growing;
        // walking backwards means RemoveAt shifts only entries already checked.
        for (int i = _sounds.Count - 1; i >= 0; i--)
        {
            if (!AudioSystem.IsPlaying(_sounds[i].Voice)) _sounds.RemoveAt(i);
        }
        _sounds.Add((voice, Engine?.Scenes.Active));
    }

    internal void PlayMusic(AudioClip clip, float volumeScale, float pitch, float fadeInSeconds, bool persist)
    {
        var music = _musicSource!;
        music.Stop();
        music.Clip = clip;
        music.Pitch = pitch;
        music.Loop = true;
        _musicScale = Math.Clamp(volumeScale, 0f, 1f);
        _fadeSeconds = MathF.Max(0f, fadeInSeconds);
        _fadeElapsed = 0f;
        _musicPersists = persist;
        _musicScene = Engine?.Scenes.Active;
        // Set after the fade fields and before Play, so a track with a fade starts silent instead
        // of at full level.
        music.Volume = MusicLevel();
        music.Play();
    }

    internal void StopMusic()
    {
        _musicSource?.Stop();
        // A zero length ends the fade: Update stops advancing it and MusicLevel counts it as
        // complete.
        _fadeSeconds = 0f;
    }

    internal void StopEverything()
    {
        StopMusic();
        _soundSource?.Stop();
        for (int i = 0; i < _sounds.Count; i++) AudioSystem.Stop(_sounds[i].Voice);
        _sounds.Clear();
    }

    internal void RefreshMusicVolume()
    {
        if (_musicSource is not null) _musicSource.Volume = MusicLevel();
    }

    protected internal override void Update()
    {
        var rt = Engine;
        if (rt is null) return;
        if (_fadeSeconds > 0f && _fadeElapsed < _fadeSeconds)
        {
            _fadeElapsed += rt.Clock.UnscaledDeltaTime;
            RefreshMusicVolume();
        }
        var scene = rt.Scenes.Active;
        if (!ReferenceEquals(scene, _seenScene))
        {
            _seenScene = scene;
            OnSceneLoaded(scene);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        // Music started in the new scene before this check ran already carries that scene, so it
        // plays on.
        if (!_musicPersists && _musicScene is not null && !ReferenceEquals(_musicScene, scene)) StopMusic();
        if (!SoundLibrary.StopSoundsOnSceneLoad) return;
        for (int i = _sounds.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_sounds[i].Scene, scene)) continue;
            AudioSystem.Stop(_sounds[i].Voice);
            _sounds.RemoveAt(i);
        }
    }

    private float MusicLevel()
    {
        // No fade counts as full level, and the clamp absorbs a last frame that overshoots. At 0.5
        // s of a 2 s fade the factor is 0.25; with scale 0.8 and output volume 0.5 the result is
        // 0.1.
        float fade = _fadeSeconds > 0f ? Math.Clamp(_fadeElapsed / _fadeSeconds, 0f, 1f) : 1f;
        return SoundLibrary.MusicOutputVolume * _musicScale * fade;
    }
}
