/*
 * Prints the frame count, elapsed seconds and peak memory to standard output. FirstFrame has to
 * come before Exit for the seconds to leave out start-up, as it restarts the clock they share.
 */
using System.Diagnostics;

namespace Posedown.BareWindow;

/// <summary>The same report lines the game prints when POSEDOWN_BENCH is set, so the bench reads both alike.</summary>
internal static class BenchReport
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    public static void FirstFrame()
    {
        Console.WriteLine("bench:first-frame");
        Console.Out.Flush();
        Clock.Restart();
    }

    public static void Exit(long frames)
    {
        double seconds = Clock.Elapsed.TotalSeconds;
        Console.WriteLine($"bench:frames {frames} {seconds:F4}");
        Console.WriteLine($"bench:peak-rss {PeakRss()}");
        Console.Out.Flush();
    }

    /// <summary>
    /// Takes the kernel's high-water mark, given in kB: 51200 becomes 52428800 bytes. Where /proc
    /// is missing, the IOException leads to the runtime's own figure.
    /// </summary>
    private static long PeakRss()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0]) * 1024;
            }
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
