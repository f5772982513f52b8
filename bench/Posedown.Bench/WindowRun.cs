using System.Diagnostics;
using System.Globalization;

namespace Posedown.Bench;

/// <summary>
/// One start of a window program as a child process, to its exit. Both the game and the bare window print
/// "bench:first-frame" after their first present and, at exit, "bench:frames N SECONDS" (presented frames and
/// the seconds since the first) and "bench:peak-rss BYTES" when POSEDOWN_BENCH is set. Lines
/// "bench:stat NAME VALUE" (the renderer's per-frame counters, say) are collected as they come.
/// </summary>
public static class WindowRun
{
    /// <param name="FirstFrameMs">Process start to the first presented frame.</param>
    /// <param name="WallMs">Process start to its exit.</param>
    /// <param name="CpuMs">User + system time of the whole process, every thread.</param>
    /// <param name="CpuPerFrameMs">CPU time between the first presented frame and the last, per frame: the steady cost, start-up left out.</param>
    public sealed record Sample(double FirstFrameMs, double WallMs, double CpuMs, double CpuPerFrameMs, long PeakRssBytes, double Fps, IReadOnlyDictionary<string, double> Stats);

    /// <summary>Where children keep their settings and log: one folder for the whole bench, not the player's.</summary>
    public static string? DataFolder { get; set; }

    public static Sample RunOnce(BenchProgram program, string args, TimeSpan timeout)
    {
        var psi = program.StartInfo(args);
        psi.Environment["POSEDOWN_BENCH"] = "1";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (DataFolder is not null) psi.Environment["POSEDOWN_DATA_DIR"] = DataFolder;
        double reapedBefore = ChildCpu.ReapedChildrenMs();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        double first = double.NaN, cpuAtFirst = double.NaN, cpuAtLast = double.NaN, fps = double.NaN;
        long peak = 0, presented = 0;
        var stats = new Dictionary<string, double>();
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        using var timer = new Timer(_ => { try { p.Kill(true); } catch (InvalidOperationException) { } }, null, timeout, Timeout.InfiniteTimeSpan);
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("bench:first-frame", StringComparison.Ordinal) && double.IsNaN(first))
            {
                first = sw.Elapsed.TotalMilliseconds;
                cpuAtFirst = ChildCpu.RunningMs(p.Id);
            }
            else if (line.StartsWith("bench:frames ", StringComparison.Ordinal))
            {
                cpuAtLast = ChildCpu.RunningMs(p.Id);
                var parts = line[13..].Split(' ');
                if (parts.Length == 2 && long.TryParse(parts[0], CultureInfo.InvariantCulture, out var n)
                    && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var s) && s > 0)
                {
                    presented = n;
                    fps = (n - 1) / s;
                }
            }
            else if (line.StartsWith("bench:peak-rss ", StringComparison.Ordinal)) peak = long.Parse(line[15..].Trim(), CultureInfo.InvariantCulture);
            else if (line.StartsWith("bench:stat ", StringComparison.Ordinal))
            {
                var parts = line[11..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var v)) stats[parts[0]] = v;
            }
        }
        p.WaitForExit();
        double wall = sw.Elapsed.TotalMilliseconds;
        double cpu = ChildCpu.ReapedChildrenMs() - reapedBefore;
        if (double.IsNaN(first))
            throw new InvalidOperationException($"{program} {args} presented no frame (exit {p.ExitCode}); is DISPLAY set?\n{errors}");
        double perFrame = presented > 1 && !double.IsNaN(cpuAtFirst) && !double.IsNaN(cpuAtLast) ? (cpuAtLast - cpuAtFirst) / (presented - 1) : double.NaN;
        return new Sample(first, wall, cpu, perFrame, peak, fps, stats);
    }
}
