/*
 * Records contests by running scripts in a HistoryWorld, replays them with further scripts and
 * compares what the scene dumps and the stored history say. Runs in one world share its data
 * folder, which is how a contest recorded by one script is found by the next. A script's dump line
 * writes the scene to a file, and SaveWorld.ComponentValues reads one component's values back as
 * text, so numbers and booleans are compared as strings. A contest must be recorded before it can
 * be watched.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Replay;
using Posedown.Game.Tests.Save;
using Xunit;

namespace Posedown.Game.Tests.History;

/// <summary>
/// 回放: a recorded contest plays again from its start state and the recorded presses to the recorded scores, at
/// either speed frame for frame, and changes nothing stored.
/// </summary>
public sealed class ContestReplayTests
{
    [Fact]
    public void A_replay_ends_on_the_recorded_scores_at_either_speed_with_the_same_scene_and_stores_nothing()
    {
        using var world = new HistoryWorld();
        world.Run(Scenarios.LostContest);
        // The nested Single calls require exactly one run holding exactly one contest, so the
        // replay opened later can only be this one.
        var contest = Assert.Single(Assert.Single(world.Stored().Runs).Contests);
        int frames = FrameTimeCodec.Unpack(contest.FrameTimes)!.Length;
        // Taken after recording and before the first viewing, so the comparison at the end covers
        // all three replays.
        var stored = Files(world.DataDir);

        // Frame for frame: the same contest frame at normal speed and at double speed (two frames per host frame).
        int end = frames / 2 * 2;
        // The end is rounded down to an even frame so that both speeds can stop on it: with 7
        // recorded frames it is 6, reached by 6 host frames at normal speed or 3 at double speed.
        var normal = Watch(world, "normal", fast: false, end);
        var fast = Watch(world, "fast", fast: true, end / 2);
        foreach (var dump in new[] { normal, fast })
        {
            var replay = SaveWorld.ComponentValues(dump, nameof(ContestReplayControls));
            // Pins both dumps to the intended frame; two replays that had both failed to advance
            // could otherwise still look equal.
            Assert.Equal(end.ToString(CultureInfo.InvariantCulture), replay[nameof(ContestReplayControls.ReplayFrame)]);
        }
        Assert.Equal(WithoutReplayBar(normal), WithoutReplayBar(fast));

        // Played on past its end: the recorded scores, and not a byte of the data folder changed.
        var done = world.DumpPath("done");
        world.Run(Scenarios.WatchNewest(done));
        var ended = SaveWorld.ComponentValues(done, nameof(ContestReplayControls));
        Assert.Equal("true", ended[nameof(ContestReplayControls.Matches)]);
        Assert.Equal(contest.PlayerPoints.ToString(CultureInfo.InvariantCulture), ended[nameof(ContestReplayControls.ReplayedPlayerPoints)]);
        Assert.Equal(contest.EnemyPoints.ToString(CultureInfo.InvariantCulture), ended[nameof(ContestReplayControls.ReplayedEnemyPoints)]);
        Assert.Equal(stored, Files(world.DataDir));
    }

    [Fact]
    public void A_replay_paused_with_the_pause_panel_waits_and_then_ends_on_the_recorded_scores()
    {
        using var world = new HistoryWorld();
        world.Run(Scenarios.LostContest);
        // The first dump comes two frames after the pause and the second 180 frames later, so any
        // movement under the pause shows as a difference. The last wait of 60 runs the resumed
        // replay past its end.
        var paused = world.DumpPath("paused");
        var stillPaused = world.DumpPath("still-paused");
        var done = world.DumpPath("done");
        world.Run($"""
            scene {HistoryScene.Name}
            frames 3
            clickui ReplayButton
            frames 1
            wait 8
            call PausePanel Open
            frames 2
            dump {paused}
            frames 180
            dump {stillPaused}
            call PausePanel Resume
            wait 60
            dump {done}
            """);
        string Frame(string dump) => SaveWorld.ComponentValues(dump, nameof(ContestReplayControls))[nameof(ContestReplayControls.ReplayFrame)];
        Assert.Equal(Frame(paused), Frame(stillPaused));
        // The frame counter and the contest's countdown are checked separately, as one could keep
        // running while the other stands still.
        Assert.Equal(SaveWorld.ComponentValues(paused, "BattlePanel")["_CountDownTimer"], SaveWorld.ComponentValues(stillPaused, "BattlePanel")["_CountDownTimer"]);
        Assert.Equal("true", SaveWorld.ComponentValues(done, nameof(ContestReplayControls))[nameof(ContestReplayControls.Matches)]);
    }

    [Fact]
    public void A_won_contest_watched_from_its_result_card_returns_to_the_run_as_it_was()
    {
        // A single script plays the whole trip, because the result card and the live run it
        // returns to exist only within one session. The 26 rounds of key presses take 26 × (0.3 +
        // 1.9) = 57.2 seconds of waiting, which with the last half second brings the contest to
        // its end. The expect lines stop the trip from being judged if the win or the replay
        // itself went wrong.
        using var world = new HistoryWorld();
        var before = world.DumpPath("before");
        var after = world.DumpPath("after");
        // Big enough muscles that the poses outscore the opponent; 回放 while the card shows.
        world.Run("""
            seed 7
            scene MainScene
            frames 3
            call GameManager InitGame
            wait 1.5
            call GameManager InitGame
            wait 1.5
            set ControlPlayerManager ChestMuscle 20
            set ControlPlayerManager LeftArm1Muscle 20
            set ControlPlayerManager LeftArm2Muscle 20
            set ControlPlayerManager RightArm1Muscle 20
            set ControlPlayerManager RightArm2Muscle 20
            set ControlPlayerManager LeftLeg1Muscle 20
            set ControlPlayerManager LeftLeg2Muscle 20
            set ControlPlayerManager RightLeg1Muscle 20
            set ControlPlayerManager RightLeg2Muscle 20
            call GameManager InitGame
            wait 2
            """ + "\n" + string.Concat(Enumerable.Repeat("key Space\nwait 0.3\nkey Space\nwait 1.9\n", 26)) + $"""
            wait 0.5

            expect ControlPlayerManager ContestsWon 1
            dump {before}
            clickui {ContestReplayScene.WatchButtonName}
            frames 3
            wait 64
            expect ContestReplayControls Matches true
            clickui {ContestReplayScene.DoneBackButtonName}
            frames 3
            dump {after}
            """);

        var run = SaveWorld.ComponentValues(before, nameof(ControlPlayerManager));
        var back = SaveWorld.ComponentValues(after, nameof(ControlPlayerManager));
        // Still one win: the replayed victory must not be counted on top of the real one.
        Assert.Equal("1", back[nameof(ControlPlayerManager.ContestsWon)]);
        // Only these values and the shop items below are compared, not the whole dumps. Anything
        // else a replay must leave alone in the run has to be added here.
        foreach (var key in new[] { nameof(ControlPlayerManager.CurGold), nameof(ControlPlayerManager.PreDaysLeft), nameof(ControlPlayerManager.CurEnemyIndex), nameof(ControlPlayerManager.ChestMuscle) })
        {
            Assert.Equal(run[key], back[key]);
        }
        Assert.Equal(SaveWorld.ShopItems(before), SaveWorld.ShopItems(after));
        // The run goes on after a won contest, so its entry is under Current, not among the
        // finished Runs. Its single contest shows that watching recorded no second one.
        var entry = world.Stored().Current!;
        Assert.Equal(1, entry.ContestsWon);
        Assert.True(Assert.Single(entry.Contests).Won);
    }

    /// <summary>
    /// Opens the first replay from the history scene, plays it for the given number of host frames
    /// and returns the dump's path. At double speed the caller passes half the frames. The single
    /// frame after the click must not advance the replay, since the caller expects the counter to
    /// equal exactly the frames played. At normal speed the script just has an empty line where the
    /// speed switch would be.
    /// </summary>
    private static string Watch(HistoryWorld world, string name, bool fast, int frames)
    {
        var dump = world.DumpPath(name);
        world.Run($"""
            scene {HistoryScene.Name}
            frames 3
            clickui ReplayButton
            frames 1
            {(fast ? "call ContestReplayControls ToggleSpeed" : "")}
            frames {frames}
            dump {dump}
            """);
        return dump;
    }

    /// <summary>The scene dump's objects without the replay's own bar (whose speed button reads differently) and the frame count.</summary>
    private static string WithoutReplayBar(string dump)
    {
        var root = JsonNode.Parse(File.ReadAllText(dump))!;
        var objects = root["objects"]!.AsArray();
        // Goes backwards because RemoveAt shifts the later elements down, which would make a
        // forward loop skip one.
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i]!["name"]!.GetValue<string>() == "ReplayCanvas") objects.RemoveAt(i);
        }
        // Only the objects array is returned, so values at the top level of the dump never enter
        // the comparison.
        return objects.ToJsonString();
    }

    /// <summary>Every file of the data folder but the log, with its bytes.</summary>
    private static string Files(string folder)
    {
        var lines = new List<string>();
        foreach (var file in Directory.GetFiles(folder))
        {
            var name = Path.GetFileName(file);
            // Files ending in .txt or .dump.json are left out too, so scripts and dumps written
            // between two snapshots do not count as changes. Subfolders are not looked into.
            if (name.StartsWith("posedown.log", StringComparison.Ordinal) || name.EndsWith(".txt", StringComparison.Ordinal) || name.EndsWith(".dump.json", StringComparison.Ordinal)) continue;
            // A SHA-256 hash stands for the content, so a single changed byte alters the line and
            // a new or missing file alters the list.
            lines.Add(name + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file))));
        }
        // GetFiles promises no order, so the lines are sorted to make two snapshots comparable as
        // plain text.
        lines.Sort(StringComparer.Ordinal);
        return string.Join("\n", lines);
    }
}
