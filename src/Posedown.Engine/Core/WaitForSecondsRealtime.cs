namespace Posedown.Engine.Core;

/// <summary>Waits the given real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
