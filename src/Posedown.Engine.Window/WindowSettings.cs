using Posedown.Engine.Audio;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;

namespace Posedown.Engine.Window;

/// <summary>
/// What the window remembers between runs in the stored settings: its size, whether it was full screen, and
/// the sound and music levels (0..100) with the player's sound on/off choice. Only runs a player sits at
/// remember anything: a run with a frame limit, a scenario, a screenshot or a dump must look the same on
/// every machine, so it neither reads nor writes these.
/// </summary>
public sealed class WindowSettings
{
    public const string WidthKey = "Window_Width";
    public const string HeightKey = "Window_Height";
    public const string FullscreenKey = "Window_Fullscreen";
    public const string SoundVolumeKey = "Sound_Volume";
    public const string MusicVolumeKey = "Music_Volume";
    public const string SoundMutedKey = "Sound_Muted";

    public const int MinWidth = 640;
    public const int MinHeight = 360;
    private const int FullVolume = 100;

    public WindowSettings(int width, int height, bool fullscreen)
    {
        Width = width;
        Height = height;
        Fullscreen = fullscreen;
    }

    public int Width { get; }
    public int Height { get; }
    public bool Fullscreen { get; }

    /// <summary>Whether this run is one a player sits at (see the class summary).</summary>
    public static bool Remembers(HostOptions options)
        => options.Frames is null && options.ScenarioFile is null && options.ScreenshotFile is null && options.DumpFile is null;

    /// <summary>Whether the command line set the window size itself (it then wins over the remembered one).</summary>
    public static bool SizeGiven(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
            if (args[i] == "--size") return true;
        return false;
    }

    /// <summary>
    /// The remembered window, or the given size and windowed when nothing (or nothing usable) is stored;
    /// clamped to at least <see cref="MinWidth"/> x <see cref="MinHeight"/> and at most the display.
    /// </summary>
    public static WindowSettings Load(SettingsStore store, int defaultWidth, int defaultHeight, int displayWidth, int displayHeight)
    {
        int width = store.GetInt(WidthKey, defaultWidth);
        int height = store.GetInt(HeightKey, defaultHeight);
        // A damaged pair (one side missing or nonsense) is not half trusted.
        if (width <= 0 || height <= 0) (width, height) = (defaultWidth, defaultHeight);
        (width, height) = Clamp(width, height, displayWidth, displayHeight);
        return new WindowSettings(width, height, store.GetInt(FullscreenKey) == 1);
    }

    /// <summary>A window size the player can use and see whole; a display size of 0 means unknown.</summary>
    public static (int Width, int Height) Clamp(int width, int height, int displayWidth, int displayHeight)
    {
        width = Math.Max(width, MinWidth);
        height = Math.Max(height, MinHeight);
        if (displayWidth > 0) width = Math.Min(width, displayWidth);
        if (displayHeight > 0) height = Math.Min(height, displayHeight);
        return (width, height);
    }

    /// <summary>
    /// The largest client area that fits a <paramref name="screenWidth"/> x <paramref name="screenHeight"/>
    /// screen once the window's frame (<paramref name="frameWidth"/> and <paramref name="frameHeight"/> in all,
    /// title bar included) is added; never below the smallest usable window.
    /// </summary>
    public static (int Width, int Height) ClientAreaWithin(int screenWidth, int screenHeight, int frameWidth, int frameHeight)
        => (Math.Max(MinWidth, screenWidth - Math.Max(0, frameWidth)), Math.Max(MinHeight, screenHeight - Math.Max(0, frameHeight)));

    /// <summary>
    /// A size asked for on the command line, kept within the screen and the largest back buffer the device
    /// takes (0 for either means unknown). Only made smaller: a small window stays small.
    /// </summary>
    public static (int Width, int Height) FitRequested(int width, int height, int screenWidth, int screenHeight, int maxTextureSide)
    {
        if (screenWidth > 0) width = Math.Min(width, screenWidth);
        if (screenHeight > 0) height = Math.Min(height, screenHeight);
        if (maxTextureSide > 0) (width, height) = (Math.Min(width, maxTextureSide), Math.Min(height, maxTextureSide));
        return (width, height);
    }

    public void Save(SettingsStore store)
    {
        SetIfChanged(store, WidthKey, Width);
        SetIfChanged(store, HeightKey, Height);
        SetIfChanged(store, FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>Sets the sound library's player layer from the stored levels and the player's sound-off switch.</summary>
    public static void ApplyVolumes(SettingsStore store)
    {
        SoundLibrary.PlayerSoundVolume = Level(store, SoundVolumeKey) / (float)FullVolume;
        SoundLibrary.PlayerMusicVolume = Level(store, MusicVolumeKey) / (float)FullVolume;
        SoundLibrary.Muted = store.GetInt(SoundMutedKey) == 1;
    }

    /// <summary>
    /// Stores the player layer. The game's own volumes are never stored: a scene setting them to full at its
    /// start is not the player's choice.
    /// </summary>
    public static void SaveVolumes(SettingsStore store)
    {
        SetIfChanged(store, SoundMutedKey, SoundLibrary.Muted ? 1 : 0);
        SetIfChanged(store, SoundVolumeKey, ToLevel(SoundLibrary.PlayerSoundVolume));
        SetIfChanged(store, MusicVolumeKey, ToLevel(SoundLibrary.PlayerMusicVolume));
    }

    private static int Level(SettingsStore store, string key) => Math.Clamp(store.GetInt(key, FullVolume), 0, FullVolume);

    private static int ToLevel(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * FullVolume);

    /// <summary>Every change rewrites the file: unchanged values are left alone.</summary>
    private static void SetIfChanged(SettingsStore store, string key, int value)
    {
        if (!store.HasKey(key) || store.GetInt(key) != value) store.SetInt(key, value);
    }
}
