using System.Globalization;
using Posedown.Engine.Hosting;
using Posedown.Game;

namespace Posedown.Bench;

/// <summary>
/// Benchmarks. Usage:
///   frames [--scene NAME] [--prepare SCENARIO] [--frames 1000] [--warmup 300] [--wiggle]   headless frame cost and allocations (--wiggle keeps a held pointer moving)
///   startup [--scene NAME] [--runs 5] [--build release|plain]                   window start-up and peak memory vs a bare MonoGame window
///   fps [--scene NAME] [--runs 5] [--frames 600] [--size 1920x1080] [--build ...] uncapped window frame rate vs the bare window
/// startup and fps publish both programs as a release first (see BenchBinaries); --build plain uses the bench's build output.
///   all                                                                          frames + startup for the fixture scene
/// With POSEDOWN_ALLOC_REPORT set, frames also lists what the measured frames allocated, by type.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "all";
        string scene = Opt(args, "--scene") ?? EngineFixtureScene.Name;
        int runs = int.Parse(Opt(args, "--runs") ?? "5", CultureInfo.InvariantCulture);
        string build = Opt(args, "--build") ?? "release";
        GameSetup.Register(new HostOptions());
        EngineContent.LoadFonts();
        Posedown.Engine.Diagnostics.Log.Enabled = false;
        switch (mode)
        {
            case "frames":
                Frames(scene, Opt(args, "--prepare"), int.Parse(Opt(args, "--frames") ?? "1000", CultureInfo.InvariantCulture), int.Parse(Opt(args, "--warmup") ?? "300", CultureInfo.InvariantCulture), runs, args.Contains("--wiggle"));
                return 0;
            case "startup":
                Startup(scene, runs, build);
                return 0;
            case "fps":
                Fps(scene, runs, int.Parse(Opt(args, "--frames") ?? "600", CultureInfo.InvariantCulture), Opt(args, "--size") ?? "1920x1080", build);
                return 0;
            case "all":
                Frames(scene, null, 1000, 300, runs);
                Startup(scene, runs, build);
                return 0;
            default:
                Console.Error.WriteLine("modes: frames | startup | fps | all");
                return 2;
        }
    }

    private static void Frames(string scene, string? prepare, int frames, int warmup, int runs, bool wiggle = false)
    {
        using var sampler = Environment.GetEnvironmentVariable("POSEDOWN_ALLOC_REPORT") is { Length: > 0 } ? new AllocationSampler() : null;
        var results = Enumerable.Range(0, runs).Select(i => HeadlessFrameBench.Run(scene, scene, prepare, warmup, frames, seed: 1 + i, wiggle: wiggle, sampler: sampler)).ToList();
        double Med(Func<HeadlessFrameBench.Result, double> f) => Median(results.Select(f));
        Console.WriteLine($"headless frames, scene {scene}{(prepare is null ? "" : $" after {Path.GetFileName(prepare)}")}: {frames} frames after {warmup} warm-up, medians of {runs} runs");
        Console.WriteLine($"  median {Med(r => r.MedianMs):F4} ms/frame   mean {Med(r => r.MeanMs):F4} ms   p95 {Med(r => r.P95Ms):F4} ms   allocated {Med(r => r.BytesPerFrame):F1} bytes/frame (worst run {results.Max(r => r.BytesPerFrame * r.Frames):F0} bytes in all)");
        if (sampler is not null)
        {
            // POSEDOWN_ALLOC_REPORT: what the measured frames allocated, sampled about every 100 KB.
            foreach (var (type, bytes) in sampler.Top(12)) Console.WriteLine($"    {bytes / 1024,8} KB  {type}");
        }
    }

    private static void Startup(string scene, int runs, string build)
    {
        var (game, bare) = BenchBinaries.Get(build);
        var g = Enumerable.Range(0, runs).Select(_ => WindowStartupBench.RunOnce(game, $"--scene {scene} --frames 30", TimeSpan.FromSeconds(60))).ToList();
        var b = Enumerable.Range(0, runs).Select(_ => WindowStartupBench.RunOnce(bare, "30", TimeSpan.FromSeconds(60))).ToList();
        double gf = Median(g.Select(s => s.FirstFrameMs)), bf = Median(b.Select(s => s.FirstFrameMs));
        double gm = Median(g.Select(s => (double)s.PeakRssBytes)) / 1048576.0, bm = Median(b.Select(s => (double)s.PeakRssBytes)) / 1048576.0;
        Console.WriteLine($"window start-up, scene {scene}, {build} build, medians of {runs} runs");
        Console.WriteLine($"  process start to first presented frame: game {gf:F0} ms, bare MonoGame window {bf:F0} ms, ratio {gf / bf:F2}");
        Console.WriteLine($"  peak memory (RSS): game {gm:F1} MB, bare MonoGame window {bm:F1} MB, ratio {gm / bm:F2}");
    }

    private static void Fps(string scene, int runs, int frames, string size, string build)
    {
        var (game, bare) = BenchBinaries.Get(build);
        var g = Enumerable.Range(0, runs).Select(_ => WindowStartupBench.RunOnce(game, $"--scene {scene} --frames {frames} --size {size} --no-vsync", TimeSpan.FromSeconds(120))).ToList();
        var b = Enumerable.Range(0, runs).Select(_ => WindowStartupBench.RunOnce(bare, $"{frames} {size} off", TimeSpan.FromSeconds(120))).ToList();
        double gf = Median(g.Select(s => s.Fps)), bf = Median(b.Select(s => s.Fps));
        Console.WriteLine($"window frame rate at {size}, vsync off, scene {scene}, {build} build, medians of {runs} runs");
        Console.WriteLine($"  game {gf:F0} fps, bare clear-and-present {bf:F0} fps, ratio {gf / bf:F2}");
    }

    private static double Median(IEnumerable<double> values)
    {
        var arr = values.Where(v => !double.IsNaN(v)).OrderBy(v => v).ToArray();
        return arr.Length == 0 ? double.NaN : arr[arr.Length / 2];
    }

    private static string? Opt(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
