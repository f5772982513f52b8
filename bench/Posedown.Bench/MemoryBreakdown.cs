using System.Diagnostics;
using System.Globalization;

namespace Posedown.Bench;

/// <summary>
/// Where a child's peak resident memory goes: its /proc/PID/smaps is read every few milliseconds while it runs,
/// the reading with the most resident memory is kept, and its mappings are summed into kinds (the GL driver's
/// files, the program's code, the GC heap, malloc, the back buffer ...). Linux only.
/// </summary>
public static class MemoryBreakdown
{
    public sealed record Mapping(ulong Start, ulong End, string Permissions, string Path, long RssKb)
    {
        public ulong Size => End - Start;
        public bool Anonymous => Path.Length == 0;
    }

    /// <summary>Starts the program, samples it to its exit and returns the peak reading's resident KB per kind.</summary>
    public static Dictionary<string, long> AtPeak(BenchProgram program, string args, TimeSpan timeout)
    {
        var psi = program.StartInfo(args);
        psi.Environment["POSEDOWN_BENCH"] = "1";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (WindowRun.DataFolder is not null) psi.Environment["POSEDOWN_DATA_DIR"] = WindowRun.DataFolder;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        List<Mapping>? best = null;
        long bestKb = 0;
        while (!p.HasExited && clock.Elapsed < timeout)
        {
            try
            {
                // Reading smaps costs milliseconds: only when resident memory is near its highest so far.
                if (ResidentKb(p.Id) >= bestKb * 98 / 100)
                {
                    var maps = Read(p.Id);
                    long total = maps.Sum(m => m.RssKb);
                    if (total > bestKb) (best, bestKb) = (maps, total);
                }
            }
            catch (IOException) { } // it exited between the checks
            catch (UnauthorizedAccessException) { }
            Thread.Sleep(2);
        }
        if (!p.HasExited) p.Kill(true);
        p.WaitForExit();
        if (best is null) throw new InvalidOperationException($"{program} {args}: no memory reading (exit {p.ExitCode})");
        return Group(best);
    }

    private static long ResidentKb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        return 0;
    }

    public static List<Mapping> Read(int pid) => Parse(File.ReadLines($"/proc/{pid}/smaps"));

    public static List<Mapping> Parse(IEnumerable<string> smaps)
    {
        var maps = new List<Mapping>();
        foreach (var line in smaps)
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash > 0 && space > dash && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                // start-end perms offset dev inode [path]
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                maps.Add(new Mapping(start, end, fields[1], fields.Length > 5 ? fields[5].Trim() : "", 0));
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal) && maps.Count > 0)
            {
                maps[^1] = maps[^1] with { RssKb = long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) };
            }
        }
        maps.Sort((a, b) => a.Start.CompareTo(b.Start));
        return maps;
    }

    public const string Llvm = "libLLVM (the GL driver's shader compiler), file pages";
    public const string Driver = "swrast_dri.so (Mesa llvmpipe), file pages";
    public const string Program = "the program's code and data (the AOT binary, or the runtime and managed DLLs)";
    public const string GcHeap = "GC heap";
    public const string MainMalloc = "malloc, main arena ([heap])";
    /// <summary>Thread arenas and blocks mapped on their own: which one a block lands in depends on glibc's thresholds, not on what it is.</summary>
    public const string OtherMalloc = "malloc, other arenas and large blocks (GL textures, render targets, vertex buffers, shader compiles)";
    public const string BackBuffer = "X shared memory (the window's back buffer)";
    public const string Stacks = "thread stacks";
    public const string OtherLibraries = "other shared libraries";
    public const string OtherAnonymous = "other anonymous";

    private static readonly string[] RuntimeFiles = ["libcoreclr.so", "libclrjit.so", "libhostfxr.so", "libhostpolicy.so", "memfd:doublemapper", "libSystem.Native.so"];

    /// <summary>Resident KB per kind of mapping.</summary>
    public static Dictionary<string, long> Group(IReadOnlyList<Mapping> maps)
    {
        var kinds = new Dictionary<string, long>(StringComparer.Ordinal);
        for (int i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            string kind = Kind(m, i > 0 && maps[i - 1].End == m.Start ? maps[i - 1] : null);
            kinds[kind] = kinds.GetValueOrDefault(kind) + m.RssKb;
        }
        return kinds;
    }

    private static string Kind(Mapping m, Mapping? before)
    {
        const ulong arena = 64UL << 20, region = 4UL << 20;
        if (m.Path == "[heap]") return MainMalloc;
        if (m.Path.StartsWith("[stack", StringComparison.Ordinal)) return Stacks;
        if (m.Anonymous)
        {
            bool writable = m.Permissions.StartsWith("rw", StringComparison.Ordinal);
            // The executable's zero-filled data follows its last file mapping.
            if (before is { } b && System.IO.Path.GetFileName(b.Path) == "Posedown") return Program;
            // glibc's thread arenas are 64 MB aligned (their header sits first); the GC's regions 4 MB aligned.
            if (writable && m.Start % arena < (1UL << 20)) return OtherMalloc;
            if (writable && m.Start % region == 0) return GcHeap;
            if (m.Size >= 1UL << 20 && m.RssKb * 1024 > (long)(m.Size * 9 / 10)) return OtherMalloc;
            if (m.Size >= 1UL << 20 && m.RssKb < 64) return Stacks;
            return OtherAnonymous;
        }
        string file = System.IO.Path.GetFileName(m.Path.Replace(" (deleted)", "", StringComparison.Ordinal));
        if (file == "libLLVM-15.so.1" || file.StartsWith("libLLVM", StringComparison.Ordinal)) return Llvm;
        if (file == "swrast_dri.so") return Driver;
        if (file.StartsWith("SYSV", StringComparison.Ordinal)) return BackBuffer;
        if (file is "Posedown" or "Posedown.BareWindow" || file.EndsWith(".dll", StringComparison.Ordinal) || RuntimeFiles.Contains(file)) return Program;
        return OtherLibraries;
    }

    /// <summary>Medians per kind over the runs, largest first, as a Markdown table in MB.</summary>
    public static string Table(IReadOnlyList<(string Name, List<Dictionary<string, long>> Runs)> columns)
    {
        double Median(List<Dictionary<string, long>> runs, string kind) => Stats.Median(runs.Select(r => r.GetValueOrDefault(kind) / 1024.0));
        var kinds = columns.SelectMany(c => c.Runs.SelectMany(r => r.Keys)).Distinct().OrderByDescending(k => columns.Max(c => Median(c.Runs, k))).ToList();
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| mapping (MB resident at the peak) | " + string.Join(" | ", columns.Select(c => c.Name)) + " |");
        sb.AppendLine("|---|" + string.Concat(columns.Select(_ => "---|")));
        foreach (var kind in kinds)
            sb.AppendLine($"| {kind} | " + string.Join(" | ", columns.Select(c => Median(c.Runs, kind).ToString("0.0", CultureInfo.InvariantCulture))) + " |");
        sb.AppendLine("| total | " + string.Join(" | ", columns.Select(c => Stats.Median(c.Runs.Select(r => r.Values.Sum() / 1024.0)).ToString("0.0", CultureInfo.InvariantCulture))) + " |");
        return sb.ToString();
    }
}
