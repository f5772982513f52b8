/*
 * Checks the log file and the way Log feeds it. Two tests drive a LogFile directly, one for its
 * size limit and rotation and one for a path that cannot be written. The third installs a LogFile
 * in the static Log and follows messages to the file and to standard error under different
 * switches, then restores that shared state. Each test has its own temporary folder, which Dispose
 * deletes.
 */
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Tests.Services;
using Xunit;

namespace Posedown.Engine.Tests.Hosting;

// Switches the log off and gives it a file, both process-wide.
[Collection(LogCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("posedown-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_full_file_is_rotated_so_the_two_stay_bounded_and_keep_the_newest_lines()
    {
        var file = new LogFile(Path.Combine(_dir, "posedown.log"), maxBytes: 4096);
        // Each line has at least 16 characters, so 2000 of them make over 32,000 bytes against a
        // limit of 4096. The file rotates several times, and as only one older file is kept, the
        // earliest lines are gone.
        for (int i = 0; i < 2000; i++) file.Append(LogLevel.Warning, $"warning number {i}");
        file.Append(LogLevel.Error, new string('x', 100_000));

        Assert.Equal(["posedown.log", "posedown.log.1"], Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)!).Order().ToArray());
        // A single long line is shortened and marked "(cut)" but may still exceed the limit by
        // itself, hence the allowance: 4096 + 17,408 = 21,504 bytes.
        Assert.True(new FileInfo(file.FilePath).Length <= file.MaxBytes + 17 * 1024, "one cut line may top up the fresh file");
        Assert.True(new FileInfo(file.OlderPath).Length <= file.MaxBytes);
        // The long line may itself cause a rotation, so the last warning can be in either file.
        Assert.Contains("warning number 1999", File.ReadAllText(file.OlderPath) + File.ReadAllText(file.FilePath));
        Assert.Contains("[error] xxx", File.ReadAllText(file.FilePath));
        Assert.Contains("(cut)", File.ReadAllText(file.FilePath));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_loses_the_file_log_with_one_warning_and_no_exception()
    {
        // A plain file where the folder should be: no user, not even root, can create the log there.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var reports = new List<string>();
        var file = new LogFile(Path.Combine(blocker, "posedown.log"), reportFailure: reports.Add);

        file.Append(LogLevel.Error, "first");
        // The first append has already failed and been reported; this one must be dropped without
        // a second report.
        file.Append(LogLevel.Warning, "second");

        Assert.False(file.Working);
        var report = Assert.Single(reports);
        Assert.Contains(file.FilePath, report);
    }

    [Fact]
    public void Warnings_and_errors_reach_the_file_and_with_echo_standard_error_while_the_log_is_off()
    {
        var file = new LogFile(Path.Combine(_dir, "posedown.log"));
        var wasEnabled = Log.Enabled;
        var error = Console.Error;
        var printed = new StringWriter();
        try
        {
            Console.SetError(printed);
            Log.File = file;
            // With the log off, warnings and errors still go to the file while Info is dropped.
            // Turning the echo on below adds standard error, and turning the log on as well gives
            // the last warning two reasons to be printed.
            Log.Enabled = false;
            Log.Info("only on screen");
            Log.Warning("kept quiet");
            Log.EchoToStandardError = true;
            Log.Error("echoed");
            Log.Exception(new InvalidOperationException("boom"), "a step");
            Log.Enabled = true;
            Log.Warning("printed once");
        }
        finally
        {
            // Log and Console.Error outlive the test, so they are put back even when a call above
            // throws.
            Log.Enabled = wasEnabled;
            Log.File = null;
            Log.EchoToStandardError = false;
            Console.SetError(error);
        }

        string kept = File.ReadAllText(file.FilePath);
        Assert.DoesNotContain("only on screen", kept);
        Assert.Contains("[warning] kept quiet", kept);
        Assert.Contains("[error] echoed", kept);
        Assert.Contains("[error] a step: System.InvalidOperationException: boom", kept);
        Assert.Contains("[warning] printed once", kept);

        string screen = printed.ToString();
        Assert.DoesNotContain("kept quiet", screen);
        Assert.Contains("[error] echoed", screen);
        Assert.Contains("boom", screen);
        // The log and the echo are both on for this message, and it must still appear on one line
        // only.
        Assert.Single(screen.Split('\n'), l => l.Contains("printed once", StringComparison.Ordinal));
    }
}
