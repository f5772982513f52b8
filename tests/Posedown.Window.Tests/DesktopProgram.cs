using System.Diagnostics;

namespace Posedown.Window.Tests;

/// <summary>
/// Runs the built desktop program (Posedown.dll, copied beside the tests with its Content folder) as a child
/// process with the test's environment, optionally changed, and waits for it with a time limit. With
/// POSEDOWN_TEST_PROGRAM naming a published program (the ahead-of-time compiled release), that file is started
/// instead, so the same tests check the release build.
/// </summary>
public static class DesktopProgram
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "Posedown.dll");

    /// <summary>The published program to run in place of the built assembly, or null.</summary>
    public static string? PublishedProgram =>
        Environment.GetEnvironmentVariable("POSEDOWN_TEST_PROGRAM") is { Length: > 0 } path ? Path.GetFullPath(path) : null;

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static DesktopRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        TimeSpan? timeout = null, string? workingDirectory = null)
    {
        var published = PublishedProgram;
        if (published is not null && !File.Exists(published)) throw new FileNotFoundException("POSEDOWN_TEST_PROGRAM names no file", published);
        if (published is null && !File.Exists(AssemblyPath)) throw new FileNotFoundException("the desktop program was not built beside the tests", AssemblyPath);
        var start = new ProcessStartInfo(published ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        if (published is null) start.ArgumentList.Add(AssemblyPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        // No sound card on test machines: OpenAL's null device lets the audio code run for real.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // The program's stored settings go to a folder of this run's own, never the developer's.
        start.Environment["POSEDOWN_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "posedown-tests", Guid.NewGuid().ToString("N"));
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"Posedown {string.Join(' ', args)} did not finish in {(timeout ?? DefaultTimeout).TotalSeconds} s\nstderr:\n{stderr.Result}");
        }
        return new DesktopRun(process.ExitCode, stdout.Result, stderr.Result);
    }
}
