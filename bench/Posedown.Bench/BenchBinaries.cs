using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Posedown.Bench;

/// <summary>
/// The two programs the window benchmarks start: the game and the bare MonoGame window.
/// "release" (the default) publishes both as players get the game (a ReadyToRun release, framework-dependent)
/// into bench/out/release with the same settings, so the comparison stays like for like; "aot" publishes the
/// game with Native AOT and compares it with the bare window's ReadyToRun release; "plain" uses this bench's
/// own build output.
/// </summary>
public static class BenchBinaries
{
    public static readonly string[] Kinds = ["release", "aot", "plain"];

    public static (BenchProgram Game, BenchProgram Bare) Get(string build) => build switch
    {
        "plain" => Plain(),
        "release" => Release(aotGame: false),
        "aot" => Release(aotGame: true),
        _ => throw new ArgumentException($"--build is one of {string.Join(", ", Kinds)}, not '{build}'"),
    };

    private static (BenchProgram, BenchProgram) Plain()
    {
        string dir = AppContext.BaseDirectory;
        return (new(Path.Combine(dir, "Posedown.dll"), "plain"), new(Path.Combine(dir, "Posedown.BareWindow.dll"), "plain"));
    }

    private static (BenchProgram, BenchProgram) Release(bool aotGame)
    {
        string root = RepositoryRoot();
        string output = Path.Combine(root, "bench", "out", "release");
        string game = Path.Combine(output, aotGame ? "game-aot" : "game");
        string bare = Path.Combine(output, "bare");
        string[] readyToRun = ["--self-contained", "false", "-p:PublishReadyToRun=true"];
        Publish(Path.Combine(root, "src", "Posedown.Desktop", "Posedown.Desktop.csproj"), game, aotGame ? ["-p:PublishAot=true"] : readyToRun);
        Publish(Path.Combine(root, "bench", "Posedown.BareWindow", "Posedown.BareWindow.csproj"), bare, readyToRun);
        return (aotGame ? new(Path.Combine(game, "Posedown"), "Native AOT") : new(Path.Combine(game, "Posedown.dll"), "ReadyToRun"),
            new(Path.Combine(bare, "Posedown.BareWindow.dll"), "ReadyToRun"));
    }

    private static void Publish(string project, string output, string[] kind)
    {
        string rid = $"linux-{RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}";
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "-o", output, "--nologo", "-v", "quiet" }.Concat(kind))
            psi.ArgumentList.Add(a);
        Console.Error.WriteLine($"publishing {Path.GetFileNameWithoutExtension(project)} to {output}");
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet publish");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish {project} {string.Join(' ', kind)} failed ({p.ExitCode}):\n{stdout.Result}{stderr.Result}");
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Posedown.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("run the bench from inside the repository (Posedown.slnx not found above " + AppContext.BaseDirectory + ")");
    }
}
