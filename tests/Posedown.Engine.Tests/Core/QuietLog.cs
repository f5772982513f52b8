using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Tests.Core;

/// <summary>Switches the log off for tests that provoke errors on purpose (errors are still counted).</summary>
public sealed class QuietLog : IDisposable
{
    private readonly bool _was = Log.Enabled;

    public QuietLog() => Log.Enabled = false;

    public void Dispose() => Log.Enabled = _was;
}
