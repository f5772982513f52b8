using System.Text.Json;
using Xunit;

namespace Posedown.Window.Tests;

/// <summary>The desktop program as a newcomer runs it: headless runs, dumps, scenarios and bad input, no display needed.</summary>
public sealed class ProgramCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("posedown-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Headless_run_writes_the_dump_of_the_start_scene()
    {
        string dump = Path.Combine(_dir, "out.json");
        var run = DesktopProgram.Run(["--headless", "--frames", "120", "--dump", dump]);
        Assert.True(run.ExitCode == 0, run.StandardError);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(120, doc.RootElement.GetProperty("frame").GetInt64());
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("scene").GetString()));
        Assert.True(doc.RootElement.GetProperty("objects").GetArrayLength() > 0);
    }

    [Fact]
    public void A_failing_expect_exits_non_zero_with_the_line_and_both_values()
    {
        string script = Path.Combine(_dir, "fail.txt");
        File.WriteAllLines(script, ["scene EngineFixture", "frames 2", "expect Slider Value 12"]);
        var run = DesktopProgram.Run(["--headless", "--scenario", script]);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("line 3", run.StandardError);
        Assert.Contains("expected 12 but was 60", run.StandardError);
    }

    [Fact]
    public void Screenshot_in_a_headless_scenario_reports_itself_skipped()
    {
        string script = Path.Combine(_dir, "shot.txt");
        File.WriteAllLines(script, ["scene EngineFixture", "screenshot " + Path.Combine(_dir, "x.png"), "frames 1"]);
        var run = DesktopProgram.Run(["--headless", "--scenario", script]);
        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Contains("screenshot skipped", run.StandardOutput);
        Assert.False(File.Exists(Path.Combine(_dir, "x.png")));
    }

    [Theory]
    [InlineData("--seed", "seven")]
    [InlineData("--size", "big")]
    [InlineData("--bogus-flag-without-dashes-ok", "x", "stray")]
    public void Bad_arguments_print_the_usage_and_exit_2(params string[] args)
    {
        var run = DesktopProgram.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("usage:", run.StandardError);
    }

    // In a window the game registers itself on a worker thread while the window opens: its failure must
    // still reach the player as the same short message.
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_font_names_the_file_and_exits_non_zero_without_a_stack_trace(bool headless)
    {
        if (!headless) DisplayRequirement.Require();
        string copy = Path.Combine(_dir, "app");
        CopyDirectory(AppContext.BaseDirectory, copy);
        string font = Path.Combine(copy, "Content", "Fonts", "NotoSansCJKsc-Subset.otf");
        File.Delete(font);
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = copy };
        start.Environment["POSEDOWN_DATA_DIR"] = Path.Combine(_dir, "data");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.ArgumentList.Add(Path.Combine(copy, "Posedown.dll"));
        if (headless) start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("5");
        using var p = System.Diagnostics.Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit(60_000);
        Assert.NotEqual(0, p.ExitCode);
        Assert.Contains(font, err);
        Assert.DoesNotContain("   at ", err);
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.Contains("posedown-")) continue;
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
