/*
 * Checks the limits on window size at two levels. The theories call the WindowSettings arithmetic
 * directly with plain numbers, while the skippable tests start the real program on a display and
 * measure the window it opens. One of those asks for a huge size on the command line and reads the
 * result from a screenshot; the other seeds stored settings, then polls xdotool until the window's
 * size holds still. Both keep their files under a temporary directory that lives as long as the
 * test instance.
 */
using System.Diagnostics;
using Posedown.Engine.Storage;
using Posedown.Engine.Window;
using Xunit;

namespace Posedown.Window.Tests;

/// <summary>A window never opens larger than the screen and the device can hold, whether asked for or remembered.</summary>
public sealed class WindowSizeLimitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's screenshot or
    /// stored settings.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("posedown-size-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each axis is capped by itself, and a zero bound counts as unknown: 9000x600 on a 10000x10000
    /// screen with a device limit of 8192 gives 8192x600.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1920, 1080, 16384, 1920, 1080)]
    [InlineData(1280, 720, 1920, 1080, 16384, 1280, 720)]   // fits: left alone
    [InlineData(9000, 600, 10000, 10000, 8192, 8192, 600)]  // the device is the tighter bound
    [InlineData(320, 200, 1920, 1080, 0, 320, 200)]         // small stays small
    [InlineData(5000, 5000, 0, 0, 0, 5000, 5000)]           // nothing known: as asked
    public void An_asked_for_size_is_kept_within_the_screen_and_the_device(int w, int h, int screenW, int screenH, int maxTexture, int expectedW, int expectedH)
    {
        Assert.Equal((expectedW, expectedH), WindowSettings.FitRequested(w, h, screenW, screenH, maxTexture));
    }

    /// <summary>
    /// The frame is subtracted per axis and then a floor applies: 400 - 44 would be 356, but the
    /// expected height is 360.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 8, 44, 1912, 1036)]
    [InlineData(1366, 768, 0, 0, 1366, 768)]
    [InlineData(800, 400, 8, 44, 792, 360)]  // never below the smallest usable window
    public void The_client_area_leaves_room_for_the_frame_and_title_bar(int screenW, int screenH, int frameW, int frameH, int expectedW, int expectedH)
    {
        Assert.Equal((expectedW, expectedH), WindowSettings.ClientAreaWithin(screenW, screenH, frameW, frameH));
    }

    [SkippableFact]
    public void A_huge_size_on_the_command_line_opens_at_the_screen_with_one_warning()
    {
        DisplayRequirement.Require();
        string shot = Path.Combine(_dir, "huge.png");
        var clock = Stopwatch.StartNew();
        var run = DesktopProgram.Run(["--scene", "EngineFixture", "--size", "16384x16384", "--frames", "60", "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
        var png = PngImage.Load(shot);
        // The lower bound on width keeps a collapsed window from passing as one that fits.
        Assert.True(png.Width <= 1920 && png.Height <= 1080 && png.Width >= 640, $"{png.Width}x{png.Height}");
        Assert.Single(run.StandardError.Split('\n'), l => l.Contains("[warning] the window size 16384x16384 does not fit", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_remembered_window_larger_than_the_screen_opens_whole_on_it_title_bar_included()
    {
        DisplayRequirement.Require();
        Skip.IfNot(Xdotool.Available, "xdotool is not installed");
        string data = Path.Combine(_dir, "data");
        var store = new SettingsStore(data);
        // The oversized values must be stored before the process starts, in the same directory it
        // is given through POSEDOWN_DATA_DIR.
        store.SetInt(WindowSettings.WidthKey, 4000);
        store.SetInt(WindowSettings.HeightKey, 3000);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.Environment["POSEDOWN_DATA_DIR"] = data;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.ArgumentList.Add(DesktopProgram.AssemblyPath);
        start.ArgumentList.Add("--scene");
        start.ArgumentList.Add("EngineFixture");
        using var game = Process.Start(start)!;
        try
        {
            var (width, height, geometry) = SettledSize(game.Id);
            // Leaves 8 pixels across and 44 down for the frame and title bar, so at most
            // 1912x1036.
            Assert.True(width <= 1920 - 2 * 4 && height <= 1080 - 40 - 4, geometry);
            Assert.True(width >= 1280 && height >= 720, geometry);
        }
        finally
        {
            // No frame count is passed, so the test ends the process itself, and waits for it
            // before Dispose deletes the data directory.
            game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
    }

    /// <summary>
    /// The size of the game's shown window once it has stopped changing ("Geometry: 1912x1036" in xdotool's
    /// answer); only this process's windows count, as other runs may have left theirs on the screen.
    /// </summary>
    private static (int Width, int Height, string Text) SettledSize(int pid)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        (int, int, string) last = (0, 0, "");
        while (DateTime.UtcNow < until)
        {
            string ids = Xdotool.Run("search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Posedown");
            string text = string.Join('\n', ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(id => Xdotool.Run("getwindowgeometry", id)));
            // Null until a visible window exists, in which case the loop just polls again.
            var line = text.Split('\n').FirstOrDefault(l => l.Contains("Geometry:", StringComparison.Ordinal));
            if (line is not null)
            {
                var size = line.Split(':')[1].Trim().Split('x');
                var now = (int.Parse(size[0]), int.Parse(size[1]), text);
                // Two successive readings must agree, about half a second apart; the 0x0 start
                // value keeps a first real reading from counting as settled.
                if (now.Item1 == last.Item1 && now.Item2 == last.Item2) return now;
                last = now;
            }
            Thread.Sleep(500);
        }
        throw new TimeoutException($"the window's size did not settle: {last.Item3}");
    }
}
