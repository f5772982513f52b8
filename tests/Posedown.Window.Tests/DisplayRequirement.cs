namespace Posedown.Window.Tests;

/// <summary>
/// Window tests need a screen. Without one they are skipped on a developer's machine but fail under CI,
/// where the virtual screen is part of the set-up and its absence is a broken set-up, not a pass.
/// </summary>
public static class DisplayRequirement
{
    public static string Require()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return display;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException("CI is true but DISPLAY is not set: the virtual screen (Xvfb) was not started");
        Skip.If(true, "no DISPLAY: start Xvfb and set DISPLAY to run the window tests");
        return "";
    }
}
