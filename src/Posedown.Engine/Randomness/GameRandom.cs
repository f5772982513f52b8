using Posedown.Engine.Core;

namespace Posedown.Engine.Randomness;

/// <summary>
/// The run's random numbers: xoshiro128** seeded through SplitMix64, written out here so that a seed replays
/// the same run on every .NET version. Each engine holds its own (<see cref="EngineRuntime.Random"/>);
/// <see cref="Shared"/> is the current engine's. Code that wants "a fresh generator" takes
/// <see cref="CreateChild"/> from <see cref="Shared"/>, so a seeded run replays those too. Not thread-safe: use it
/// from the game thread (or give a worker its own child).
/// </summary>
public sealed class GameRandom
{
    // For draws while no engine is current (start-up, plain tests); tests side by side each get their own.
    private static readonly ProcessWide<GameRandom?> Unowned = new(null);

    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => SetSeed(seed);

    private GameRandom(ulong seed) => SetState(seed);

    /// <summary>
    /// The current engine's generator, or while no engine is current one of the process's (of the flow's, for
    /// tests side by side). Read it where it is used rather than keeping it: the next engine has its own.
    /// </summary>
    public static GameRandom Shared => EngineRuntime.Current?.Random ?? UnownedGenerator();

    /// <summary>A generator started from a seed taken from the clock-based system generator (an unseeded run's).</summary>
    public static GameRandom Unseeded() => new(System.Random.Shared.Next());

    /// <summary>The seed this generator was last started from (for child generators, the shared stream's draw).</summary>
    public long Seed { get; private set; }

    /// <summary>Restarts <see cref="Shared"/> (the current engine's) from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed) => Shared.Restart(seed);

    /// <summary>Restarts this generator from <paramref name="seed"/>, as if just made with it.</summary>
    public void Restart(int seed) => SetSeed(seed);

    private static GameRandom UnownedGenerator()
    {
        var random = Unowned.Value;
        if (random is null) Unowned.Value = random = Unseeded();
        return random;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A non-negative int, 0 to <see cref="int.MaxValue"/> inclusive.</summary>
    public int NextInt() => (int)(NextUInt() >> 1);

    /// <summary>
    /// An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>). An empty range
    /// (both equal) returns <paramref name="minInclusive"/>.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive < minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, $"must not be below minInclusive ({minInclusive})");
        if (maxExclusive == minInclusive)
            return minInclusive;
        var span = unchecked((uint)(maxExclusive - minInclusive));
        return unchecked(minInclusive + (int)NextBelow(span));
    }

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (!float.IsFinite(minInclusive))
            throw new ArgumentOutOfRangeException(nameof(minInclusive), minInclusive, "must be finite");
        if (!float.IsFinite(maxInclusive) || maxInclusive < minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxInclusive), maxInclusive, $"must be finite and not below minInclusive ({minInclusive})");
        var value = minInclusive + (maxInclusive - minInclusive) * Value;
        // Rounding can step just past the top for wide ranges.
        return Math.Clamp(value, minInclusive, maxInclusive);
    }

    /// <summary>
    /// Where the stream stands now, for a saved run; <see cref="TryRestore"/> with it continues the stream
    /// exactly where it was.
    /// </summary>
    public GameRandomState State => new(_s0, _s1, _s2, _s3);

    /// <summary>Continues from a saved <paramref name="state"/>; false (and nothing changed) for the all-zero state, which xoshiro cannot leave.</summary>
    public bool TryRestore(GameRandomState state)
    {
        if ((state.S0 | state.S1 | state.S2 | state.S3) == 0) return false;
        (_s0, _s1, _s2, _s3) = (state.S0, state.S1, state.S2, state.S3);
        return true;
    }

    /// <summary>A new generator seeded from this one's stream.</summary>
    public GameRandom CreateChild()
    {
        var seed = ((ulong)NextUInt() << 32) | NextUInt();
        return new GameRandom(seed);
    }

    private void SetSeed(int seed) => SetState(unchecked((ulong)seed));

    private void SetState(ulong seed)
    {
        Seed = unchecked((long)seed);
        var sm = seed;
        var a = SplitMix64(ref sm);
        var b = SplitMix64(ref sm);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // An all-zero state would only ever produce zeros.
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1;
    }

    private uint NextBelow(uint span)
    {
        // Lemire's multiply-and-reject: unbiased without a division on the common path.
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private uint NextUInt()
    {
        var result = uint.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
