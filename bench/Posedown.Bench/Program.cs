using System.Globalization;
using Posedown.Engine.Hosting;
using Posedown.Game;

namespace Posedown.Bench;

/// <summary>
/// Benchmarks. Usage:
///   all [--runs 5] [--build release|aot|plain] [--cap 60|0] [--json FILE] [--note TEXT]   every figure of the performance table in one run
///   startup | fps | cpu | headless [same options]                                       a part of that table
///   frames [--scene NAME] [--prepare SCENARIO] [--frames 1000] [--warmup 300] [--wiggle]  headless frame cost and allocations (--wiggle keeps a held pointer moving)
///   memory [--runs 5] [--build ...] [--scene NAME] [--frames 30]                          where the peak resident memory goes, by mapping, game and bare window by turns
/// The window figures (startup, fps, cpu) start the game and the bare MonoGame window by turns and need a display;
/// they publish both as a release first (see BenchBinaries). --scene is the screen measured (MainScene),
/// --start-scene the one started for start-up (the game's first); --cap is the frame cap of the CPU-per-frame runs
/// on both sides (60, the game's default, or 0 for none). --note is kept with the results (a loaded machine, say).
/// With POSEDOWN_ALLOC_REPORT set, frames also lists what the measured frames allocated, by type.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "all";
        int runs = int.Parse(Opt(args, "--runs") ?? "5", CultureInfo.InvariantCulture);
        string build = Opt(args, "--build") ?? "release";
        if (Array.IndexOf(BenchBinaries.Kinds, build) < 0)
        {
            Console.Error.WriteLine($"--build is one of {string.Join(", ", BenchBinaries.Kinds)}");
            return 2;
        }
        GameSetup.Register(new HostOptions());
        EngineContent.LoadFonts();
        Posedown.Engine.Diagnostics.Log.Enabled = false;
        switch (mode)
        {
            case "frames":
                Frames(Opt(args, "--scene") ?? EngineFixtureScene.Name, Opt(args, "--prepare"), int.Parse(Opt(args, "--frames") ?? "1000", CultureInfo.InvariantCulture), int.Parse(Opt(args, "--warmup") ?? "300", CultureInfo.InvariantCulture), runs, args.Contains("--wiggle"));
                return 0;
            case "all" or "startup" or "fps" or "cpu" or "headless":
                var settings = new TableBench.Settings(runs, build,
                    StartScene: Opt(args, "--start-scene") ?? (mode == "startup" ? Opt(args, "--scene") : null) ?? GameSetup.FirstScene,
                    ScreenScene: (mode == "startup" ? null : Opt(args, "--scene")) ?? "MainScene",
                    CpuFrameCap: int.Parse(Opt(args, "--cap") ?? DisplaySettings.DefaultFrameCap.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
                    Startup: mode is "all" or "startup", Fps: mode is "all" or "fps", Cpu: mode is "all" or "cpu", Headless: mode is "all" or "headless");
                try
                {
                    return Table(settings, Opt(args, "--json"), Opt(args, "--note"));
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or TimeoutException)
                {
                    // A program that will not publish or start: say which and why, without a stack trace.
                    Console.Error.WriteLine("bench: " + e.Message);
                    return 1;
                }
            case "memory":
                return Memory(runs, build, Opt(args, "--scene") ?? GameSetup.FirstScene, int.Parse(Opt(args, "--frames") ?? "30", CultureInfo.InvariantCulture));
            default:
                Console.Error.WriteLine("modes: all | startup | fps | cpu | headless | frames | memory");
                return 2;
        }
    }

    private static int Table(TableBench.Settings settings, string? json, string? note)
    {
        var bench = new TableBench(settings);
        string loadBefore = LoadAverage();
        string dataFolder = Path.Combine(Path.GetTempPath(), "posedown-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataFolder);
        WindowRun.DataFolder = dataFolder;
        var started = DateTimeOffset.UtcNow;
        List<Figure> figures;
        try
        {
            figures = bench.Run(message => Console.Error.WriteLine(message));
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        string machine = $"{Environment.ProcessorCount} cores, load average {loadBefore} at start, {LoadAverage()} at end" + (note is null ? "" : "; " + note);
        Console.WriteLine($"performance table, {settings.Build} build, medians of {settings.Runs} runs, game and bare window by turns; {started:yyyy-MM-dd HH:mm} UTC");
        Console.WriteLine($"frame caps: {bench.FrameCapNote}");
        Console.WriteLine($"machine: {machine}");
        Console.WriteLine();
        Console.Write(TableBench.Table(figures));
        if (json is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(json))!);
            using var file = File.Create(json);
            BenchJson.Write(file, new BenchJson.RunInfo(started, settings.Build, settings.Runs, bench.FrameCapNote, machine), figures);
            Console.WriteLine($"\nwritten to {json}");
        }
        return 0;
    }

    /// <summary>Start, N frames, exit, as the start-up figures run: the peak reading's mappings summed by kind, medians of the runs.</summary>
    private static int Memory(int runs, string build, string scene, int frames)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("memory reads /proc and runs on Linux only");
            return 2;
        }
        var (game, bare) = BenchBinaries.Get(build);
        string dataFolder = Path.Combine(Path.GetTempPath(), "posedown-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataFolder);
        WindowRun.DataFolder = dataFolder;
        string loadBefore = LoadAverage();
        var timeout = TimeSpan.FromSeconds(120);
        string gameArgs = $"--scene {scene} --frames {frames} --size 1280x720 --no-vsync", bareArgs = $"{frames} 1280x720 off 0";
        var gameRuns = new List<Dictionary<string, long>>();
        var bareRuns = new List<Dictionary<string, long>>();
        try
        {
            // Unmeasured first starts, so that every measured one finds its files in the page cache.
            WindowRun.RunOnce(game, gameArgs, timeout);
            WindowRun.RunOnce(bare, bareArgs, timeout);
            for (int i = 0; i < runs; i++)
            {
                Console.Error.WriteLine($"run {i + 1} of {runs}");
                gameRuns.Add(MemoryBreakdown.AtPeak(game, gameArgs, timeout));
                bareRuns.Add(MemoryBreakdown.AtPeak(bare, bareArgs, timeout));
            }
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        Console.WriteLine($"peak resident memory by mapping, {build} build, {scene} for {frames} frames at 1280x720, medians of {runs} runs, by turns; "
            + $"load average {loadBefore} at start, {LoadAverage()} at end");
        Console.WriteLine();
        Console.Write(MemoryBreakdown.Table([("game " + game.Kind, gameRuns), ("bare window " + bare.Kind, bareRuns)]));
        return 0;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    private static void Frames(string scene, string? prepare, int frames, int warmup, int runs, bool wiggle = false)
    {
        using var sampler = Environment.GetEnvironmentVariable("POSEDOWN_ALLOC_REPORT") is { Length: > 0 } ? new AllocationSampler() : null;
        var results = Enumerable.Range(0, runs).Select(i => HeadlessFrameBench.Run(scene, scene, prepare, warmup, frames, seed: 1 + i, wiggle: wiggle, sampler: sampler)).ToList();
        double Med(Func<HeadlessFrameBench.Result, double> f) => Stats.Median(results.Select(f));
        Console.WriteLine($"headless frames, scene {scene}{(prepare is null ? "" : $" after {Path.GetFileName(prepare)}")}: {frames} frames after {warmup} warm-up, medians of {runs} runs");
        Console.WriteLine($"  median {Med(r => r.MedianMs):F4} ms/frame   mean {Med(r => r.MeanMs):F4} ms   p95 {Med(r => r.P95Ms):F4} ms   allocated {Med(r => r.BytesPerFrame):F1} bytes/frame (worst run {results.Max(r => r.BytesPerFrame * r.Frames):F0} bytes in all)");
        if (sampler is not null)
        {
            // POSEDOWN_ALLOC_REPORT: what the measured frames allocated, sampled about every 100 KB.
            foreach (var (type, bytes) in sampler.Top(12)) Console.WriteLine($"    {bytes / 1024,8} KB  {type}");
        }
    }

    private static string? Opt(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
