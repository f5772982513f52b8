/*
 * Runs the real read and write code of the history file against a temporary folder. The
 * constructor points the process-wide settings store and log sink at this test's folder and
 * warning list, and Dispose puts both back; xUnit builds a new instance for each case, so no case
 * sees another's files. One test writes a filled history and reads it back. The others put
 * something unreadable at the history's path and check what Read leaves on disk, in the log and in
 * the pending notice.
 */
using System.Text;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Replay;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Save;
using Xunit;

namespace Posedown.Game.Tests.History;

/// <summary>history.json as outside input: anything that is not a history is kept aside once, with one message, and the game starts an empty one.</summary>
public sealed class RunHistoryFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-history-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the sink below hold the
    /// values from before the swap.
    /// </summary>
    private readonly SettingsStore _previous = SettingsStore.Current;
    private readonly Action<LogLevel, string> _previousSink = Log.Sink;
    private readonly List<string> _warnings = new();

    public RunHistoryFileTests()
    {
        // Only warnings are collected; messages of other levels are dropped while a test runs.
        Log.Sink = (level, message) => { if (level == LogLevel.Warning) _warnings.Add(message); };
        Directory.CreateDirectory(_folder);
        SettingsStore.Current = new SettingsStore(_folder);
        // Taking the notice also clears it, so one left by an earlier test in this process cannot
        // show up here.
        RunHistoryFile.TakeNotice();
    }

    public void Dispose()
    {
        SettingsStore.Current = _previous;
        Log.Sink = _previousSink;
        RunHistoryFile.TakeNotice();
        // The shared state is already restored at this point, so a folder that is still in use
        // costs only a left-over temporary directory.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Gives the fields values that differ from their defaults, so a field lost on the way to disk
    /// changes the compared JSON.
    /// </summary>
    private static RunHistoryEntry Entry(int won) => new()
    {
        Date = "2026-12-20",
        Seed = 42,
        Kind = RunKind.DailyPractice,
        DaysLived = 9,
        ContestsWon = won,
        Opponents = { "SPEED", "CR" },
        EndCause = RunEndCause.LiverFailure,
        PeakMuscle = 0.75f,
        GoldAtEnd = 3100,
        ItemsUsed = { ["鸡蛋"] = 3 },
        Contests = { new ContestRecording { Start = SaveFixtures.Run(), Opponent = "SPEED", PlayerPoints = 40, EnemyPoints = 12, Won = true, FrameTimes = FrameTimeCodec.Pack([16667, 16700]) } },
    };

    [Fact]
    public void A_written_history_reads_back_whole()
    {
        // The run under way has 0 wins and the finished one 2, so mixing up the two places would
        // be noticed.
        var data = new RunHistoryData { Current = Entry(0) };
        data.Add(Entry(2));
        Assert.True(RunHistoryFile.Write(data));

        var back = RunHistoryFile.Read();
        Assert.Equal(HistoryWorld.Json(data.Runs[0]), HistoryWorld.Json(Assert.Single(back.Runs)));
        Assert.Equal(HistoryWorld.Json(data.Current), HistoryWorld.Json(back.Current!));
        Assert.False(File.Exists(RunHistoryFile.CurrentPath + ".tmp"));
        Assert.Null(RunHistoryFile.PendingNotice);
    }

    /// <summary>
    /// The first column only names the case in a failure message. The entries come from EntryJson,
    /// which keeps the rest of the entry well formed so that the named part is what gets refused.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "" },
        { "cut short", "{\"Version\":1,\"Runs\":[{\"Date\":\"2026-" },
        { "not json", "hello" },
        { "from a newer game", "{\"Version\":9,\"Runs\":[]}" },
        { "no run list", "{\"Version\":1}" },
        { "a bad date", "{\"Version\":1,\"Runs\":[" + EntryJson("\"Date\":\"yesterday\"") + "]}" },
        { "a negative count", "{\"Version\":1,\"Runs\":[" + EntryJson("\"Date\":\"2026-12-01\"", "\"DaysLived\":-1") + "]}" },
        { "unreadable frame times", "{\"Version\":1,\"Runs\":[" + EntryJson("\"Date\":\"2026-12-01\"", contests: "[{\"Start\":" + SaveJson + ",\"Opponent\":\"CR\",\"PlayerPoints\":1,\"EnemyPoints\":2,\"Won\":false,\"FrameTimes\":\"/////w==\",\"Scales\":[],\"Presses\":[]}]") + "]}" },
    };

    private static string SaveJson => Encoding.UTF8.GetString(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(SaveFixtures.Run(), Posedown.Game.Scripts.Save.RunSaveJsonContext.Default.RunSave));

    /// <summary>
    /// The date and days arguments are whole name-and-value pairs, while contests is only the
    /// array: passing "DaysLived":-1 replaces the default pair and leaves a single wrong count.
    /// </summary>
    private static string EntryJson(string date, string days = "\"DaysLived\":1", string contests = "[]")
        => "{" + date + ",\"Seed\":1,\"Kind\":\"Normal\"," + days + ",\"ContestsWon\":0,\"Opponents\":[],\"EndCause\":\"LostContest\",\"PeakMuscle\":0,\"GoldAtEnd\":0,\"ItemsUsed\":{},\"Contests\":" + contests + "}";

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_history_is_kept_aside_with_one_message_and_an_empty_one_starts(string what, string text)
    {
        File.WriteAllText(RunHistoryFile.CurrentPath, text);

        var data = RunHistoryFile.Read();

        Assert.Empty(data.Runs);
        Assert.False(File.Exists(RunHistoryFile.CurrentPath), what);
        // The name after the prefix is not fixed here, so the kept file is found by pattern, and
        // its real name then goes into the expected notice.
        var kept = Assert.Single(Directory.GetFiles(_folder, RunHistoryFile.KeptPrefix + "*"));
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Single(_warnings);
        Assert.Equal(HistoryTexts.Unreadable(Path.GetFileName(kept)), RunHistoryFile.TakeNotice());

        // Told once: the next read finds nothing and says nothing.
        Assert.Empty(RunHistoryFile.Read().Runs);
        // The list still holds the first read's warning, so a count of one means the second read
        // added none.
        Assert.Single(_warnings);
        Assert.Null(RunHistoryFile.TakeNotice());
    }

    [Fact]
    public void A_folder_where_the_history_belongs_is_kept_aside_and_a_write_then_works()
    {
        // A directory at the path cannot be read as a file, and it would block a later write if it
        // were not moved away.
        Directory.CreateDirectory(RunHistoryFile.CurrentPath);
        Assert.Empty(RunHistoryFile.Read().Runs);
        Assert.Single(Directory.GetDirectories(_folder, RunHistoryFile.KeptPrefix + "*"));
        Assert.True(RunHistoryFile.Write(new RunHistoryData()));
    }
}
