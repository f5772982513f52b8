using System.Text.Json.Serialization;

namespace Posedown.Game.Scripts.Replay;

/// <summary>
/// The contest as it stood once its first frame had run: the frame that starts a contest runs part of its updates
/// before the contest exists and part after, depending on where in the frame 下一天 was pressed, so the replay takes
/// the values that frame left rather than guessing at them.
/// </summary>
public sealed class ContestSnapshot
{
    [JsonRequired] public uint[] Random { get; set; } = Array.Empty<uint>();
    [JsonRequired] public float CountDown { get; set; }
    [JsonRequired] public int Action { get; set; }
    [JsonRequired] public float ArrowX { get; set; }
    [JsonRequired] public bool ArrowMovingRight { get; set; }
    [JsonRequired] public bool ArrowMoving { get; set; }
    [JsonRequired] public bool PoseCycling { get; set; }
    [JsonRequired] public int PoseIndex { get; set; }
}
