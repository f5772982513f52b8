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

    /// <summary>Sees or replaces every frame's times (a recorder or a replay); null for the host's own.</summary>
    public IFrameTimes? FrameTimes { get; set; }

    /// <summary>Engine frames run per host frame: 2 plays a replay twice as fast with every frame still run. 1 to 4.</summary>
    public int StepsPerHostFrame
    {
        get => _stepsPerHostFrame;
        set => _stepsPerHostFrame = Math.Clamp(value, 1, 4);
    }

    private int _stepsPerHostFrame = 1;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        // A long stall (debugger, window drag) must not turn into a burst of physics steps.
        if (realDelta > 0.1f) realDelta = 0.1f;
        if (FrameTimes is { } times)
        {
            float scale = TimeScale;
            times.Next(ref realDelta, ref scale);
            if (realDelta < 0) realDelta = 0;
            TimeScale = scale < 0 ? 0 : scale;
        }
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        GameTime += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
