using System.Numerics;

namespace Posedown.Engine.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public string? Scene { get; set; }
    public int? Seed { get; set; }
    public bool Headless { get; set; }
    public long? Frames { get; set; }
    public string? ScenarioFile { get; set; }
    public string? DumpFile { get; set; }
    public string? ScreenshotFile { get; set; }
    public Vector2 Size { get; set; } = new(1280, 720);
    /// <summary>--help or -h: show the usage text and do nothing else.</summary>
    public bool HelpWanted { get; set; }
    /// <summary>--log: warnings and errors also go to standard error, even while the log is switched off.</summary>
    public bool LogToStandardError { get; set; }
    /// <summary>Address of the city-lookup endpoint, when configured (the game declares --ip-endpoint).</summary>
    public string? IpEndpoint { get; set; }
    /// <summary>The game plays itself (the game declares --autoplay); a headless run then has no default frame limit.</summary>
    public bool Autoplay { get; set; }
    /// <summary>Values of the options the game and the desktop program declare (name without dashes → value or "true").</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);
}
