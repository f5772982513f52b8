using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Replay;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.History;

/// <summary>The small rules under the history screen and the recordings: totals, the best run, the packing of frame times.</summary>
public sealed class HistoryPiecesTests
{
    public static TheoryData<string, int, string?, int> Totals => new()
    {
        // Runs oldest first as wins/days/gold/items ("-" for none); the best run's index and the favourite item.
        { "", 0, null, -1 },
        { "0/3/100/-", 0, null, 0 },
        { "1/6/100/鸡蛋*2 3/9/50/米饭", 4, "鸡蛋", 1 },
        // Equal wins: more days; equal days too: more gold; all equal: the earlier run.
        { "2/9/100/- 2/12/50/-", 4, null, 1 },
        { "2/9/100/- 2/9/400/-", 4, null, 1 },
        { "2/9/100/- 2/9/100/-", 4, null, 0 },
        // The favourite adds up over runs; equal counts go to the first name in order.
        { "0/3/0/米饭*2 0/3/0/鸡蛋*3 0/3/0/米饭*2", 0, "米饭", 0 },
        { "0/3/0/鸡蛋*2 0/3/0/米饭*2", 0, "米饭", 0 },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void Totals_add_up_the_runs_and_mark_the_best(string runs, int won, string? favourite, int best)
    {
        var list = new List<RunHistoryEntry>();
        foreach (var run in runs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = run.Split('/');
            var entry = new RunHistoryEntry { Date = "2026-12-01", ContestsWon = int.Parse(p[0]), DaysLived = int.Parse(p[1]), GoldAtEnd = int.Parse(p[2]), EndCause = RunEndCause.LostContest };
            if (p[3] != "-")
            {
                var item = p[3].Split('*');
                entry.ItemsUsed[item[0]] = item.Length > 1 ? int.Parse(item[1]) : 1;
            }
            list.Add(entry);
        }
        var totals = RunHistoryTotals.Of(list);
        Assert.Equal((list.Count, won, favourite, best), (totals.Runs, totals.ContestsWon, totals.FavouriteItem, totals.BestIndex));
    }

    public static TheoryData<int[]> FrameRuns => new()
    {
        Array.Empty<int>(),
        new[] { 16667 },
        Enumerable.Repeat(16667, 3600).ToArray(),
        new[] { 16667, 16012, 17340, 0, 100_000, 33333, 16666, 1 },
    };

    [Theory]
    [MemberData(nameof(FrameRuns))]
    public void Frame_times_come_back_as_they_were_packed(int[] micros)
    {
        var packed = FrameTimeCodec.Pack(micros);
        Assert.Equal(micros, FrameTimeCodec.Unpack(packed));
    }

    [Fact]
    public void A_steady_minute_of_frames_packs_small_and_damage_is_refused()
    {
        Assert.True(FrameTimeCodec.Pack(Enumerable.Repeat(16667, 3660).ToArray()).Length < 200);
        var jittery = new int[3660];
        var random = new Random(3);
        for (int i = 0; i < jittery.Length; i++) jittery[i] = 16667 + random.Next(-400, 400);
        Assert.True(FrameTimeCodec.Pack(jittery).Length < 8_000);

        Assert.Null(FrameTimeCodec.Unpack([1, 2, 3, 4, 5]));
        // A frame longer than the clock ever lets through is damage, not a frame.
        Assert.Null(FrameTimeCodec.Unpack(FrameTimeCodec.Pack([100_001])));
    }
}
