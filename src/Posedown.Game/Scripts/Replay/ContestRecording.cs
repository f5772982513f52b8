using System.Text.Json.Serialization;
using Posedown.Game.Scripts.Save;

namespace Posedown.Game.Scripts.Replay;

/// <summary>
/// A contest as it can be played again: the run as the contest began (values, shop, random stream), the state its
/// first frame left, every frame's length and time scale, and the player's presses. No scene state per frame: the
/// game itself replays it. The scores it ended with are kept to check a replay against.
/// </summary>
public sealed class ContestRecording
{
    [JsonRequired] public RunSave Start { get; set; } = new();

    /// <summary>The opponent's hero kind.</summary>
    [JsonRequired] public string Opponent { get; set; } = "";

    [JsonRequired] public int PlayerPoints { get; set; }
    [JsonRequired] public int EnemyPoints { get; set; }
    [JsonRequired] public bool Won { get; set; }

    /// <summary>Frame lengths after the starting frame, packed by <see cref="FrameTimeCodec"/>.</summary>
    [JsonRequired] public byte[] FrameTimes { get; set; } = Array.Empty<byte>();

    [JsonRequired] public List<TimeScaleChange> Scales { get; set; } = new();
    [JsonRequired] public List<RecordedPress> Presses { get; set; } = new();

    /// <summary>The contest after its first whole frame; null when it ended sooner (it cannot be replayed then).</summary>
    public ContestSnapshot? Settled { get; set; }

    /// <summary>What makes this recording unplayable, or null.</summary>
    public string? Problem()
    {
        if (Start is null) return "no start";
        if (Start.Problem() is { } start) return "start: " + start;
        if (FrameTimes is null || FrameTimeCodec.Unpack(FrameTimes) is null) return "frame times unreadable";
        if (Scales is null || Presses is null) return "a missing list";
        foreach (var s in Scales)
        {
            if (s is null || s.Frame < 0 || !float.IsFinite(s.Scale) || s.Scale < 0) return "a bad time scale";
        }
        foreach (var p in Presses)
        {
            if (p is null || p.Frame < 0) return "a bad press";
        }
        if (Settled is { } settled && (settled.Random is null || settled.Random.Length != 4 || !float.IsFinite(settled.CountDown) || !float.IsFinite(settled.ArrowX)))
            return "a bad first frame";
        return null;
    }
}
