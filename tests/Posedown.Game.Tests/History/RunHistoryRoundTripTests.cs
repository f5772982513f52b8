/*
 * Plays scripted runs through the real game in a HistoryWorld, whose data folder survives several
 * program runs, and compares the stored history with what the game showed. Each world.Run is one
 * program start; between starts only the files in the folder carry the run on. Expected values
 * come from the scripts, from the fixed day and from JSON dumps of the scene, which the helpers at
 * the end search for a label or a food. The tests cover a finished run, the limit on stored runs,
 * a run continued or given up, and the clearing of data.
 */
using System.Text.Json;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Save;
using Xunit;

namespace Posedown.Game.Tests.History;

/// <summary>A run played to its end is in the history as it went, and stays there across program starts, up to the last hundred.</summary>
public sealed class RunHistoryRoundTripTests
{
    [Fact]
    public void A_seeded_run_played_to_its_end_is_recorded_and_read_back_the_same_after_a_restart()
    {
        using var world = new HistoryWorld();
        var end = world.DumpPath("end");
        world.Run(Scenarios.LostContest, dumpAtExit: end);

        var stored = world.Stored();
        // A finished run has moved from Current into Runs; a value left here would mean the game
        // still counts it as under way.
        Assert.Null(stored.Current);
        var entry = Assert.Single(stored.Runs);
        var state = SaveWorld.ComponentValues(end, nameof(ControlPlayerManager));
        // The seed is the one the scenario sets in its first line, and the date below is
        // HistoryWorld.Day.
        Assert.Equal(7, entry.Seed);
        Assert.Equal(RunKind.Normal, entry.Kind);
        Assert.Equal("2026-12-24", entry.Date);
        Assert.Equal(RunEndCause.LostContest, entry.EndCause);
        Assert.Equal(3, entry.DaysLived);
        Assert.Equal(0, entry.ContestsWon);
        // Dumped component values are text, so the stored numbers are formatted with the invariant
        // culture before comparing.
        Assert.Equal(state[nameof(ControlPlayerManager.CurGold)], entry.GoldAtEnd.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(["SPEED"], entry.Opponents);
        var contest = Assert.Single(entry.Contests);
        Assert.Equal(state[nameof(ControlPlayerManager.LostPlayerPoint)], contest.PlayerPoints.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(state[nameof(ControlPlayerManager.LostEnemyPoint)], contest.EnemyPoints.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(contest.PlayerPoints > 0, "the presses scored");
        // The scenario presses both by key and by click, which fall on different sides of the
        // timing bar's update; the recording must keep both kinds apart.
        Assert.Contains(contest.Presses, p => p.AfterArrow);
        Assert.Contains(contest.Presses, p => !p.AfterArrow);
        // Taken before the second program start, to show at the end that opening the history
        // screen leaves the stored run unchanged.
        var before = HistoryWorld.Json(entry);

        // The program starts again and lists the run on its history screen as it was stored.
        var listed = world.DumpPath("listed");
        world.Run($"""
            scene Home
            frames 3
            clickui {HomeHistoryBuilder.HistoryButtonName}
            frames 3
            dump {listed}
            """);
        var row = SaveWorld.ComponentValues(listed, nameof(RunHistoryRow));
        // With one run stored the row shows index 0; the clearing test below expects -1 when there
        // is nothing to show.
        Assert.Equal("0", row[nameof(RunHistoryRow.Shown)]);
        Assert.Equal(RunHistoryScreen.MainLine(entry), LabelText(listed, "MainLine"));
        Assert.Equal(before, HistoryWorld.Json(Assert.Single(world.Stored().Runs)));
    }

    [Fact]
    public void The_hundred_and_first_run_drops_the_oldest()
    {
        using var world = new HistoryWorld();
        var full = new RunHistoryData();
        for (int i = 0; i < RunHistoryData.MaxRuns; i++)
        {
            // Seeds count up from 1000 and the end cause differs from the scenario's, so the
            // asserts can tell which run was dropped and which was added: 1000 goes, 1001 becomes
            // the first and 7 the last.
            full.Add(new RunHistoryEntry { Date = "2026-01-01", Seed = 1000 + i, EndCause = RunEndCause.HeartFailure, ContestsWon = i % 4 });
        }
        Assert.True(RunHistoryFile.Write(full));

        world.Run(Scenarios.LostContest);

        var runs = world.Stored().Runs;
        Assert.Equal(RunHistoryData.MaxRuns, runs.Count);
        Assert.Equal(1001, runs[0].Seed);
        Assert.Equal(7, runs[^1].Seed);
        Assert.Equal(RunEndCause.LostContest, runs[^1].EndCause);
    }

    [Fact]
    public void A_run_closed_and_continued_keeps_its_record_and_a_given_up_run_is_filed()
    {
        // This must come before the world below is made: DailyFood opens and disposes a
        // HistoryWorld of its own, and that Dispose resets the journal and sets the challenge's
        // day back to the real clock.
        string food = DailyFood();
        using var world = new HistoryWorld();
        // The day's challenge, one day and a food eaten, then the window closes (the run is saved).
        world.Run($"""
            scene Home
            frames 3
            clickui {HomeHistoryBuilder.DailyButtonName}
            frames 3
            call GameManager InitGame
            wait 2
            dragobj {food} Head 0.5
            wait 1
            """);
        Assert.True(File.Exists(world.SavePath));
        // The unfinished run is already on disk under Current, which is what lets the next program
        // start go on with the same record.
        var underWay = world.Stored().Current;
        Assert.NotNull(underWay);
        Assert.Equal(RunKind.Daily, underWay.Kind);
        Assert.Equal(DailyChallenge.SeedFor(HistoryWorld.Day), underWay.Seed);

        // 继续游戏 and the rest of the run, lost in its contest.
        world.Run($"""
            scene Home
            frames 3
            clickui {RunSaveMenuBuilder.ContinueButtonName}
            frames 3
            call GameManager InitGame
            wait 1.5
            call GameManager InitGame
            wait 65
            """);
        // A single entry shows that continuing extended the first record and did not open a second
        // one.
        var entry = Assert.Single(world.Stored().Runs);
        Assert.Equal(RunKind.Daily, entry.Kind);
        Assert.Equal(underWay.Seed, entry.Seed);
        // The food was eaten before the window closed, so this count had to survive the restart.
        Assert.Equal(1, entry.ItemsUsed.GetValueOrDefault(food));
        // InitGame was called once before the close and twice after it, three calls in all as in
        // LostContest, which also ends with three days.
        Assert.Equal(3, entry.DaysLived);
        Assert.Equal(RunEndCause.LostContest, entry.EndCause);
        Assert.Single(entry.Contests);

        // A new run while one is saved: the old one is filed as given up, and today's second try is practice.
        world.Run($"""
            scene Home
            frames 3
            clickui {HomeHistoryBuilder.DailyButtonName}
            frames 3
            call GameManager InitGame
            wait 2
            """);
        // Starting a normal game over a saved run asks first, hence the click on the confirm
        // button; the replaced run is then filed.
        world.Run($"""
            scene Home
            frames 3
            clickui StartGameButton
            frames 2
            clickui {RunSaveMenuBuilder.ConfirmButtonName}
            frames 3
            """);
        var stored = world.Stored();
        Assert.Equal(2, stored.Runs.Count);
        Assert.Equal(RunKind.DailyPractice, stored.Runs[1].Kind);
        // A run that was given up has no end of its own, so its cause stays None, while the new
        // normal run takes over Current.
        Assert.Equal(RunEndCause.None, stored.Runs[1].EndCause);
        Assert.Equal(RunKind.Normal, stored.Current!.Kind);
    }

    [Fact]
    public void Clearing_the_games_data_clears_the_history_too()
    {
        using var world = new HistoryWorld();
        world.Run(Scenarios.LostContest);
        Assert.True(File.Exists(world.HistoryPath));

        var listed = world.DumpPath("listed");
        world.Run($"""
            scene Home
            frames 3
            clickui CleanDataButton
            frames 3
            clickui ConfirmButton
            frames 3
            clickui {HomeHistoryBuilder.HistoryButtonName}
            frames 3
            dump {listed}
            """);
        // The dump was made by the same program run that did the clearing, so the screen must also
        // have dropped what it held in memory, as the next check shows.
        Assert.False(File.Exists(world.HistoryPath));
        Assert.Equal("-1", SaveWorld.ComponentValues(listed, nameof(RunHistoryRow))[nameof(RunHistoryRow.Shown)]);
    }

    private static readonly string[] Foods = ["米饭", "健身食谱", "蛋白粉", "鸡蛋", "瓜子", "猪脑"];

    /// <summary>A food in the day's first shop (the same shop for every challenge of the day).</summary>
    private static string DailyFood()
    {
        using var peek = new HistoryWorld();
        var dump = peek.DumpPath("peek");
        peek.Run($"""
            scene Home
            frames 3
            clickui {HomeHistoryBuilder.DailyButtonName}
            frames 3
            dump {dump}
            """);
        foreach (var item in SaveWorld.ShopItems(dump))
        {
            // A shop item's text starts with its name, followed by a space and further details;
            // the name alone is matched against Foods. The slice needs that space to be present.
            string name = item[..item.IndexOf(' ')];
            if (Array.IndexOf(Foods, name) >= 0) return name;
        }
        throw new InvalidOperationException("the day's shop holds no food");
    }

    /// <summary>
    /// Returns the text of the first active object with this name that has a Label. Inactive
    /// objects and active ones without a Label are passed over, and finding none throws, so a
    /// missing label fails the test at this point.
    /// </summary>
    private static string LabelText(string dump, string objectName)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        foreach (var node in Nodes(doc.RootElement.GetProperty("objects")))
        {
            if (node.GetProperty("name").GetString() != objectName || !node.GetProperty("active").GetBoolean()) continue;
            foreach (var c in node.GetProperty("components").EnumerateArray())
            {
                if (c.GetProperty("type").GetString() == "Label") return c.GetProperty("values").GetProperty("Text").GetString()!;
            }
        }
        throw new InvalidOperationException($"no label {objectName} in {dump}");
    }

    /// <summary>
    /// Walks the tree depth first, parent before children, and also goes below inactive nodes. The
    /// walk is lazy, so the JsonDocument must stay open until the caller has finished with it.
    /// </summary>
    private static IEnumerable<JsonElement> Nodes(JsonElement list)
    {
        foreach (var node in list.EnumerateArray())
        {
            yield return node;
            foreach (var child in Nodes(node.GetProperty("children"))) yield return child;
        }
    }
}
