/*
 * Checks that a generator's state can be taken out and put into another, which then goes on with
 * the same draws, and that a refused state leaves the generator as it was.
 */
using Posedown.Engine.Randomness;
using Xunit;

namespace Posedown.Game.Tests.Save;

public sealed class GameRandomStateTests
{
    [Fact]
    public void A_restored_state_continues_the_stream_exactly()
    {
        var random = new GameRandom(7);
        for (int i = 0; i < 5; i++) random.NextInt();
        // Taken before Draws, which moves the generator on, so both sequences start from the same
        // point.
        var state = random.State;
        var first = Draws(random);

        // A different seed, so equal draws can only come from the restored state.
        var other = new GameRandom(12345);
        Assert.True(other.TryRestore(state));
        Assert.Equal(first, Draws(other));
    }

    [Fact]
    public void The_all_zero_state_is_refused_and_changes_nothing()
    {
        var random = new GameRandom(7);
        var before = random.State;
        Assert.False(random.TryRestore(new GameRandomState(0, 0, 0, 0)));
        Assert.Equal(before, random.State);
    }

    private static int[] Draws(GameRandom random)
    {
        var draws = new int[20];
        for (int i = 0; i < draws.Length; i++) draws[i] = random.Range(0, 1000);
        return draws;
    }
}
