namespace Posedown.Game.Scripts.History;

/// <summary>How a run was started: a normal run, the day's challenge, or a further try at it on the same day.</summary>
public enum RunKind
{
    Normal = 0,
    Daily = 1,
    DailyPractice = 2,
}
