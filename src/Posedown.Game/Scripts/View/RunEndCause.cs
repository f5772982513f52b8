namespace Posedown.Game.Scripts.View;

/// <summary>What ended a run, as the end panel tells it.</summary>
public enum RunEndCause
{
    None = 0,
    HeartFailure = 1,
    LiverFailure = 2,
    LostContest = 3,
}
