namespace Posedown.Window.Tests;

/// <summary>The desktop program in a real window, checked from outside: exit codes, messages, screenshots.</summary>
public sealed class WindowProgramTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-window-" + Guid.NewGuid().ToString("N"));

    public WindowProgramTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Fixture_scene_screenshot_shows_the_label_text_and_its_red_colour_run()
    {
        DisplayRequirement.Require();
        string shot = Path.Combine(_folder, "shot.png");

        var run = DesktopProgram.Run(["--scene", "EngineFixture", "--screenshot", shot, "--frames", "30"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot written\n" + run);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The label "健美对决 3 天" sits near the top centre; its "3" is in the game's danger red.
        int x0 = image.Width / 4, width = image.Width / 2, height = image.Height / 4;
        int light = image.Count(x0, 0, width, height, static (r, g, b) => r > 200 && g > 200 && b > 200);
        int red = image.Count(x0, 0, width, height, static (r, g, b) => r > 170 && g < 70 && b < 70);
        Assert.True(light >= 20, $"only {light} light text pixels in the label region");
        Assert.True(red >= 10, $"only {red} red pixels of the colour run in the label region");
    }

    [SkippableFact]
    public void Machine_without_a_sound_device_runs_silent_after_one_warning()
    {
        DisplayRequirement.Require();
        Skip.If(Directory.Exists("/dev/snd"), "this machine has a sound device");

        var run = DesktopProgram.Run(["--scene", "EngineFixture", "--frames", "10"], new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        int at = run.StandardError.IndexOf("No audio device: sound is off.", StringComparison.Ordinal);
        Assert.True(at >= 0, run.ToString());
        Assert.Equal(-1, run.StandardError.IndexOf("No audio device", at + 1, StringComparison.Ordinal));
        // The sound library's own complaints stay out of the terminal: the game's one warning says it all.
        Assert.DoesNotContain("ALSA lib", run.StandardError + run.StandardOutput);
    }

    [SkippableTheory]
    [InlineData(null)]        // no display at all: SDL would quietly pick an invisible offscreen driver
    [InlineData(":987")]      // a display that cannot be opened
    public void Window_start_without_a_usable_display_fails_and_points_to_headless(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "DISPLAY only decides this on Linux");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var run = DesktopProgram.Run(["--scene", "EngineFixture", "--frames", "5"], environment);

        Assert.True(run.ExitCode != 0, run.ToString());
        Assert.Contains("--headless", run.StandardError);
    }
}
