using Posedown.Engine.Core;

namespace Posedown.Engine.Audio;

/// <summary>
/// What the game's sound front end asks of the platform: one-shots at a global sound volume, one looping music
/// track with a fade-in that can carry on across scene loads, stop-all, and whether sounds stop when a new scene
/// loads. Music and the library's own one-shots play on a kept object named "SoundLibrary", one per engine.
/// The volumes and the mute switch are the process's (tests side by side each set their own: <see cref="ProcessWide{T}"/>).
/// </summary>
public static class SoundLibrary
{
    private static readonly ProcessWide<float> GameSoundVolume = new(1f);
    private static readonly ProcessWide<float> GameMusicVolume = new(1f);
    private static readonly ProcessWide<float> PlayerSoundLevel = new(1f);
    private static readonly ProcessWide<float> PlayerMusicLevel = new(1f);
    private static readonly ProcessWide<bool> MutedSwitch = new(false);
    private static readonly ProcessWide<bool> StopOnLoad = new(true);

    /// <summary>Global volume of one-shot sounds, 0..1.</summary>
    public static float SoundVolume
    {
        get => GameSoundVolume.Value;
        set => GameSoundVolume.Value = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Global volume of music, 0..1; applies at once to the music playing.</summary>
    public static float MusicVolume
    {
        get => GameMusicVolume.Value;
        set
        {
            GameMusicVolume.Value = Math.Clamp(value, 0f, 1f);
            Existing()?.RefreshMusicVolume();
        }
    }

    /// <summary>
    /// The player's own sound level, 0..1, multiplied over <see cref="SoundVolume"/> at output. The game's scenes
    /// set their volumes as they like; this layer is the player's and only the settings change it.
    /// </summary>
    public static float PlayerSoundVolume
    {
        get => PlayerSoundLevel.Value;
        set => PlayerSoundLevel.Value = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's own music level, 0..1, over <see cref="MusicVolume"/>; applies at once to the music playing.</summary>
    public static float PlayerMusicVolume
    {
        get => PlayerMusicLevel.Value;
        set
        {
            PlayerMusicLevel.Value = Math.Clamp(value, 0f, 1f);
            Existing()?.RefreshMusicVolume();
        }
    }

    /// <summary>The player's sound-off switch: everything is silent at output while set, whatever the volumes say.</summary>
    public static bool Muted
    {
        get => MutedSwitch.Value;
        set
        {
            MutedSwitch.Value = value;
            Existing()?.RefreshMusicVolume();
        }
    }

    /// <summary>What one-shots play at: the game's sound volume under the player's layer.</summary>
    public static float SoundOutputVolume => Muted ? 0f : SoundVolume * PlayerSoundVolume;

    /// <summary>What music plays at: the game's music volume under the player's layer.</summary>
    public static float MusicOutputVolume => Muted ? 0f : MusicVolume * PlayerMusicVolume;

    /// <summary>When set (the default), one-shots started through the library stop when a new scene loads.</summary>
    public static bool StopSoundsOnSceneLoad
    {
        get => StopOnLoad.Value;
        set => StopOnLoad.Value = value;
    }

    /// <summary>Plays the source's own clip once on that source, at the global sound volume.</summary>
    public static void PlaySound(AudioSource source) => PlaySound(source, source?.Clip);

    /// <summary>Plays <paramref name="clip"/> once on <paramref name="source"/>, scaled by the global sound volume.</summary>
    public static void PlaySound(AudioSource? source, AudioClip? clip, float volumeScale = 1f)
    {
        if (!EngineObject.Alive(source) || clip is null) return;
        source.PlayOneShot(clip, volumeScale * SoundOutputVolume);
        var voice = source.LastOneShot;
        if (!voice.IsNone) Player().TrackSound(voice);
    }

    /// <summary>Plays a clip once on the library's own object, scaled by the global sound volume.</summary>
    public static void PlaySound(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        var player = Player();
        PlaySound(player.SoundSource, clip, volumeScale);
    }

    /// <summary>
    /// Plays the source's clip as the looping music (replacing any other), at the source's volume × <paramref name="volumeScale"/>
    /// × <see cref="MusicVolume"/>, fading in over <paramref name="fadeInSeconds"/> of real time. With
    /// <paramref name="persistAcrossLoads"/> it carries on through scene loads; otherwise the next load stops it.
    /// </summary>
    public static void PlayMusic(AudioSource? source, float volumeScale = 1f, float fadeInSeconds = 0f, bool persistAcrossLoads = true)
    {
        if (!EngineObject.Alive(source) || source.Clip is null) return;
        Player().PlayMusic(source.Clip, source.Volume * volumeScale, source.Pitch, fadeInSeconds, persistAcrossLoads);
    }

    public static void PlayMusic(AudioClip? clip, float volumeScale = 1f, float fadeInSeconds = 0f, bool persistAcrossLoads = true)
    {
        if (clip is null) return;
        Player().PlayMusic(clip, volumeScale, 1f, fadeInSeconds, persistAcrossLoads);
    }

    public static void StopMusic() => Existing()?.StopMusic();

    /// <summary>The looping music's clip while it plays, else null.</summary>
    public static AudioClip? CurrentMusic => Existing()?.CurrentMusic;

    public static bool IsMusicPlaying => Existing()?.CurrentMusic is not null;

    /// <summary>Stops every sound and all music: the library's, and every audio source in the loaded scenes.</summary>
    public static void StopAll()
    {
        Existing()?.StopEverything();
        var rt = EngineRuntime.Current;
        if (rt is null) return;
        foreach (var source in rt.Scenes.FindObjectsOfType<AudioSource>(includeInactive: true)) source.Stop();
    }

    /// <summary>Back to the start-up state: full volumes (the player's too), unmuted, stop-on-load on, nothing playing. For tests.</summary>
    public static void Reset()
    {
        StopAll();
        GameSoundVolume.Value = 1f;
        GameMusicVolume.Value = 1f;
        PlayerSoundLevel.Value = 1f;
        PlayerMusicLevel.Value = 1f;
        MutedSwitch.Value = false;
        StopSoundsOnSceneLoad = true;
    }

    private static SoundLibraryPlayer? Existing() => EngineRuntime.Current?.Singletons.Find<SoundLibraryPlayer>();

    private static SoundLibraryPlayer Player()
    {
        var rt = EngineRuntime.Require();
        return rt.Singletons.Find<SoundLibraryPlayer>() ?? rt.Singletons.Set(SoundLibraryPlayer.Create(rt));
    }
}
