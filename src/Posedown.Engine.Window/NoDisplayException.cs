namespace Posedown.Engine.Window;

/// <summary>The window could not be opened because there is no screen to open it on.</summary>
public sealed class NoDisplayException : Exception
{
    public const string DefaultMessage =
        "No display found (DISPLAY is not set or cannot be opened). Run with --headless, or start a virtual screen (e.g. Xvfb) first.";

    public NoDisplayException() : base(DefaultMessage) { }

    public NoDisplayException(Exception inner) : base(DefaultMessage, inner) { }

    /// <summary>
    /// Linux only: SDL quietly falls back to an invisible offscreen driver when neither X11 nor Wayland is
    /// reachable, so a missing display has to be caught before SDL is asked.
    /// </summary>
    public static bool DisplayMissing(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return false;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
