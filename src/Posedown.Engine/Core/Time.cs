/*
 * Forwards to the clock of the runtime that Require returns, looked up again on each access and
 * never cached here.
 */
namespace Posedown.Engine.Core;

/// <summary>Frame time of the running engine, for game code.</summary>
public static class Time
{
    private static GameClock Clock => EngineRuntime.Require().Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>
    /// Narrowed from double, so small steps get lost as the value grows.
    /// </summary>
    public static float GameTime => (float)Clock.GameTime;
    public static float RealtimeSinceStartup => (float)Clock.RealTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static long FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        // Negative scales are stored as 0.
        set => Clock.TimeScale = value < 0 ? 0 : value;
    }
}
