namespace Posedown.Engine.Hosting;

/// <summary>Start-up checkpoints printed when POSEDOWN_TRACE_STARTUP is set (ms since the process started).</summary>
public static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("POSEDOWN_TRACE_STARTUP") is { Length: > 0 };

    public static void Mark(string what)
    {
        if (!On) return;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"startup {since.TotalMilliseconds,7:F0} ms  {what}");
    }
}
