using System.Diagnostics;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Game.Scripts;
using Xunit;
using Xunit.Abstractions;

namespace Posedown.Game.Tests.Soak;

/// <summary>
/// The game playing itself for many contests, headless and seeded: nothing may go wrong behind the splash's
/// log switch, the scene and the pools must not pile up objects, and the managed heap must level off.
/// </summary>
// Counts the process's logged errors and measures its managed heap: alone, after the side-by-side tests.
[Collection(ProcessWideStateCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Seed = 20261223;
    private const int Contests = 50;
    private const int WarmContest = 10;

    /// <summary>Allowed rise of the managed heap from the warm contest to the last (collection noise).</summary>
    private const double HeapNoise = 0.05;

    /// <summary>More than enough for the contests at about 4,500 frames each; a run that needs more is stuck.</summary>
    private const long FrameBudget = Contests * 9_000L;

    /// <summary>Half a minute of play: with the other long runs, after the rest (.ci/run).</summary>
    [Fact]
    [Trait("Category", "Long")]
    public void Fifty_autoplayed_contests_log_no_error_and_keep_objects_pools_and_memory_level()
    {
        int errorsBefore = Log.ErrorCount;
        var clock = Stopwatch.StartNew();
        using var run = new AutoplayRun(Seed);
        var pools = new PoolGrowthWatch();
        var objectsAtContest = new List<int>();
        long warmHeap = 0, lastHeap = 0;

        while (run.Player.ContestsPlayed < Contests)
        {
            Assert.True(run.Frames < FrameBudget, $"only {run.Player.ContestsPlayed} contests after {run.Frames} frames; the autoplayer is stuck on {run.Player.Screen}");
            int before = run.Player.ContestsPlayed;
            run.Step();
            pools.Check(run.Frames);
            Assert.Null(pools.Overgrown);
            if (run.Player.ContestsPlayed == before) continue;

            objectsAtContest.Add(CountSceneObjects(run));
            if (run.Player.ContestsPlayed == WarmContest) warmHeap = SettledHeap();
        }
        lastHeap = SettledHeap();
        clock.Stop();

        var p = run.Player;
        output.WriteLine($"{p.ContestsPlayed} contests ({p.ContestsWon} won, {p.Restarts} restarts), {p.DaysPassed} days, {p.ItemsUsed} items used, {p.ItemsRefused} refused, {p.PosesStruck} poses struck");
        output.WriteLine($"{run.Frames} frames in {clock.Elapsed.TotalSeconds:F1} s");
        output.WriteLine($"scene objects (shelf goods aside) at each contest's end: {string.Join(' ', objectsAtContest)}; pooled copies at the end {pools.Copies}");
        output.WriteLine($"managed heap after a full collection: {warmHeap / 1024} KiB at contest {WarmContest}, {lastHeap / 1024} KiB at contest {Contests}");

        Assert.Equal(errorsBefore, Log.ErrorCount);
        Assert.True(p.ContestsWon > 0 && p.ItemsUsed > 0, "the autoplayer never won or never used an item: the soak did not play the game");
        int warmMost = objectsAtContest.GetRange(0, WarmContest).Max();
        int laterMost = objectsAtContest.GetRange(WarmContest, objectsAtContest.Count - WarmContest).Max();
        Assert.True(laterMost <= warmMost, $"scene objects keep piling up: at most {warmMost} by contest {WarmContest}, {laterMost} later");
        Assert.True(lastHeap <= warmHeap * (1 + HeapNoise), $"managed heap grew from {warmHeap} to {lastHeap} bytes between contest {WarmContest} and {Contests}");
    }

    /// <summary>Every object of the loaded scenes but the goods on the shop's shelf, whose number follows the shopping.</summary>
    private static int CountSceneObjects(AutoplayRun run)
    {
        int n = 0;
        foreach (var _ in run.Runtime.Scenes.Walk(includeInactive: true)) n++;
        if (GameManager.Instance?._inventory is { } shop)
        {
            foreach (var item in shop.items.Values) n -= CountTree(item.Transform);
        }
        return n;
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }

    private static long SettledHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
