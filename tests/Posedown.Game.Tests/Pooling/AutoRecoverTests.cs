/*
 * Checks that AutoRecover hands a pooled copy back when its Timer runs out, provided the pool it
 * names holds that copy. The tests birth a copy from PoolWithTimedTemplate, step frames and read
 * ActiveSelf.
 */
using Kernal;
using Xunit;

namespace Posedown.Game.Tests.Pooling;

public sealed class AutoRecoverTests : IDisposable
{
    private readonly PoolWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Kernal.Pools PoolWithTimedTemplate(string poolName, string returnTo, float seconds)
        => _world.Pool(poolName, (_world.Template("Blood", go =>
        {
            var recover = go.AddComponent<AutoRecover>();
            recover.Timer = seconds;
            recover.PoolName = returnTo;
        }), 0, 30));

    [Fact]
    public void A_copy_returns_itself_after_its_time_and_counts_again_when_reused()
    {
        var pool = PoolWithTimedTemplate("_Particles", "_Particles", 0.5f);
        var copy = pool.BirthObject("Blood", PoolWorld.At(0), 0f, false)!;
        // Twenty frames fall short of the 0.5 second timer and forty pass it, so the two checks
        // bracket the return.
        _world.Frames(20);
        Assert.True(copy.ActiveSelf);
        _world.Frames(20);
        Assert.False(copy.ActiveSelf);

        Assert.Same(copy, pool.BirthObject("Blood", PoolWorld.At(0), 0f, false));
        // A count left over from the first use would end this one early.
        _world.Frames(20);
        Assert.True(copy.ActiveSelf);
        _world.Frames(20);
        Assert.False(copy.ActiveSelf);
    }

    [Theory]
    [InlineData("_Items")]
    [InlineData("NoSuchPool")]
    public void A_copy_naming_a_pool_that_does_not_hold_it_stays_out(string returnTo)
    {
        // "_Items" exists but does not hold the copy, while "NoSuchPool" was never made: a wrong
        // pool and a missing one.
        _world.Pool("_Items");
        var pool = PoolWithTimedTemplate("_Particles", returnTo, 0.1f);
        var copy = pool.BirthObject("Blood", PoolWorld.At(0), 0f, false)!;
        _world.Frames(30);
        Assert.True(copy.ActiveSelf);
        Assert.Contains(copy, pool.PoolOptionArrayLib[0].ActiveObjectArray);
    }
}
