using System.Diagnostics;

namespace Posedown.Engine.Window;

/// <summary>
/// When POSEDOWN_BENCH is set, prints the lines bench/ reads: after the first presented frame, and at exit
/// the frames presented since then with their seconds, the peak resident memory, and what the renderer's frames cost
/// on average (draw calls, texture switches, pixels filled, pixels drawn again, the share drawn in the back buffer,
/// and the bytes the main thread allocated per frame after the first two seconds) as "bench:stat" lines.
/// </summary>
internal sealed class BenchReport
{
    private readonly Stopwatch _sinceFirst = new();
    private long _presented;
    private long _statFrames;
    private double _drawCalls, _switches, _filled, _redrawn, _screen, _inPlace;
    private const int SettleFrames = 120;
    private long _allocatedAtSettle;
    private long _allocatedBeforeLast, _allocatedAtLast, _framesBeforeLast;

    public static BenchReport? FromEnvironment() => Environment.GetEnvironmentVariable("POSEDOWN_BENCH") is { Length: > 0 } ? new BenchReport() : null;

    public void Presented(RenderStats? stats)
    {
        if (stats is { } s)
        {
            _statFrames++;
            _drawCalls += s.DrawCalls;
            _switches += s.TextureSwitches;
            _filled += s.PixelsFilled;
            _redrawn += s.RedrawnPixels;
            _screen += s.ScreenPixels;
            if (s.DrawnInPlace) _inPlace++;
        }
        if (_presented == SettleFrames) _allocatedAtSettle = GC.GetAllocatedBytesForCurrentThread();
        // The frame before this one: the last frame finishes the run (the dump, the screenshot) and is not steady.
        (_allocatedBeforeLast, _allocatedAtLast, _framesBeforeLast) = (_allocatedAtLast, GC.GetAllocatedBytesForCurrentThread(), _presented);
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
        if (_statFrames > 0)
        {
            Stat("draw_calls", _drawCalls / _statFrames);
            Stat("texture_switches", _switches / _statFrames);
            Stat("pixels_filled", _filled / _statFrames);
            Stat("overdraw", _screen > 0 ? _filled / _screen : 0);
            Stat("redrawn_share", _screen > 0 ? _redrawn / _screen : 0);
            Stat("in_place_share", _inPlace / _statFrames);
        }
        if (_framesBeforeLast > SettleFrames + 1)
        {
            Stat("bytes_per_frame", (double)(_allocatedBeforeLast - _allocatedAtSettle) / (_framesBeforeLast - SettleFrames));
        }
        Console.Out.Flush();
    }

    private static void Stat(string name, double value)
        => Console.WriteLine($"bench:stat {name} {value.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)}");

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
