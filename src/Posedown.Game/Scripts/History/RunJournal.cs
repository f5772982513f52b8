using System.Globalization;
using Posedown.Engine.Randomness;
using Posedown.Game.Ownership;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Replay;

namespace Posedown.Game.Scripts.History;

/// <summary>
/// Keeps the record of the run under way and files it in the history when the run ends. The record is stored with
/// the history at every day boundary and contest, so a run closed and continued keeps its opponents and recordings.
/// A replay is no run: nothing here listens while one plays.
/// </summary>
public static class RunJournal
{
    public const string DateFormat = "yyyy-MM-dd";

    private static readonly PerEngine<Run> Runs = new(static () => new Run());

    /// <summary>The running engine's run.</summary>
    private static Run Here => Runs.Value;

    /// <summary>The run under way, or null (between runs, or in a scene that is no run).</summary>
    public static RunHistoryEntry? Current => Here.Entry;

    /// <summary>
    /// The next fresh run is the day's challenge: the run's random stream is seeded from the date now, before the main
    /// scene is built, so the run's first draws are the date's. Returns the kind it will be recorded as.
    /// </summary>
    public static RunKind PrepareDaily()
    {
        var run = Here;
        var today = DailyChallenge.Today();
        run.PendingKind = DailyChallenge.KindFor(RunHistoryFile.Read(), today);
        int seed = DailyChallenge.SeedFor(today);
        run.PendingSeed = seed;
        GameRandom.Reseed(seed);
        return run.PendingKind;
    }

    /// <summary>A fresh run begins. A run still under way in the history was given up for it and is filed as such.</summary>
    public static void BeginRun()
    {
        var run = Here;
        if (ContestTape.Replaying) return;
        var data = RunHistoryFile.Read();
        if (data.Current is { } givenUp) data.Add(givenUp);
        run.Entry = new RunHistoryEntry
        {
            Date = DailyChallenge.Today().ToString(DateFormat, CultureInfo.InvariantCulture),
            Seed = run.PendingSeed ?? GameRandom.Shared.Seed,
            Kind = run.PendingSeed is null ? RunKind.Normal : run.PendingKind,
        };
        run.PendingSeed = null;
        run.PendingKind = RunKind.Normal;
        data.Current = run.Entry;
        RunHistoryFile.Write(data);
    }

    /// <summary>A saved run goes on: its record is the one the history kept (a save from before the history starts a new one).</summary>
    public static void ContinueRun()
    {
        var run = Here;
        if (ContestTape.Replaying) return;
        run.PendingSeed = null;
        var data = RunHistoryFile.Read();
        run.Entry = data.Current ?? new RunHistoryEntry
        {
            Date = DailyChallenge.Today().ToString(DateFormat, CultureInfo.InvariantCulture),
            Seed = GameRandom.Shared.Seed,
        };
    }

    /// <summary>One unit of <paramref name="itemId"/> was used on the body.</summary>
    public static void NoteItemUsed(string itemId)
    {
        var run = Here;
        if (run.Entry is null || ContestTape.Replaying || string.IsNullOrEmpty(itemId)) return;
        run.Entry.ItemsUsed[itemId] = run.Entry.ItemsUsed.GetValueOrDefault(itemId) + 1;
    }

    /// <summary>A contest ended: its opponent and its recording join the run's record (stored with the next checkpoint or the run's end).</summary>
    public static void NoteContest(string opponent, ContestRecording? recording)
    {
        var run = Here;
        if (run.Entry is null || ContestTape.Replaying) return;
        run.Entry.Opponents.Add(opponent);
        if (recording is not null) run.Entry.Contests.Add(recording);
    }

    /// <summary>A day boundary or a won contest: the record as it stands is stored with the history.</summary>
    public static void Checkpoint(ControlPlayerManager state)
    {
        var run = Here;
        if (run.Entry is null || ContestTape.Replaying) return;
        Fill(run.Entry, state);
        var data = RunHistoryFile.Read();
        data.Current = run.Entry;
        RunHistoryFile.Write(data);
    }

    /// <summary>The run ended (a failing organ or a lost contest): it is filed in the history, newest last.</summary>
    public static void EndRun(ControlPlayerManager state)
    {
        var run = Here;
        if (run.Entry is null || ContestTape.Replaying) return;
        var entry = run.Entry;
        run.Entry = null;
        Fill(entry, state);
        entry.EndCause = state.EndCause;
        var data = RunHistoryFile.Read();
        data.Current = null;
        data.Add(entry);
        RunHistoryFile.Write(data);
    }

    /// <summary>Forgets the run under way in memory only (tests, and scenes that are no run).</summary>
    public static void Reset()
    {
        var run = Here;
        run.Entry = null;
        run.PendingSeed = null;
        run.PendingKind = RunKind.Normal;
    }

    /// <summary>The mean of the nine muscles.</summary>
    public static float Muscle(ControlPlayerManager state)
    {
        ArgumentNullException.ThrowIfNull(state);
        float sum = state.ChestMuscle + state.LeftArm1Muscle + state.LeftArm2Muscle + state.RightArm1Muscle + state.RightArm2Muscle
            + state.LeftLeg1Muscle + state.LeftLeg2Muscle + state.RightLeg1Muscle + state.RightLeg2Muscle;
        return sum / 9f;
    }

    private static void Fill(RunHistoryEntry entry, ControlPlayerManager state)
    {
        entry.DaysLived = Math.Max(0, state.DaysLived);
        entry.ContestsWon = Math.Max(0, state.ContestsWon);
        entry.GoldAtEnd = Math.Max(0, state.CurGold);
        float muscle = Muscle(state);
        if (float.IsFinite(muscle) && muscle > entry.PeakMuscle) entry.PeakMuscle = muscle;
    }

    /// <summary>One engine's run under way, and the kind and seed the next fresh one was prepared with.</summary>
    private sealed class Run
    {
        public RunHistoryEntry? Entry { get; set; }

        public RunKind PendingKind { get; set; }

        public long? PendingSeed { get; set; }
    }
}
