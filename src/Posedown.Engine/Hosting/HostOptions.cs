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
    /// <summary>Address of the city-lookup endpoint, when configured.</summary>
    public string? IpEndpoint { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>Options the engine does not know, kept for the game (name without dashes → value or "true").</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);
}
