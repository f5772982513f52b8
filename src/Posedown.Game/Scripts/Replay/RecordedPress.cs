using System.Text.Json.Serialization;

namespace Posedown.Game.Scripts.Replay;

/// <summary>
/// One press of 摆姿势！: the contest frame it fell in, and whether the timing bar's arrow had already moved in that
/// frame (a key is read after the bar, a click before it), so the replay presses at the same point of the frame.
/// </summary>
public sealed class RecordedPress
{
    [JsonRequired] public int Frame { get; set; }
    [JsonRequired] public bool AfterArrow { get; set; }
}
