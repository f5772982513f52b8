/*
 * Plays daily challenges through scripts and compares the shops and opponents they draw, then
 * checks the seed and the counting rule directly. Play builds a new HistoryWorld for each call and
 * sets the date through DailyChallenge.Today, so two calls share nothing but the date they are
 * given. The rule for which try counts is tested without a scene, on histories built from short
 * text rows.
 */
using System.Text.Json;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Save;
using Xunit;

namespace Posedown.Game.Tests.History;

/// <summary>The day's challenge: the same run for everyone on a date, another run on another date; the first try counts, the rest are practice.</summary>
public sealed class DailyChallengeTests
{
    [Fact]
    public void Two_challenges_on_one_date_meet_the_same_draws_and_opponents_and_another_date_does_not()
    {
        var first = Play(HistoryWorld.Day);
        var second = Play(HistoryWorld.Day);
        var otherDay = Play(HistoryWorld.Day.AddDays(1));

        Assert.NotEmpty(first.Shop);
        // Tuple equality compares the shop text and the opponent list together, while the other
        // date must differ in each of them.
        Assert.Equal(first, second);
        Assert.NotEqual(first.Shop, otherDay.Shop);
        Assert.NotEqual(first.Opponents, otherDay.Opponents);
    }

    /// <summary>A challenge's first shop, its refreshed shop, and the opponents drawn once the list of six is used up.</summary>
    private static (string Shop, string Opponents) Play(DateOnly day)
    {
        using var world = new HistoryWorld();
        // Replaces the clock before the script presses the daily button, so the challenge starts
        // on the given day whatever the real date is.
        DailyChallenge.Today = () => day;
        var dump = world.DumpPath("daily");
        var opponents = new List<string>();
        var lines = new System.Text.StringBuilder($"""
            scene Home
            frames 3
            clickui {HomeHistoryBuilder.DailyButtonName}
            frames 3
            dump {dump}-0
            call GameManager RefreshShop
            frames 2
            dump {dump}-1
            """ + "\n");
        // Writes the indices 6 to 10, all past the fixed list, so each GetCurHero call has to draw
        // an opponent. Each draw gets its own dump, since the next one overwrites the Enemy value.
        for (int i = 0; i < 5; i++)
        {
            lines.AppendLine($"set ControlPlayerManager CurEnemyIndex {6 + i}");
            lines.AppendLine("call GameManager GetCurHero");
            lines.AppendLine("frames 2");
            lines.AppendLine($"dump {dump}-o{i}");
        }
        world.Run(lines.ToString());
        // A new world has no earlier try, so the button must have started the counted kind. This
        // also catches a script that never reached a challenge.
        Assert.Equal(RunKind.Daily, world.Stored().Current!.Kind);
        string shop = string.Join("\n", SaveWorld.ShopItems(dump + "-0")) + "\n--\n" + string.Join("\n", SaveWorld.ShopItems(dump + "-1"));
        for (int i = 0; i < 5; i++) opponents.Add(SaveWorld.ComponentValues($"{dump}-o{i}", "GameManager")["Enemy"]);
        return (shop, string.Join(",", opponents));
    }

    [Fact]
    public void The_seed_is_the_date_alone()
    {
        // A fixed number: a seed that changed with the process or the build would split the players of a day.
        Assert.Equal(PinnedSeed, DailyChallenge.SeedFor(new DateOnly(2026, 12, 24)));
        // HashSet.Add returns false for a value already present, so the loop fails on the first
        // date of the year whose seed repeats an earlier one.
        var seen = new HashSet<int>();
        for (var d = new DateOnly(2026, 1, 1); d.Year == 2026; d = d.AddDays(1)) Assert.True(seen.Add(DailyChallenge.SeedFor(d)), $"{d} shares its seed");
    }

    private const int PinnedSeed = 1626040483;

    /// <summary>
    /// The counted kind is used up by a Daily entry of the same day, finished or under way; normal
    /// runs, other days and practice leave it free. The best line takes in practice too: wins of 2
    /// and 3 give 3. The dates are plain text, so HistoryWorld.Day has to match them.
    /// </summary>
    public static TheoryData<string, RunKind, string> Histories => new()
    {
        // Runs already in the history (kind@date:wins, "*" for one under way), what a challenge now is, and today's line.
        { "", RunKind.Daily, HistoryTexts.Text(HistoryTexts.TodayNotPlayed) },
        { "Normal@2026-12-24:5", RunKind.Daily, HistoryTexts.Text(HistoryTexts.TodayNotPlayed) },
        { "Daily@2026-12-23:4", RunKind.Daily, HistoryTexts.Text(HistoryTexts.TodayNotPlayed) },
        { "*Daily@2026-12-24:0", RunKind.DailyPractice, HistoryTexts.Text(HistoryTexts.TodayUnderWay) },
        { "Daily@2026-12-24:2", RunKind.DailyPractice, "今日最佳：胜 2 场" },
        { "Daily@2026-12-24:2 DailyPractice@2026-12-24:3", RunKind.DailyPractice, "今日最佳：胜 3 场" },
        { "DailyPractice@2026-12-24:1", RunKind.Daily, "今日最佳：胜 1 场" },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_first_try_of_a_day_counts_and_today_shows_its_best(string runs, RunKind expectedKind, string expectedLine)
    {
        var history = new RunHistoryData();
        foreach (var run in runs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool underWay = run.StartsWith('*');
            // "Daily@2026-12-24:2" splits into the kind, the date and the wins; the date's hyphens
            // are not separators, so it stays whole. The star is trimmed first, or the kind would
            // not parse.
            var parts = run.TrimStart('*').Split('@', ':');
            var entry = new RunHistoryEntry { Kind = Enum.Parse<RunKind>(parts[0]), Date = parts[1], ContestsWon = int.Parse(parts[2]), EndCause = RunEndCause.LostContest };
            // A run under way sits in Current and the others go in through Add, so KindFor and
            // TodayLine have to look in both places.
            if (underWay) history.Current = entry;
            else history.Add(entry);
        }
        Assert.Equal(expectedKind, DailyChallenge.KindFor(history, HistoryWorld.Day));
        Assert.Equal(expectedLine, HomeChallenge.TodayLine(history, HistoryWorld.Day));
    }
}
