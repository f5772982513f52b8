using Posedown.Engine.Core;

namespace Posedown.Engine.Diagnostics;

/// <summary>
/// The engine's and game's log. The splash screen may switch it off with <see cref="Enabled"/>; errors are
/// still counted while it is off so that a soak run can tell that nothing went wrong behind the switch.
/// Behind the switch too, warnings and errors go to the <see cref="File"/> when one is set, and to standard
/// error when <see cref="EchoToStandardError"/> asks (--log), so a played run's faults are never lost.
/// Safe to call from any thread; the sink is called on the caller's thread. The switches are the process's
/// (<see cref="ProcessWide{T}"/>: tests side by side each set their own).
/// </summary>
public static class Log
{
    private static readonly Action<LogLevel, string> StandardErrorSink = WriteToStandardError;
    private static readonly AsyncLocal<Action<LogLevel, string>?> FlowSink = new();
    private static readonly Lock StandardErrorLock = new();

    private static readonly ProcessWide<bool> EnabledSwitch = new(true);
    private static readonly ProcessWide<Action<LogLevel, string>> SinkSwitch = new(StandardErrorSink);
    private static readonly ProcessWide<LogFile?> FileSwitch = new(null);
    private static readonly ProcessWide<bool> EchoSwitch = new(false);
    private static int _errorCount;

    public static bool Enabled
    {
        get => EnabledSwitch.Value;
        set => EnabledSwitch.Value = value;
    }

    /// <summary>Where lines go; the default writes to stderr with a level prefix. Null restores the default.</summary>
    public static Action<LogLevel, string> Sink
    {
        get => SinkSwitch.Value;
        set => SinkSwitch.Value = value ?? StandardErrorSink;
    }

    /// <summary>Where warnings and errors are kept whether or not the log is switched on; null for none.</summary>
    public static LogFile? File
    {
        get => FileSwitch.Value;
        set => FileSwitch.Value = value;
    }

    /// <summary>Warnings and errors also reach standard error while the log is switched off or sent elsewhere.</summary>
    public static bool EchoToStandardError
    {
        get => EchoSwitch.Value;
        set => EchoSwitch.Value = value;
    }

    /// <summary>Errors and exceptions logged since start, whether or not the log was switched on.</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message)
    {
        Interlocked.Increment(ref _errorCount);
        Write(LogLevel.Error, message);
    }

    /// <summary>Logs an exception caught at an engine boundary (a component call, a sequence step) as an error.</summary>
    public static void Exception(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Interlocked.Increment(ref _errorCount);
        if (Enabled || File is not null || EchoToStandardError)
            Write(LogLevel.Error, $"{context}: {exception}");
    }

    /// <summary>
    /// Sends the lines logged by the current thread and the tasks it starts to <paramref name="sink"/> until
    /// the returned scope is disposed, leaving <see cref="Sink"/> alone. Lets tests that run side by side each
    /// see only their own lines.
    /// </summary>
    internal static IDisposable CaptureCurrentFlow(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var previous = FlowSink.Value;
        FlowSink.Value = sink;
        return new LogCaptureScope(() => FlowSink.Value = previous);
    }

    private static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        bool printed = false;
        if (Enabled)
        {
            var sink = FlowSink.Value ?? Sink;
            sink(level, message);
            printed = ReferenceEquals(sink, StandardErrorSink);
        }
        if (level == LogLevel.Info) return;
        File?.Append(level, message);
        if (EchoToStandardError && !printed) WriteToStandardError(level, message);
    }

    private static void WriteToStandardError(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        lock (StandardErrorLock)
            Console.Error.WriteLine(prefix + message);
    }
}
