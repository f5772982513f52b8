namespace Posedown.Engine.Core;

/// <summary>Waits the given real seconds, unaffected by the time scale. The length is read when yielded, so one instance can be reused.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
