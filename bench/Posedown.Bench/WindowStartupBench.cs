using System.Diagnostics;

namespace Posedown.Bench;

/// <summary>
/// Start of a child process to its first presented frame, and its peak memory, for the game and for a bare
/// MonoGame window in the same run. Both print "bench:first-frame" after their first present and
/// "bench:peak-rss N" at exit when POSEDOWN_BENCH is set.
/// </summary>
public static class WindowStartupBench
{
    public sealed record Sample(double FirstFrameMs, long PeakRssBytes, double Fps);

    public static Sample RunOnce(string dll, string args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.Environment["POSEDOWN_BENCH"] = "1";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dll);
        double first = double.NaN;
        long peak = 0;
        double fps = double.NaN;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("bench:first-frame", StringComparison.Ordinal) && double.IsNaN(first)) first = sw.Elapsed.TotalMilliseconds;
            else if (line.StartsWith("bench:peak-rss ", StringComparison.Ordinal)) peak = long.Parse(line[15..].Trim());
            else if (line.StartsWith("bench:frames ", StringComparison.Ordinal))
            {
                var parts = line[13..].Split(' ');
                if (parts.Length == 2 && double.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var n)
                    && double.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0)
                    fps = (n - 1) / s;
            }
        }
        if (!p.WaitForExit((int)timeout.TotalMilliseconds)) { p.Kill(true); throw new TimeoutException(dll); }
        if (double.IsNaN(first)) throw new InvalidOperationException($"{Path.GetFileName(dll)} {args} presented no frame (exit {p.ExitCode}); is DISPLAY set?");
        return new Sample(first, peak, fps);
    }
}
