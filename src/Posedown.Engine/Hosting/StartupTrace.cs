/*
 * Writes one line to standard error per Mark call, with elapsed time, processor time, memory
 * figures and the calling thread's id.
 */
namespace Posedown.Engine.Hosting;

/// <summary>Start-up checkpoints printed when POSEDOWN_TRACE_STARTUP is set (ms since the process started).</summary>
public static class StartupTrace
{
    /// <summary>
    /// Read once when the type is initialised, so later changes to the variable have no effect; an
    /// empty value counts as off.
    /// </summary>
    private static readonly bool On = Environment.GetEnvironmentVariable("POSEDOWN_TRACE_STARTUP") is { Length: > 0 };

    public static void Mark(string what)
    {
        if (!On) return;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var since = DateTime.Now - self.StartTime;
        var gc = GC.GetGCMemoryInfo();
        Console.Error.WriteLine($"startup {since.TotalMilliseconds,7:F0} ms  cpu {self.TotalProcessorTime.TotalMilliseconds,6:F0} ms  rss {self.WorkingSet64 >> 20,4} MB  managed {GC.GetTotalAllocatedBytes() >> 20,3} MB allocated, {gc.TotalCommittedBytes >> 20,3} MB committed  [{Environment.CurrentManagedThreadId,2}] {what}");
    }
}
