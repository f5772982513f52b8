/*
 * Buffers the level and message pairs that Log hands to a callback, from construction until
 * Dispose closes the capture scope. The callback and the Lines getter lock the same list, so lines
 * may arrive from several threads.
 */
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Tests.Services;

/// <summary>Collects the lines logged by the current test's flow while it is alive.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly IDisposable _scope;

    public LogRecorder() => _scope = Log.CaptureCurrentFlow((level, message) =>
    {
        lock (_lines)
            _lines.Add((level, message));
    });

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // The copy lets a caller enumerate while further lines are added.
            lock (_lines)
                return _lines.ToArray();
        }
    }

    public string[] Warnings => Lines.Where(line => line.Level == LogLevel.Warning).Select(line => line.Message).ToArray();

    public void Dispose() => _scope.Dispose();
}
