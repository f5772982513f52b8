using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Posedown.Bench;

/// <summary>
/// The two programs the window benchmarks start: the game and the bare MonoGame window. By default both are
/// published as players get the game (a ReadyToRun release, framework-dependent) into bench/out/release, with
/// the same settings for both, so the comparison stays like for like; "plain" uses this bench's own build output.
/// </summary>
public static class BenchBinaries
{
    public static (string Game, string Bare) Get(string build) => build switch
    {
        "plain" => Plain(),
        "release" => Release(),
        _ => throw new ArgumentException($"--build is 'release' or 'plain', not '{build}'"),
    };

    private static (string Game, string Bare) Plain()
    {
        string dir = AppContext.BaseDirectory;
        return (Path.Combine(dir, "Posedown.dll"), Path.Combine(dir, "Posedown.BareWindow.dll"));
    }

    private static (string Game, string Bare) Release()
    {
        string root = RepositoryRoot();
        string output = Path.Combine(root, "bench", "out", "release");
        string game = Path.Combine(output, "game");
        string bare = Path.Combine(output, "bare");
        Publish(Path.Combine(root, "src", "Posedown.Desktop", "Posedown.Desktop.csproj"), game);
        Publish(Path.Combine(root, "bench", "Posedown.BareWindow", "Posedown.BareWindow.csproj"), bare);
        return (Path.Combine(game, "Posedown.dll"), Path.Combine(bare, "Posedown.BareWindow.dll"));
    }

    private static void Publish(string project, string output)
    {
        string rid = $"linux-{RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}";
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "--nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        Console.Error.WriteLine($"publishing {Path.GetFileNameWithoutExtension(project)} to {output}");
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet publish");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish {project} failed ({p.ExitCode}):\n{stdout.Result}{stderr.Result}");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Posedown.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("run the bench from inside the repository (Posedown.slnx not found above " + AppContext.BaseDirectory + ")");
    }
}
