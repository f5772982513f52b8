namespace Posedown.Window.Tests;

/// <summary>How a run of the desktop program ended.</summary>
public sealed record DesktopRun(int ExitCode, string StandardOutput, string StandardError)
{
    public override string ToString() => $"exit {ExitCode}\nstdout:\n{StandardOutput}\nstderr:\n{StandardError}";
}
