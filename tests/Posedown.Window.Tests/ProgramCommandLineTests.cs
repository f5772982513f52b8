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

    [Theory]
    [InlineData("--frame", "5")]
    [InlineData("--sede", "7")]
    [InlineData("--bogus")]
    [InlineData("--frames", "-1")]
    [InlineData("--seed", "abc")]
    [InlineData("--size", "0x0")]
    public void Unknown_options_and_values_out_of_range_print_the_usage_and_exit_2(params string[] args)
    {
        var run = DesktopProgram.Run(["--headless", .. args]);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(args[0], run.StandardError);
        Assert.Contains("usage:", run.StandardError);
        // The usage text names the game's own options beside the engine's.
        Assert.Contains("--autoplay", run.StandardError);
        Assert.Equal("", run.StandardOutput);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_on_standard_output_without_opening_a_window(string option)
    {
        // No display at all: asking for help must not even try one.
        var run = DesktopProgram.Run([option], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith("usage:", run.StandardOutput);
        Assert.Contains("--ip-endpoint URL", run.StandardOutput);
        Assert.Contains("--no-vsync", run.StandardOutput);
        Assert.Equal("", run.StandardError);
    }

    [Theory]
    [InlineData("not a url", "--ip-endpoint needs an absolute http or https address such as http://127.0.0.1:8080 (not 'not a url')")]
    [InlineData("ftp://127.0.0.1/", "--ip-endpoint needs an absolute http or https address")]
    [InlineData("/getIp", "--ip-endpoint needs an absolute http or https address")]
    [InlineData("http://user:secret@127.0.0.1/", "--ip-endpoint must not carry a user name or password")]
    [InlineData("http://127.0.0.1/?a=1", "--ip-endpoint must not carry a query or fragment")]
    public void An_ip_endpoint_that_is_not_a_plain_http_address_exits_2_with_a_message(string endpoint, string message)
    {
        var run = DesktopProgram.Run(["--headless", "--frames", "1", "--ip-endpoint", endpoint]);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith(message, run.StandardError);
    }

    [Fact]
    public void Errors_behind_the_splash_reach_the_log_file_and_with_log_standard_error()
    {
        // The splash switches the log off; the failing line comes after it.
        string script = Path.Combine(_dir, "late.txt");
        File.WriteAllLines(script, ["wait 0.5", "call NoSuchComponent Act"]);
        string data = Path.Combine(_dir, "data");
        var env = new Dictionary<string, string?> { ["POSEDOWN_DATA_DIR"] = data };
        var run = DesktopProgram.Run(["--headless", "--scenario", script, "--log"], env);
        Assert.Equal(1, run.ExitCode);
        string log = File.ReadAllText(Path.Combine(data, "posedown.log"));
        Assert.Contains("[error] scenario line 2: no component type 'NoSuchComponent'", log);
        Assert.Contains("[error] scenario line 2", run.StandardError);

        // Without --log a warning behind the switch is kept in the file but not printed.
        var quiet = DesktopProgram.Run(["--headless", "--scenario", script], env);
        Assert.Equal(1, quiet.ExitCode);
        Assert.DoesNotContain("[error]", quiet.StandardError);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(data, "posedown.log")).Count(l => l.Contains("[error] scenario line 2", StringComparison.Ordinal)));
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
