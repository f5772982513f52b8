using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Tests.Core;

/// <summary>
/// Silences the log for the current test's flow, for tests that provoke errors on purpose (errors are still
/// counted); tests running beside it log as usual.
/// </summary>
public sealed class QuietLog : IDisposable
{
    private readonly IDisposable _capture = Log.CaptureCurrentFlow(static (_, _) => { });

    public void Dispose() => _capture.Dispose();
}
