using Posedown.Game.Scenes;

namespace Posedown.Game.Tests.History;

/// <summary>The runs the history tests play: seeded, through the days to a contest the player loses.</summary>
public static class Scenarios
{
    /// <summary>Three days, then a contest with six presses of Space; the opponent outscores the player, so the run ends.</summary>
    public const string LostContest = """
        seed 7
        scene MainScene
        frames 3
        call GameManager InitGame
        wait 1.5
        call GameManager InitGame
        wait 1.5
        call GameManager InitGame
        """ + "\n" + ContestPresses;

    /// <summary>The contest's part: presses by key (read after the timing bar) and by click (before it), then the end.</summary>
    public const string ContestPresses = """
        wait 3
        key Space
        wait 0.4
        clickui ActionBtn
        wait 2.5
        clickui ActionBtn
        wait 0.3
        key Space
        wait 2
        key Space
        wait 0.5
        key Space
        wait 60
        """;

    /// <summary>The history screen, then 回放 on the newest run, played to its end.</summary>
    public static string WatchNewest(string dump) => $"""
        scene {HistoryScene.Name}
        frames 3
        clickui ReplayButton
        frames 3
        wait 64
        expect ContestReplayControls Finished true
        dump {dump}
        """;
}
