using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Posedown.Window.Tests;

/// <summary>
/// The desktop program started as a player starts it (first start-up screen, real window), with a scenario
/// that only paces it: every quarter second of game time it writes a scene dump and a screenshot, numbered,
/// so the test can see what the player sees while it drives the mouse from outside. A checkpoint is read
/// once the next one exists (so both its files are complete); older ones are removed as the test goes.
/// </summary>
public sealed class EndToEndProgram : IDisposable
{
    public const float CheckpointSeconds = 0.25f;
    private const int Checkpoints = 720;

    private readonly string _folder;
    private readonly Process _process;
    private readonly StringBuilder _stderr = new();
    private int _lastRead = -1;
    private EndToEndSnapshot? _last;

    public EndToEndProgram(string folder, int seed)
    {
        _folder = folder;
        var scenario = new StringBuilder();
        scenario.AppendLine(CultureInfo.InvariantCulture, $"seed {seed}");
        for (int i = 0; i < Checkpoints; i++)
        {
            scenario.AppendLine(CultureInfo.InvariantCulture, $"wait {CheckpointSeconds}");
            scenario.AppendLine(CultureInfo.InvariantCulture, $"dump {DumpPath(i)}");
            scenario.AppendLine(CultureInfo.InvariantCulture, $"screenshot {ShotPath(i)}");
        }
        string file = Path.Combine(folder, "checkpoints.txt");
        File.WriteAllText(file, scenario.ToString());

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(DesktopProgram.AssemblyPath);
        foreach (var a in new[] { "--scenario", file, "--size", "1280x720" }) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // The program's stored settings go to a folder of this run's own, never the developer's.
        start.Environment["POSEDOWN_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "posedown-tests", Guid.NewGuid().ToString("N"));
        _process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string StandardError { get { lock (_stderr) return _stderr.ToString(); } }

    public bool HasExited => _process.HasExited;

    public int ProcessId => _process.Id;

    /// <summary>The first complete checkpoint after the last one read that satisfies <paramref name="condition"/>.</summary>
    public EndToEndSnapshot WaitFor(string what, Func<EndToEndSnapshot, bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited) throw new InvalidOperationException($"the program exited ({_process.ExitCode}) while waiting for {what}\n{StandardError}");
            if (TryNext() is { } snapshot)
            {
                _last = snapshot;
                if (condition(snapshot)) return snapshot;
                continue;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no checkpoint showed {what} within {timeout.TotalSeconds} s (last read {_lastRead}: {_last?.Describe()})\n{StandardError}");
    }

    private EndToEndSnapshot? TryNext()
    {
        // The newest complete checkpoint: its successor's dump exists, so its own files are written.
        int newest = _lastRead;
        while (File.Exists(DumpPath(newest + 2))) newest++;
        if (newest == _lastRead) return null;
        for (int i = _lastRead + 1; i < newest; i++) Forget(i);
        _lastRead = newest;
        var json = File.ReadAllText(DumpPath(newest));
        var shot = PngImage.Load(ShotPath(newest));
        return new EndToEndSnapshot(newest, JsonDocument.Parse(json), shot);
    }

    private void Forget(int i)
    {
        try
        {
            File.Delete(DumpPath(i));
            File.Delete(ShotPath(i));
        }
        catch (IOException) { }
    }

    private string DumpPath(int i) => Path.Combine(_folder, $"cp{i:D4}.json");

    private string ShotPath(int i) => Path.Combine(_folder, $"cp{i:D4}.png");

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
