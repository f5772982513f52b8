using System.Text.Json.Serialization;
using Posedown.Game.Scripts.Replay;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.History;

/// <summary>One run as the history keeps it: when and how it started, how far it went, what ended it, and its contests' recordings.</summary>
public sealed class RunHistoryEntry
{
    /// <summary>The local date the run started, yyyy-MM-dd.</summary>
    [JsonRequired] public string Date { get; set; } = "";

    /// <summary>The seed of the random stream the run drew from.</summary>
    [JsonRequired] public long Seed { get; set; }

    [JsonRequired] public RunKind Kind { get; set; }

    [JsonRequired] public int DaysLived { get; set; }

    [JsonRequired] public int ContestsWon { get; set; }

    /// <summary>The opponents met on stage, in order (hero kinds).</summary>
    [JsonRequired] public List<string> Opponents { get; set; } = new();

    /// <summary>What ended the run; <see cref="RunEndCause.None"/> for a run given up for a new one.</summary>
    [JsonRequired] public RunEndCause EndCause { get; set; }

    /// <summary>The most muscle the bodybuilder carried, the mean of his nine muscles.</summary>
    [JsonRequired] public float PeakMuscle { get; set; }

    [JsonRequired] public int GoldAtEnd { get; set; }

    /// <summary>Units used on the body, by item.</summary>
    [JsonRequired] public Dictionary<string, int> ItemsUsed { get; set; } = new();

    /// <summary>Every contest of the run, recorded so it can be watched again.</summary>
    [JsonRequired] public List<ContestRecording> Contests { get; set; } = new();

    /// <summary>What makes this entry unusable, or null.</summary>
    public string? Problem()
    {
        if (Date is null || !DateOnly.TryParseExact(Date, RunJournal.DateFormat, out _)) return $"date '{Date}'";
        if (DaysLived < 0 || ContestsWon < 0 || GoldAtEnd < 0) return "a count below zero";
        if (!float.IsFinite(PeakMuscle)) return "muscle is not a number";
        if (!Enum.IsDefined(Kind) || !Enum.IsDefined(EndCause)) return "unknown kind or end";
        if (Opponents is null || ItemsUsed is null || Contests is null) return "a missing list";
        for (int i = 0; i < Contests.Count; i++)
        {
            if (Contests[i]?.Problem() is { } problem) return $"contest {i}: {problem}";
        }
        return null;
    }
}
