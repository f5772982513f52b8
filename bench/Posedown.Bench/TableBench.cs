using System.Globalization;

namespace Posedown.Bench;

/// <summary>
/// The performance table: each window figure from the game and the bare window started by turns, each headless
/// frame figure from the game alone, medians over the runs. Start-up and the process figures run uncapped on both
/// sides (the game's --no-vsync, the bare window's vsync off and no cap), as does the frame rate; the CPU per frame
/// runs with <see cref="Settings.CpuFrameCap"/> on both sides (the game's default cap is 60).
/// </summary>
public sealed class TableBench(TableBench.Settings settings)
{
    public sealed record Settings(int Runs, string Build, string StartScene, string ScreenScene, int CpuFrameCap, bool Startup = true, bool Fps = true, bool Cpu = true, bool Headless = true);

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private const int ProcessFrames = 30, FpsFrames = 600, CpuFrames = 600;
    private const string FpsSize = "1920x1080", CpuSize = "1280x720";

    /// <summary>How each window figure was run, for the output and the JSON.</summary>
    public string FrameCapNote => $"start-up, process and fps: uncapped on both sides (game --no-vsync, bare window vsync off, cap 0); "
        + $"CPU per frame: {(settings.CpuFrameCap > 0 ? $"capped at {settings.CpuFrameCap} fps on both sides (game's default cap, bare window cap argument)" : "uncapped on both sides")}";

    public List<Figure> Run(Action<string> progress)
    {
        // The game's command line has its default cap or none, so the bare window can only match those.
        if (settings.CpuFrameCap is > 0 and not Posedown.Engine.Hosting.DisplaySettings.DefaultFrameCap)
            throw new ArgumentException($"the game caps windowed runs at {Posedown.Engine.Hosting.DisplaySettings.DefaultFrameCap} fps or runs uncapped: --cap {Posedown.Engine.Hosting.DisplaySettings.DefaultFrameCap} or --cap 0");
        bool window = settings.Startup || settings.Fps || settings.Cpu;
        var (game, bare) = window ? BenchBinaries.Get(settings.Build) : (null!, null!);
        var startup = (Game: new List<WindowRun.Sample>(), Bare: new List<WindowRun.Sample>());
        var fps = (Game: new List<WindowRun.Sample>(), Bare: new List<WindowRun.Sample>());
        var cpu = (Game: new List<WindowRun.Sample>(), Bare: new List<WindowRun.Sample>());
        var headless = new Dictionary<string, List<HeadlessFrameBench.Result>>();
        string uncapped = "--no-vsync";
        string cpuCap = settings.CpuFrameCap > 0 ? "" : uncapped;
        if (window)
        {
            // One start of each first, unmeasured: files in the page cache and caches on disk are warm for every measured run.
            progress("warm-up start of each program");
            WindowRun.RunOnce(game, $"--scene {settings.StartScene} --frames {ProcessFrames} --size {CpuSize} {uncapped}", Timeout);
            WindowRun.RunOnce(bare, $"{ProcessFrames} {CpuSize} off 0", Timeout);
        }
        for (int i = 0; i < settings.Runs; i++)
        {
            progress($"run {i + 1} of {settings.Runs}");
            if (settings.Startup)
                Pair(startup, game, $"--scene {settings.StartScene} --frames {ProcessFrames} --size {CpuSize} {uncapped}", bare, $"{ProcessFrames} {CpuSize} off 0");
            if (settings.Fps)
                Pair(fps, game, $"--scene {settings.ScreenScene} --frames {FpsFrames} --size {FpsSize} {uncapped}", bare, $"{FpsFrames} {FpsSize} off 0");
            if (settings.Cpu)
                Pair(cpu, game, $"--scene {settings.ScreenScene} --frames {CpuFrames} --size {CpuSize} {cpuCap}".TrimEnd(), bare,
                    settings.CpuFrameCap > 0 ? $"{CpuFrames} {CpuSize} on {settings.CpuFrameCap}" : $"{CpuFrames} {CpuSize} off 0");
            if (settings.Headless)
            {
                foreach (var state in HeadlessStates)
                {
                    var result = HeadlessFrameBench.Run(state.Name, settings.ScreenScene, Path.Combine(BenchBinaries.RepositoryRoot(), "bench", "scenarios", state.Scenario),
                        warmup: 300, frames: 1000, seed: 1 + i, wiggle: state.Wiggle);
                    (headless.TryGetValue(state.Name, out var list) ? list : headless[state.Name] = []).Add(result);
                }
            }
        }
        return Figures(startup, fps, cpu, headless);
    }

    private static void Pair((List<WindowRun.Sample> Game, List<WindowRun.Sample> Bare) into, BenchProgram game, string gameArgs, BenchProgram bare, string bareArgs)
    {
        into.Game.Add(WindowRun.RunOnce(game, gameArgs, Timeout));
        into.Bare.Add(WindowRun.RunOnce(bare, bareArgs, Timeout));
    }

    private sealed record HeadlessState(string Name, string Label, string Scenario, bool Wiggle);

    private static readonly HeadlessState[] HeadlessStates =
    [
        new("headless_rest", "headless frame, shop at rest", "shopping_rest.txt", false),
        new("headless_dragging", "headless frame, dragging", "dragging.txt", true),
        new("headless_contest", "headless frame, contest", "contest.txt", false),
    ];

    private List<Figure> Figures((List<WindowRun.Sample> Game, List<WindowRun.Sample> Bare) startup, (List<WindowRun.Sample> Game, List<WindowRun.Sample> Bare) fps,
        (List<WindowRun.Sample> Game, List<WindowRun.Sample> Bare) cpu, Dictionary<string, List<HeadlessFrameBench.Result>> headless)
    {
        // Native AOT is to start as fast as, and be no bigger than, the bare window's ReadyToRun build.
        bool aot = settings.Build == "aot";
        var figures = new List<Figure>();
        if (settings.Startup)
        {
            figures.Add(FromSamples("startup_first_frame", "start to first presented frame", "ms", startup, s => s.FirstFrameMs, Target.RatioAtMost(aot ? 1.0 : 1.2)));
            figures.Add(FromSamples("process_wall", $"whole process, start, {ProcessFrames} frames, exit: wall", "ms", startup, s => s.WallMs, Target.RatioAtMost(1.3)));
            figures.Add(FromSamples("process_cpu", "the same: CPU time (user + system)", "ms", startup, s => s.CpuMs, Target.RatioAtMost(2)));
            figures.Add(FromSamples("peak_memory", "peak memory (VmHWM)", "MB", startup, s => s.PeakRssBytes / 1048576.0, Target.RatioAtMost(aot ? 1.0 : 1.3)));
        }
        if (settings.Fps)
            figures.Add(FromSamples("fps_1920x1080", $"frame rate at {FpsSize}, vsync off, {settings.ScreenScene}", "fps", fps, s => s.Fps, Target.RatioAtLeast(0.5)));
        if (settings.Cpu)
        {
            string cap = settings.CpuFrameCap > 0 ? $"capped at {settings.CpuFrameCap}" : "uncapped";
            figures.Add(FromSamples("cpu_per_frame_1280x720", $"{CpuFrames} frames at {settings.ScreenScene}, {CpuSize}, {cap}: CPU time per frame", "ms", cpu, s => s.CpuPerFrameMs, Target.RatioAtMost(4)));
            // The renderer's own counters, when the game prints them: the game's alone, no target.
            foreach (var name in cpu.Game.SelectMany(s => s.Stats.Keys).Distinct().Order(StringComparer.Ordinal))
                figures.Add(Figure.FromRuns("stat_" + name, $"{name} per frame at {settings.ScreenScene}, {CpuSize}", "", cpu.Game.Select(s => s.Stats.GetValueOrDefault(name, double.NaN)), null, null));
        }
        foreach (var state in HeadlessStates)
        {
            if (!headless.TryGetValue(state.Name, out var results)) continue;
            figures.Add(new Figure(state.Name, state.Label, "ms", Stats.Median(results.Select(r => r.MedianMs)), null, Target.GameAtMost(0.1, "ms, 0 B"),
                BytesPerFrame: results.Max(r => r.BytesPerFrame)));
        }
        return figures;
    }

    private static Figure FromSamples(string name, string label, string unit, (List<WindowRun.Sample> Game, List<WindowRun.Sample> Bare) samples, Func<WindowRun.Sample, double> value, Target target)
        => Figure.FromRuns(name, label, unit, samples.Game.Select(value), samples.Bare.Select(value), target);

    /// <summary>The figures as a Markdown table, the shape the README shows.</summary>
    public static string Table(IEnumerable<Figure> figures)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| measure | Posedown | bare window | ratio | target | met |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var f in figures)
        {
            string game = Value(f.Game, f.Unit) + (f.BytesPerFrame is { } b ? $", {b.ToString("0.#", CultureInfo.InvariantCulture)} B" : "");
            string bare = f.Bare is { } v ? Value(v, f.Unit) : "—";
            string ratio = f.Ratio is { } r ? r.ToString("0.00", CultureInfo.InvariantCulture) : "—";
            string met = f.Met switch { true => "yes", false => "no", null => "—" };
            sb.AppendLine($"| {f.Label} | {game} | {bare} | {ratio} | {f.Target?.ToString() ?? "—"} | {met} |");
        }
        return sb.ToString();
    }

    private static string Value(double v, string unit)
    {
        if (double.IsNaN(v)) return "n/a";
        string format = Math.Abs(v) >= 100 ? "0" : Math.Abs(v) >= 1 ? "0.0" : "0.000";
        return (v.ToString(format, CultureInfo.InvariantCulture) + " " + unit).TrimEnd();
    }
}
