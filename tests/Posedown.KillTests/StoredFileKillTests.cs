using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Posedown.KillTests;

/// <summary>
/// Starts a child that keeps rewriting one kind of stored file, kills it (SIGKILL) at a random moment, and checks
/// that the file left behind is whole: the old version or the new one, never torn. Each kill starts a fresh child
/// on the same folder, so every run also opens what the previous kill left.
/// </summary>
public sealed class StoredFileKillTests(ITestOutputHelper output)
{
    public const int Kills = 200;

    public static TheoryData<string> Kinds
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var kind in StoredFileKinds.All) data.Add(kind.Name);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kill_at_any_moment_of_a_write_leaves_the_old_file_or_the_new_one(string name)
    {
        var kind = StoredFileKinds.Find(name)!;
        var folder = Path.Combine(Path.GetTempPath(), "posedown-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var watch = Stopwatch.StartNew();
        var random = new Random(Environment.GetEnvironmentVariable("POSEDOWN_KILL_SEED") is { Length: > 0 } seed ? int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture) : 2718);
        long version = 0;
        int midWrite = 0;
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                using var child = StartWriter(name, folder);
                var ready = child.StandardOutput.ReadLine();
                if (ready != "ready")
                    Assert.Fail($"kill {kill}: the writer said '{ready}' ({child.StandardError.ReadToEnd()})");
                Thread.Sleep(random.Next(0, 30));
                // A busy-wait of a random part of a millisecond moves the kill across the stages of one write.
                var spin = Stopwatch.StartNew();
                var until = random.NextDouble() * 1.5;
                while (spin.Elapsed.TotalMilliseconds < until) { }
                child.Kill();
                child.WaitForExit();

                if (Directory.GetFiles(folder, "*.tmp").Length > 0) midWrite++;
                var problem = kind.Check(folder, version, out version);
                Assert.True(problem is null, $"kill {kill} of {name}: {problem}");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        output.WriteLine($"{name}: {Kills} kills in {watch.Elapsed.TotalSeconds:F1} s, {midWrite} of them with a write under way; last version {version}");
        // Kills that never land inside a write would prove nothing.
        Assert.True(midWrite > Kills / 4, $"only {midWrite} of {Kills} kills landed inside a write");
    }

    private static Process StartWriter(string name, string folder)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        info.ArgumentList.Add("write");
        info.ArgumentList.Add(name);
        info.ArgumentList.Add(folder);
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
    }
}
