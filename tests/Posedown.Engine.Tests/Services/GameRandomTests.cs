/*
 * Pins down how GameRandom behaves: exact numbers for given seeds, replay of mixed draws and of
 * child generators, and the limits of each kind of range. Most tests build their own generator
 * from a fixed seed, so a result never varies between runs. Two work on GameRandom.Shared, which
 * is the generator of whichever engine is current, and reseed it in place.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Xunit;

namespace Posedown.Engine.Tests.Services;

public sealed class GameRandomTests
{
    /// <summary>
    /// Draws move the generator on, so a second call with the same generator gives the numbers that
    /// follow, not the same ones.
    /// </summary>
    private static int[] Draw(GameRandom random, int count)
    {
        var values = new int[count];
        for (var i = 0; i < count; i++)
            values[i] = random.NextInt();
        return values;
    }

    [Theory]
    // Worked out from the published xoshiro128** and SplitMix64 steps; a change here breaks every saved seed.
    [InlineData(0, new[] { 1868857902, 1292127930, 1438378417, 1643164162 })]
    [InlineData(42, new[] { 888417557, 2082602344, 8555567, 1158647635 })]
    [InlineData(-7, new[] { 1385325887, 292690808, 355711162, 1148886301 })]
    public void A_seed_gives_the_same_numbers_on_every_runtime(int seed, int[] expected)
    {
        Assert.Equal(expected, Draw(new GameRandom(seed), expected.Length));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(123456)]
    [InlineData(int.MinValue)]
    public void Same_seed_same_mixed_sequence(int seed)
    {
        var a = new GameRandom(seed);
        var b = new GameRandom(seed);

        // Int, float and Value draws are interleaved, so the two stay equal only if each kind uses
        // up the same amount of the stream on both sides.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(a.Range(-10, 10), b.Range(-10, 10));
            Assert.Equal(a.Range(0.5f, 2f), b.Range(0.5f, 2f));
            Assert.Equal(a.Value, b.Value);
        }
    }

    [Fact]
    public void Different_seeds_give_different_sequences()
    {
        Assert.NotEqual(Draw(new GameRandom(1), 8), Draw(new GameRandom(2), 8));
    }

    [Fact]
    public void Children_replay_under_the_same_seed_and_differ_from_each_other()
    {
        var first = new GameRandom(99);
        var second = new GameRandom(99);

        // ToArray makes the children here and once; left lazy, each later pass over the query
        // would take three more from the parent.
        var firstChildren = Enumerable.Range(0, 3).Select(_ => Draw(first.CreateChild(), 16)).ToArray();
        var secondChildren = Enumerable.Range(0, 3).Select(_ => Draw(second.CreateChild(), 16)).ToArray();

        Assert.Equal(firstChildren, secondChildren);
        // Distinct would compare arrays by reference and count three in any case, so they are
        // joined into text first.
        Assert.Equal(3, firstChildren.Select(values => string.Join(',', values)).Distinct().Count());
        // Taking children advances the parent, so later draws still replay.
        Assert.Equal(Draw(first, 8), Draw(second, 8));
    }

    [Fact]
    public void Each_engine_draws_from_its_own_generator_and_the_current_one_is_shared()
    {
        var first = new EngineRuntime();
        first.Random.Restart(77);
        var second = new EngineRuntime();
        // Both engines get seed 77, so equal draws later show that neither has used up the other's
        // numbers.
        second.Random.Restart(77);

        first.MakeCurrent();
        Assert.Same(first.Random, GameRandom.Shared);
        var firstDraws = Draw(GameRandom.Shared, 8);
        // Stepping makes an engine current, its generator with it.
        second.Step(1f / 60f);
        Assert.Same(second.Random, GameRandom.Shared);

        // The first engine's draws left the second's stream where it was.
        Assert.Equal(firstDraws, Draw(GameRandom.Shared, 8));
        // Shared is the second engine's generator by now, so only that one restarts; the first
        // carries on from its ninth number of seed 77.
        GameRandom.Reseed(5);
        Assert.Equal(Draw(new GameRandom(5), 8), Draw(second.Random, 8));
        Assert.NotEqual(Draw(new GameRandom(5), 8), Draw(first.Random, 8));
    }

    [Fact]
    public void Reseeding_the_shared_generator_restarts_it_in_place()
    {
        // Kept to show that Reseed resets this very object: code that holds a reference to it sees
        // the restart as well.
        var shared = GameRandom.Shared;

        GameRandom.Reseed(2024);
        var run = Draw(GameRandom.Shared, 8);
        GameRandom.Reseed(2024);

        Assert.Same(shared, GameRandom.Shared);
        Assert.Equal(run, Draw(GameRandom.Shared, 8));
        Assert.Equal(Draw(new GameRandom(2024), 8), run);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(10, 13)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Small_int_ranges_hit_every_value_and_never_the_top(int min, int maxExclusive)
    {
        var random = new GameRandom(5);
        var seen = new HashSet<int>();

        // The widest row has 7 values (-3 to 3), so 500 draws are ample to meet each one, and the
        // fixed seed makes the outcome repeatable.
        for (var i = 0; i < 500; i++)
        {
            var value = random.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }

        // Every value was already checked to be in range, so the right number of different ones
        // means that none was missed.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    /// <summary>
    /// These widths do not fit in an int: from -1 to int.MaxValue is 2147483648, one too many, and
    /// a width computed as int would turn negative.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, 0)]
    [InlineData(-1, int.MaxValue)]
    public void Wide_int_ranges_stay_inside(int min, int maxExclusive)
    {
        var random = new GameRandom(6);
        for (var i = 0; i < 2000; i++)
            Assert.InRange(random.Range(min, maxExclusive), min, maxExclusive - 1);
    }

    /// <summary>
    /// In the last row max - min is 6e38, beyond the largest float (about 3.4e38), so a plain
    /// subtraction would give infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(1e-3f, 2e-3f)]
    [InlineData(-3e38f, 3e38f)]
    public void Float_ranges_include_both_ends_and_nothing_outside(float min, float max)
    {
        var random = new GameRandom(7);
        for (var i = 0; i < 2000; i++)
            Assert.InRange(random.Range(min, max), min, max);
    }

    [Fact]
    public void Empty_ranges_return_their_minimum()
    {
        var random = new GameRandom(8);

        // Equal bounds are accepted and give the minimum, although the upper bound of an int range
        // is otherwise excluded. Only a reversed range such as (5, 4) is refused.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(1.5f, random.Range(1.5f, 1.5f));
    }

    [Fact]
    public void Value_and_NextInt_stay_in_their_ranges()
    {
        var random = new GameRandom(9);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.True(random.NextInt() >= 0);
        }
    }

    /// <summary>
    /// Kept as delegates so that int and float overloads fit in one table and the call runs only
    /// inside Assert.Throws.
    /// </summary>
    public static TheoryData<Action<GameRandom>> BadRanges => new()
    {
        random => random.Range(5, 4),
        random => random.Range(2f, 1f),
        random => random.Range(float.NaN, 1f),
        random => random.Range(0f, float.PositiveInfinity),
    };

    [Theory]
    [MemberData(nameof(BadRanges))]
    public void Reversed_or_non_finite_ranges_are_refused(Action<GameRandom> call)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => call(new GameRandom(10)));
    }
}
