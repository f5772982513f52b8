using System.Text.Json.Serialization;

namespace Posedown.Game.Scripts.History;

/// <summary>The history file: the finished runs, oldest first, and the run under way (so a continued run keeps its record).</summary>
public sealed class RunHistoryData
{
    /// <summary>Raised whenever the meaning of a member changes; a file from a newer game is not guessed at.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Older runs give way beyond this many.</summary>
    public const int MaxRuns = 100;

    [JsonRequired] public int Version { get; set; } = CurrentVersion;

    [JsonRequired] public List<RunHistoryEntry> Runs { get; set; } = new();

    /// <summary>The run being played, or null between runs.</summary>
    public RunHistoryEntry? Current { get; set; }

    /// <summary>Adds a finished run, dropping the oldest beyond <see cref="MaxRuns"/>.</summary>
    public void Add(RunHistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Runs.Add(entry);
        if (Runs.Count > MaxRuns) Runs.RemoveRange(0, Runs.Count - MaxRuns);
    }

    public string? Problem()
    {
        if (Version > CurrentVersion) return $"made by a newer game (format {Version}, this game reads {CurrentVersion})";
        if (Version != CurrentVersion) return $"unknown format {Version}";
        if (Runs is null) return "no run list";
        for (int i = 0; i < Runs.Count; i++)
        {
            if (Runs[i] is null) return $"run {i} is empty";
            if (Runs[i].Problem() is { } problem) return $"run {i}: {problem}";
        }
        return Current?.Problem() is { } current ? "the run under way: " + current : null;
    }
}
