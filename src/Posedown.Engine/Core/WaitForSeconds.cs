namespace Posedown.Engine.Core;

/// <summary>Waits the given game seconds (scaled by the time scale). Safe to cache and yield repeatedly.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
