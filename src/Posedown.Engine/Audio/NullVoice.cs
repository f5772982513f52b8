/*
 * Keeps one silent voice's timing and volume; a change replaces the stored value with a modified
 * copy.
 */
namespace Posedown.Engine.Audio;

/// <summary>What <see cref="NullAudioOutput"/> remembers of one voice.</summary>
internal readonly record struct NullVoice
{
    public AudioClip Clip { get; init; }
    public double Duration { get; init; }
    public bool Loop { get; init; }
    public double StartedAt { get; init; }
    /// <summary>
    /// Seconds played before the pause; Resume sets StartedAt to now minus this, so paused time is
    /// not counted.
    /// </summary>
    public double ElapsedAtPause { get; init; }
    public bool Paused { get; init; }
    public float Volume { get; init; }
}
