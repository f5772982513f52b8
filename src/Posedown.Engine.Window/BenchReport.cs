using System.Diagnostics;

namespace Posedown.Engine.Window;

/// <summary>
/// When POSEDOWN_BENCH is set, prints the lines bench/ reads: after the first presented frame, and at exit
/// the frames presented since then with their seconds, and the peak resident memory.
/// </summary>
internal sealed class BenchReport
{
    private readonly Stopwatch _sinceFirst = new();
    private long _presented;

    public static BenchReport? FromEnvironment() => Environment.GetEnvironmentVariable("POSEDOWN_BENCH") is { Length: > 0 } ? new BenchReport() : null;

    public void Presented()
    {
        if (++_presented == 1)
        {
            Console.WriteLine("bench:first-frame");
            Console.Out.Flush();
            _sinceFirst.Start();
        }
    }

    public void Exit()
    {
        Console.WriteLine($"bench:frames {_presented} {_sinceFirst.Elapsed.TotalSeconds.ToString("F4", System.Globalization.CultureInfo.InvariantCulture)}");
        Console.WriteLine($"bench:peak-rss {PeakRss()}");
        Console.Out.Flush();
    }

    private static long PeakRss()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
