namespace Posedown.Engine.Diagnostics;

/// <summary>Ends a <see cref="Log.CaptureCurrentFlow"/> capture; disposing twice is harmless.</summary>
internal sealed class LogCaptureScope(Action restore) : IDisposable
{
    private Action? _restore = restore;

    public void Dispose() => Interlocked.Exchange(ref _restore, null)?.Invoke();
}
