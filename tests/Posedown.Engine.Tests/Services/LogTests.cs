/*
 * Checks the static Log: its levels, the on/off switch, the error count, the exception format and
 * the replaceable sink. Tests read what was logged through a LogRecorder, except the sink test,
 * which installs its own delegate. Enabled and Sink belong to the whole process, so a test that
 * changes one puts it back in a finally block.
 */
using Posedown.Engine.Diagnostics;
using Xunit;

namespace Posedown.Engine.Tests.Services;

[Collection(LogCollection.Name)]
public sealed class LogTests
{
    public static TheoryData<LogLevel, Action<string>> Writers => new()
    {
        { LogLevel.Info, Log.Info },
        { LogLevel.Warning, Log.Warning },
        { LogLevel.Error, Log.Error },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Each_level_reaches_the_sink_with_its_level(LogLevel level, Action<string> write)
    {
        using var recorder = new LogRecorder();

        write("ready");

        Assert.Equal([(level, "ready")], recorder.Lines);
    }

    [Fact]
    public void Switching_the_log_off_silences_every_level()
    {
        using var recorder = new LogRecorder();
        // The recorder is already capturing at this point, so an empty result comes from the
        // switch and not from a missing listener.
        Log.Enabled = false;
        try
        {
            Log.Info("hidden");
            Log.Warning("hidden");
            Log.Error("hidden");
            Log.Exception(new InvalidOperationException("boom"), "hidden too");
        }
        finally
        {
            Log.Enabled = true;
        }

        Assert.Empty(recorder.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Errors_and_exceptions_are_counted_whether_or_not_the_log_is_on(bool enabled)
    {
        // The count runs on for the whole process, so only the difference from this starting value
        // says anything about the two calls below.
        var before = Log.ErrorCount;
        using var recorder = new LogRecorder();
        Log.Enabled = enabled;
        try
        {
            Log.Error("one");
            Log.Exception(new InvalidOperationException("two"), "context");
        }
        finally
        {
            Log.Enabled = true;
        }

        // Other test classes may log errors meanwhile, so only the lower bound is certain.
        Assert.True(Log.ErrorCount - before >= 2);
    }

    [Fact]
    public void An_exception_line_carries_its_context_and_the_exception()
    {
        using var recorder = new LogRecorder();

        Log.Exception(new InvalidOperationException("socket closed"), "score upload");

        var (level, message) = Assert.Single(recorder.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("score upload: ", message);
        Assert.Contains("socket closed", message);
    }

    [Fact]
    public void A_replaced_sink_receives_lines_and_null_restores_the_default()
    {
        var original = Log.Sink;
        var seen = new List<string>();
        // A random marker tells this test's lines from others that may pass through the shared
        // sink.
        var marker = "sink-" + Guid.NewGuid().ToString("N");
        try
        {
            Log.Sink = (_, message) =>
            {
                // The sink can be called from whichever thread logs, and List is not safe for
                // concurrent adds.
                lock (seen)
                    seen.Add(message);
            };
            Log.Info(marker);
            Log.Sink = null!;
            Log.Info(marker);
        }
        finally
        {
            Log.Sink = original;
        }

        // The marker is logged twice but must be seen once: the second call comes after the null
        // assignment, which has to detach the replacement.
        Assert.Single(seen, marker);
        Assert.NotNull(Log.Sink);
    }
}
