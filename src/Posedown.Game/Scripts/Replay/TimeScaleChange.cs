using System.Text.Json.Serialization;

namespace Posedown.Game.Scripts.Replay;

/// <summary>From contest frame <see cref="Frame"/> on, game time ran at <see cref="Scale"/> (0 while paused).</summary>
public sealed class TimeScaleChange
{
    [JsonRequired] public int Frame { get; set; }
    [JsonRequired] public float Scale { get; set; }
}
