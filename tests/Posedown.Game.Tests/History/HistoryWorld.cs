using System.Text.Json;
using Posedown.Engine.Hosting;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Replay;
using Posedown.Game.Tests.Save;

namespace Posedown.Game.Tests.History;

/// <summary>
/// A data folder that outlives the program runs in it (the save's <see cref="SaveWorld"/>), with the history's and the
/// replay's process-wide state put back before and after, and the day fixed.
/// </summary>
public sealed class HistoryWorld : IDisposable
{
    public static readonly DateOnly Day = new(2026, 12, 24);

    private readonly SaveWorld _world = new();

    public HistoryWorld()
    {
        RunJournal.Reset();
        ContestTape.Reset();
        DailyChallenge.Today = static () => Day;
    }

    public string DataDir => _world.DataDir;

    public string HistoryPath => Path.Combine(DataDir, RunHistoryFile.FileName);

    public string SavePath => _world.SavePath;

    public string DumpPath(string name) => _world.DumpPath(name);

    public GameSession Run(string scenario, string? dumpAtExit = null) => _world.Run(scenario, dumpAtExit);

    /// <summary>The history as the game stored it.</summary>
    public RunHistoryData Stored()
    {
        var problem = RunHistoryFile.Parse(File.ReadAllBytes(HistoryPath), out var data);
        Xunit.Assert.True(problem is null, $"the stored history cannot be read: {problem}");
        return data!;
    }

    public static string Json(RunHistoryEntry entry)
        => JsonSerializer.Serialize(new RunHistoryData { Runs = { entry } }, RunHistoryJsonContext.Default.RunHistoryData);

    public void Dispose()
    {
        RunJournal.Reset();
        ContestTape.Reset();
        DailyChallenge.Today = static () => DateOnly.FromDateTime(DateTime.Now);
        _world.Dispose();
    }
}
