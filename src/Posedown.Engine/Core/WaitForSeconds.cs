namespace Posedown.Engine.Core;

/// <summary>
/// Waits the given game seconds (scaled by the time scale). The wait is read when it is yielded, so one
/// instance can be kept and reused with a new <see cref="Seconds"/> each time (loops then allocate nothing).
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
