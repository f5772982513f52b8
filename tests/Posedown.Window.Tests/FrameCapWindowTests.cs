using System.Globalization;
using System.Text.RegularExpressions;

namespace Posedown.Window.Tests;

/// <summary>
/// The window holds frames to 60 a second by default, whether or not the driver honours vsync (Xvfb does not),
/// and a benchmark's --no-vsync runs uncapped. A behaviour check on wall time, loose on purpose; not a speed test.
/// </summary>
public sealed partial class FrameCapWindowTests
{
    private const int Frames = 300;

    [SkippableFact]
    public void Three_hundred_frames_at_the_default_settings_take_about_five_seconds()
    {
        DisplayRequirement.Require();
        double seconds = FrameSeconds([]);
        Assert.InRange(seconds, 3.5, 30.0);
    }

    [SkippableFact]
    public void No_vsync_on_the_command_line_is_not_held_to_the_cap()
    {
        DisplayRequirement.Require();
        double capped = FrameSeconds([]);
        double uncapped = FrameSeconds(["--no-vsync"]);
        Assert.True(uncapped < capped, $"uncapped {uncapped:0.00} s against capped {capped:0.00} s for {Frames} frames");
    }

    /// <summary>Seconds from the first presented frame to the last, as the program reports them.</summary>
    private static double FrameSeconds(string[] extra)
    {
        var run = DesktopProgram.Run(["--scene", "EngineFixture", "--frames", Frames.ToString(CultureInfo.InvariantCulture), .. extra],
            new Dictionary<string, string?> { ["POSEDOWN_BENCH"] = "1" });
        Assert.True(run.ExitCode == 0, run.ToString());
        var match = FramesLine().Match(run.StandardOutput);
        Assert.True(match.Success, "no frame report\n" + run);
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"bench:frames \d+ ([0-9.]+)")]
    private static partial Regex FramesLine();
}
