namespace Posedown.Engine.Core;

/// <summary>
/// Frame time owned by the host. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// The headless host advances both by a fixed 1/60 s per frame through the same path as the window.
/// </summary>
public sealed class GameClock
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        // A long stall (debugger, window drag) must not turn into a burst of physics steps.
        if (realDelta > 0.1f) realDelta = 0.1f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        GameTime += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
