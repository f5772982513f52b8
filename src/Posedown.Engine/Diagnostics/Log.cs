namespace Posedown.Engine.Diagnostics;

/// <summary>
/// The engine's and game's log. The splash screen may switch it off with <see cref="Enabled"/>; errors are
/// still counted while it is off so that a soak run can tell that nothing went wrong behind the switch.
/// Safe to call from any thread; the sink is called on the caller's thread.
/// </summary>
public static class Log
{
    private static readonly Action<LogLevel, string> StandardErrorSink = WriteToStandardError;
    private static readonly AsyncLocal<Action<LogLevel, string>?> FlowSink = new();
    private static readonly Lock StandardErrorLock = new();

    private static volatile bool _enabled = true;
    private static volatile Action<LogLevel, string> _sink = StandardErrorSink;
    private static int _errorCount;

    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Where lines go; the default writes to stderr with a level prefix. Null restores the default.</summary>
    public static Action<LogLevel, string> Sink
    {
        get => _sink;
        set => _sink = value ?? StandardErrorSink;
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
        if (_enabled)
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
        if (!_enabled)
            return;
        (FlowSink.Value ?? _sink)(level, message ?? string.Empty);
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
