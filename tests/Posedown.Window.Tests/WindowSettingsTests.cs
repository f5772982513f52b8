/*
 * Checks how window size, full screen and volumes travel through a SettingsStore, which command
 * lines count as a player's run, and what the painted icon looks like. Most storage tests write
 * raw integers under the WindowSettings keys, call the loading code and compare the result; the
 * saving tests go the other way and reopen the folder with a second store. Each test case gets its
 * own instance, hence its own temporary folder. The volumes live in the static SoundLibrary, which
 * is shared by the whole process, so it is reset before and after each case.
 */
using Posedown.Engine.Audio;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Engine.Window;

namespace Posedown.Window.Tests;

/// <summary>What the window remembers between runs, and when it does not; no display needed.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-winsettings-" + Guid.NewGuid().ToString("N"));
    private readonly SettingsStore _store;

    public WindowSettingsTests()
    {
        _store = new SettingsStore(_folder);
        SoundLibrary.Reset();
    }

    public void Dispose()
    {
        // Volumes and mute set by one case would otherwise leak into whatever test runs next in
        // this process.
        SoundLibrary.Reset();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Width and height are bounded separately: 3000x200 on a 2560x1440 display becomes 2560x360,
    /// the width cut to the display and the height raised to the minimum. A display size of 0 means
    /// unknown and sets no upper bound.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(100, 50, 1920, 1080, 640, 360)]       // too small to play
    [InlineData(4000, 3000, 1920, 1080, 1920, 1080)]  // bigger than the display
    [InlineData(3000, 200, 2560, 1440, 2560, 360)]    // each side on its own
    [InlineData(5000, 5000, 0, 0, 5000, 5000)]        // display unknown: only the lower bound
    public void Sizes_are_kept_between_the_smallest_usable_window_and_the_display(int w, int h, int displayW, int displayH, int expectedW, int expectedH)
    {
        Assert.Equal((expectedW, expectedH), WindowSettings.Clamp(w, h, displayW, displayH));
    }

    /// <summary>
    /// A zero or negative side rejects the stored pair, so 1600x0 falls back to the 1280x720
    /// defaults rather than keeping 1600. A pair that is positive but out of range is clamped
    /// instead: 300x9000 gives 640x1080.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1280, 720, false)]  // first run: the command line's size, windowed
    [InlineData(1600, 900, 1, 1600, 900, true)]
    [InlineData(1600, 0, 0, 1280, 720, false)]        // a damaged pair is not half used
    [InlineData(-5, 900, 0, 1280, 720, false)]
    [InlineData(300, 9000, 0, 640, 1080, false)]
    public void Loading_uses_the_stored_window_when_it_is_usable(int? width, int? height, int? fullscreen, int expectedW, int expectedH, bool expectedFullscreen)
    {
        // A null leaves its key unwritten, which is how the first-run case differs from a stored
        // 0.
        if (width is int w) _store.SetInt(WindowSettings.WidthKey, w);
        if (height is int h) _store.SetInt(WindowSettings.HeightKey, h);
        if (fullscreen is int f) _store.SetInt(WindowSettings.FullscreenKey, f);

        var loaded = WindowSettings.Load(_store, 1280, 720, 1920, 1080);

        Assert.Equal((expectedW, expectedH, expectedFullscreen), (loaded.Width, loaded.Height, loaded.Fullscreen));
    }

    [Fact]
    public void A_saved_window_comes_back_in_the_next_run()
    {
        new WindowSettings(1366, 768, fullscreen: true).Save(_store);

        // A new store on the same folder can only know the values if Save got them onto disk;
        // reusing _store could pass on values held in memory.
        var next = WindowSettings.Load(new SettingsStore(_folder), 1280, 720, 1920, 1080);

        Assert.Equal((1366, 768, true), (next.Width, next.Height, next.Fullscreen));
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--scene", "Start" }, false)]
    [InlineData(new[] { "--size", "800x600" }, true)]
    [InlineData(new[] { "--scene", "size" }, false)]
    public void Size_on_the_command_line_is_recognised(string[] args, bool expected)
    {
        // The last case has "size" as a scene name without the dashes, so it must not be taken for
        // the option.
        Assert.Equal(expected, WindowSettings.SizeGiven(args));
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--scene", "Start", "--size", "800x600" }, true)]
    [InlineData(new[] { "--frames", "10" }, false)]
    [InlineData(new[] { "--scenario", "a.txt" }, false)]
    [InlineData(new[] { "--screenshot", "a.png" }, false)]
    [InlineData(new[] { "--dump", "a.json" }, false)]
    public void Only_runs_a_player_sits_at_remember_anything(string[] args, bool expected)
    {
        // Parsing has to succeed first, since Remembers works on the parsed options; a parse error
        // becomes the assertion's message.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(expected, WindowSettings.Remembers(options));
    }

    /// <summary>
    /// Levels are stored as whole percentages, so 80 becomes 0.8, and 150 and -20 are held to 1 and
    /// 0. A missing level means full volume, and a muted value of 1 silences both outputs whatever
    /// the levels say.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1f, 1f)]
    [InlineData(80, 30, 0, 0.8f, 0.3f)]
    [InlineData(80, 30, 1, 0f, 0f)]       // sound switched off by the player
    [InlineData(150, -20, 0, 1f, 0f)]     // hand-edited nonsense stays in range
    public void Stored_levels_set_the_sound_library_volumes(int? sound, int? music, int? muted, float expectedSound, float expectedMusic)
    {
        if (sound is int s) _store.SetInt(WindowSettings.SoundVolumeKey, s);
        if (music is int m) _store.SetInt(WindowSettings.MusicVolumeKey, m);
        if (muted is int x) _store.SetInt(WindowSettings.SoundMutedKey, x);

        WindowSettings.ApplyVolumes(_store);

        Assert.Equal(expectedSound, SoundLibrary.SoundOutputVolume, 3);
        Assert.Equal(expectedMusic, SoundLibrary.MusicOutputVolume, 3);
    }

    [Theory]
    [InlineData(0.6f, 0.25f, false, 60, 25, 0)]
    [InlineData(0f, 0.5f, false, 0, 50, 0)]
    [InlineData(0.7f, 0.4f, true, 70, 40, 1)]  // sound off: the levels to come back to are kept
    public void Volumes_are_saved_as_levels_and_silence_as_sound_off(float sound, float music, bool muted, int expectedSound, int expectedMusic, int expectedMuted)
    {
        // The player's levels differ from the 1.0 given to the game's own volumes below, so saving
        // the wrong pair would store 100 instead of, say, 60 and 25.
        SoundLibrary.PlayerSoundVolume = sound;
        SoundLibrary.PlayerMusicVolume = music;
        SoundLibrary.Muted = muted;
        // The game's own volumes (a scene sets them to full as it starts) are not the player's choice.
        SoundLibrary.SoundVolume = 1f;
        SoundLibrary.MusicVolume = 1f;

        WindowSettings.SaveVolumes(_store);

        var reopened = new SettingsStore(_folder);
        Assert.Equal(expectedSound, reopened.GetInt(WindowSettings.SoundVolumeKey));
        Assert.Equal(expectedMusic, reopened.GetInt(WindowSettings.MusicVolumeKey));
        Assert.Equal(expectedMuted, reopened.GetInt(WindowSettings.SoundMutedKey));
    }

    [Fact]
    public void The_icon_is_a_gold_figure_on_a_navy_tile_with_clear_corners()
    {
        var pixels = WindowIcon.Pixels();
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, pixels.Length);

        int gold = 0, navy = 0;
        // Four bytes make one pixel, in the order red, green, blue, alpha. Pixels with alpha below
        // 250 are skipped so that blended edges don't count towards either colour.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            byte r = pixels[i], g = pixels[i + 1], b = pixels[i + 2], a = pixels[i + 3];
            if (a < 250) continue;
            if (r > 180 && g > 120 && b < 40) gold++;
            if (r < 40 && g < 50 && b > 40 && b < 70) navy++;
        }
        Assert.Equal(0, pixels[3]);                       // the rounded corner is see-through
        // Index of the last pixel's alpha byte: the pixel number times 4, plus 3. Together with
        // the check above it covers two opposite corners.
        Assert.Equal(0, pixels[(WindowIcon.Size * WindowIcon.Size - 1) * 4 + 3]);
        // The counts are lower bounds, so the drawing may change a little without failing here.
        Assert.True(gold > 400, $"only {gold} gold pixels");
        Assert.True(navy > 1000, $"only {navy} navy pixels");
    }
}
