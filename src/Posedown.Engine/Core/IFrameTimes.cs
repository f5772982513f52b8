namespace Posedown.Engine.Core;

/// <summary>
/// Sees, and may change, each frame's length and time scale before the clock takes them: a recorder notes what the
/// frames were, a replay hands back recorded ones so that a recorded stretch of play runs on exactly the same times.
/// </summary>
public interface IFrameTimes
{
    /// <summary>Called once per frame with the host's length (already capped) and the current time scale.</summary>
    void Next(ref float realDelta, ref float timeScale);
}
