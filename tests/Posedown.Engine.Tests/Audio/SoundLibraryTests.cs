/*
 * Checks the static SoundLibrary: volumes, fades, looping music, and what a scene load or StopAll
 * silences. Its state outlives a test, so the constructor installs a fresh NullAudioOutput and
 * resets the library, and Dispose undoes both. Sounds go through a speaker kept across loads or
 * straight from a clip; music is read back from the library's own object. Time passes only in
 * engine steps of 0.1 s.
 */
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Audio;

// The sound output and the library's volumes are one per process.
[Collection(ProcessWideStateCollection.Name)]
public sealed class SoundLibraryTests : IDisposable
{
    private const string SceneName = "SoundLibraryTests.Scene";
    /// <summary>
    /// 2 s long, shorter than the 3 s the music test runs, so it has to loop to be heard there.
    /// </summary>
    private static readonly AudioClip Tune = AudioClip.Create("tune", 1, 1000, 8, new byte[2000]);
    /// <summary>
    /// 5 s long, so it cannot end by itself during a scene load.
    /// </summary>
    private static readonly AudioClip Blip = AudioClip.Create("blip", 1, 1000, 8, new byte[5000]);

    private readonly IAudioOutput _previous = AudioSystem.Output;
    private readonly NullAudioOutput _output = new();
    private readonly EngineRuntime _rt = new();

    public SoundLibraryTests()
    {
        AudioSystem.Output = _output;
        SoundLibrary.Reset();
        SceneCatalog.Register(SceneName, static () => new GameObject("Floor"));
    }

    public void Dispose()
    {
        // Reset comes first, while the test's own output is still installed.
        SoundLibrary.Reset();
        AudioSystem.Output = _previous;
    }

    /// <summary>A speaker kept across loads, like the game's sound front end.</summary>
    private AudioSource KeptSpeaker()
    {
        var go = new GameObject("SoundManager");
        // Without this the load would destroy the speaker, and its silence would say nothing about
        // the library's flag.
        GameObject.DontDestroyOnLoad(go);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = Blip;
        return source;
    }

    private void LoadScene()
    {
        _rt.Scenes.LoadScene(SceneName);
        // The request is followed by two frames, so the load and its effects on sound are complete
        // before a test looks.
        _rt.Step(0.1f);
        _rt.Step(0.1f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    public void Sounds_play_once_at_the_global_sound_volume(float soundVolume, float sourceVolume, float heard)
    {
        var speaker = KeptSpeaker();
        speaker.Volume = sourceVolume;
        SoundLibrary.SoundVolume = soundVolume;
        float? got = null;
        _output.Played += (_, v) => got = v;

        SoundLibrary.PlaySound(speaker);

        // The two volumes multiply: 0.5 × 0.5 = 0.25. At volume 0 the sound still starts and
        // counts as playing.
        Assert.Equal(heard, got!.Value, 5);
        Assert.True(speaker.IsPlaying);
        // 5.1 s, just past the clip's end, which shows that it was not looping.
        for (int i = 0; i < 51; i++) _rt.Step(0.1f);
        Assert.False(speaker.IsPlaying);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_stop_on_load_flag_decides_whether_sounds_survive_a_scene_load(bool stopOnLoad, bool stillPlaying)
    {
        var speaker = KeptSpeaker();
        SoundLibrary.StopSoundsOnSceneLoad = stopOnLoad;
        SoundLibrary.PlaySound(speaker);

        // Only 0.2 s of the 5 s clip pass here, so a silent speaker was stopped by the load.
        LoadScene();

        Assert.Equal(stillPlaying, speaker.IsPlaying);
    }

    [Fact]
    public void A_sound_started_by_the_new_scene_is_not_stopped_by_its_load()
    {
        var speaker = KeptSpeaker();
        // The sound starts while the new scene is being built. Stopping old sounds must therefore
        // happen before the builder runs, or this one would be cut off too.
        SceneCatalog.Register(SceneName + ".Noisy", () => SoundLibrary.PlaySound(speaker));

        _rt.Scenes.LoadScene(SceneName + ".Noisy");
        _rt.Step(0.1f);
        _rt.Step(0.1f);

        Assert.True(speaker.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Music_loops_and_persists_across_loads_when_asked(bool persist, bool playingAfterLoad)
    {
        SoundLibrary.PlayMusic(Tune, 1f, 0f, persist);
        for (int i = 0; i < 30; i++) _rt.Step(0.1f);
        Assert.Same(Tune, SoundLibrary.CurrentMusic);

        LoadScene();

        Assert.Equal(playingAfterLoad, SoundLibrary.IsMusicPlaying);
    }

    [Fact]
    public void Music_fades_in_over_real_time_at_the_music_volume_and_replaces_other_music()
    {
        SoundLibrary.MusicVolume = 0.8f;
        var other = AudioClip.Create("other", 1, 1000, 8, new byte[1000]);
        SoundLibrary.PlayMusic(other);
        // Freezes game time; a fade that followed scaled time would never leave its first level.
        _rt.Clock.TimeScale = 0f;

        SoundLibrary.PlayMusic(Tune, volumeScale: 0.5f, fadeInSeconds: 0.5f);
        var levels = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _rt.Step(0.1f);
            levels.Add(MusicVolume());
        }

        // The target is 0.8 × 0.5 = 0.4, reached in five steps of 0.08; the sixth shows that it
        // stays there.
        Assert.Equal([0.08f, 0.16f, 0.24f, 0.32f, 0.4f, 0.4f], levels.Select(l => MathF.Round(l, 3)));
        // The earlier music's voice is gone, not left playing underneath.
        Assert.Equal(1, _output.ActiveVoiceCount);
        SoundLibrary.MusicVolume = 0.5f;
        // No step in between: a new music volume reaches the playing voice at once, as 0.5 × 0.5.
        Assert.Equal(0.25f, MusicVolume(), 3);
    }

    [Fact]
    public void Stop_all_stops_music_library_sounds_and_every_source()
    {
        var speaker = KeptSpeaker();
        var sceneSource = new GameObject("Radio").AddComponent<AudioSource>();
        sceneSource.Clip = Tune;
        sceneSource.Loop = true;
        sceneSource.Play();
        SoundLibrary.PlaySound(speaker);
        SoundLibrary.PlaySound(Blip);
        SoundLibrary.PlayMusic(Tune);
        // The radio, the speaker, the library's own voice for the bare clip, and the music.
        Assert.Equal(4, _output.ActiveVoiceCount);

        SoundLibrary.StopAll();

        Assert.Equal(0, _output.ActiveVoiceCount);
        Assert.False(SoundLibrary.IsMusicPlaying);
    }

    [Fact]
    public void Volumes_are_kept_within_zero_and_one()
    {
        SoundLibrary.SoundVolume = 2f;
        SoundLibrary.MusicVolume = -1f;

        Assert.Equal((1f, 0f), (SoundLibrary.SoundVolume, SoundLibrary.MusicVolume));
    }

    /// <summary>
    /// Reads the level at the output, where fade and volumes are already combined. A voice the
    /// output does not know gives -1, which no expected level can match.
    /// </summary>
    private float MusicVolume()
    {
        var music = GameObject.Find("SoundLibrary/Music")!.GetComponent<AudioSource>()!;
        return _output.VolumeOf(music.MainVoice) ?? -1f;
    }
}
