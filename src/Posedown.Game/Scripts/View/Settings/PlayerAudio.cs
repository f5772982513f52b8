using Posedown.Engine.Audio;
using Posedown.Engine.Storage;

namespace Posedown.Game.Scripts.View.Settings;

/// <summary>
/// The player's sound choices: the music and effects levels (0..100) and the sound-off switch, stored the moment
/// they change and applied to the sound library's player layer, which nothing the scenes do overrides.
/// </summary>
public static class PlayerAudio
{
    public const string SoundVolumeKey = "Sound_Volume";
    public const string MusicVolumeKey = "Music_Volume";
    /// <summary>1 while the player has sound switched off.</summary>
    public const string MutedKey = "Sound_Muted";
    public const int FullLevel = 100;

    public static int SoundLevel => ToLevel(SoundLibrary.PlayerSoundVolume);

    public static int MusicLevel => ToLevel(SoundLibrary.PlayerMusicVolume);

    public static bool Muted => SoundLibrary.Muted;

    /// <summary>Sets the player layer from the store; a value out of range reads as its nearest bound.</summary>
    public static void Load(SettingsStore store)
    {
        SoundLibrary.PlayerSoundVolume = Read(store, SoundVolumeKey) / (float)FullLevel;
        SoundLibrary.PlayerMusicVolume = Read(store, MusicVolumeKey) / (float)FullLevel;
        SoundLibrary.Muted = store.GetInt(MutedKey) == 1;
    }

    public static void SetSoundLevel(int level)
    {
        level = Math.Clamp(level, 0, FullLevel);
        SoundLibrary.PlayerSoundVolume = level / (float)FullLevel;
        SetIfChanged(SoundVolumeKey, level);
    }

    public static void SetMusicLevel(int level)
    {
        level = Math.Clamp(level, 0, FullLevel);
        SoundLibrary.PlayerMusicVolume = level / (float)FullLevel;
        SetIfChanged(MusicVolumeKey, level);
    }

    public static void SetMuted(bool muted)
    {
        SoundLibrary.Muted = muted;
        SetIfChanged(MutedKey, muted ? 1 : 0);
    }

    private static int Read(SettingsStore store, string key) => Math.Clamp(store.GetInt(key, FullLevel), 0, FullLevel);

    private static int ToLevel(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * FullLevel);

    private static void SetIfChanged(string key, int value)
    {
        var store = SettingsStore.Current;
        if (!store.HasKey(key) || store.GetInt(key) != value) store.SetInt(key, value);
    }
}
