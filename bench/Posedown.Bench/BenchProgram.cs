using System.Diagnostics;

namespace Posedown.Bench;

/// <summary>A program the window benchmarks start: a managed build run through the dotnet host, or a native executable.</summary>
public sealed record BenchProgram(string Path, string Kind)
{
    public ProcessStartInfo StartInfo(string args)
    {
        bool managed = Path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        return new ProcessStartInfo(managed ? "dotnet" : Path, managed ? $"\"{Path}\" {args}" : args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = System.IO.Path.GetDirectoryName(Path)!,
        };
    }

    public override string ToString() => $"{System.IO.Path.GetFileName(Path)} ({Kind})";
}
