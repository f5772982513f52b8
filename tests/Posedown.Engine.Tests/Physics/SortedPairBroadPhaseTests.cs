using nkast.Aether.Physics2D.Collision;
using Posedown.Engine.Physics;
using Xunit;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Posedown.Engine.Tests.Physics;

/// <summary>Our broad phase must report exactly the library's pairs, in the library's order, or contacts would be made in another order.</summary>
public sealed class SortedPairBroadPhaseTests
{
    /// <summary>Boxes a unit apart, each <paramref name="width"/> wide (so it overlaps that many neighbours); then some move and one may go.</summary>
    [Theory]
    [InlineData(2, 1.5f, 0.1f, false)]      // one pair: no sort at all
    [InlineData(4, 1.5f, 0.1f, false)]      // a few pairs: the short sort
    [InlineData(12, 4.5f, 0.1f, false)]     // wide boxes, many pairs each: the long sort
    [InlineData(12, 4.5f, 5f, false)]       // moves that leave the fat boxes
    [InlineData(12, 4.5f, 5f, true)]        // a moved box removed before the pairs are read
    [InlineData(40, 3.5f, 2f, true)]        // buffers grow past their first size
    public void Reports_the_same_pairs_in_the_same_order_as_the_library(int count, float width, float move, bool removeOne)
    {
        var expected = Replay(new DynamicTreeBroadPhase(), count, width, move, removeOne);
        var actual = Replay(new SortedPairBroadPhase(), count, width, move, removeOne);

        Assert.NotEmpty(expected);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Sorts_like_the_runtime_sort_on_both_sides_of_the_short_sort_limit()
    {
        var random = new Random(5);
        foreach (int n in new[] { 0, 1, 2, 23, 24, 25, 200 })
        {
            var keys = new ulong[n];
            // Few distinct values, so duplicates are common, as repeated pairs are.
            for (int i = 0; i < n; i++) keys[i] = ((ulong)random.Next(6) << 32) | (uint)random.Next(6);
            var want = (ulong[])keys.Clone();
            Array.Sort(want);
            PairSort.Sort(keys);
            Assert.Equal(want, keys);
        }
    }

    private static List<(int, int)> Replay(IBroadPhase phase, int count, float width, float move, bool removeOne)
    {
        var log = new List<(int, int)>();
        void Record(int a, int b) => log.Add((a, b));
        var ids = new int[count];
        for (int i = 0; i < count; i++)
        {
            var box = Box(i, 0f, width);
            ids[i] = phase.AddProxy(ref box);
        }
        phase.UpdatePairs(Record);
        log.Add((-1, -1));

        for (int i = 0; i < count; i += 3)
        {
            var box = Box(i + move, move * 0.5f, width);
            phase.MoveProxy(ids[i], ref box, new AVector2(move, move * 0.5f));
        }
        if (removeOne) phase.RemoveProxy(ids[count / 2 / 3 * 3]);
        phase.UpdatePairs(Record);
        log.Add((-1, -1));

        // Touching a proxy reports its pairs again even though nothing moved.
        phase.TouchProxy(ids[1]);
        phase.UpdatePairs(Record);
        return log;
    }

    private static AABB Box(float x, float y, float width) => new(new AVector2(x, y), new AVector2(x + width, y + 1f));
}
