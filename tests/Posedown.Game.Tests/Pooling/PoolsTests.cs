/*
 * Pins down how a pool lends out copies of a template, takes them back, times them out and
 * destroys them, and how pools register by name. The tests make pools through PoolWorld, then
 * compare a slot's active and inactive lists, its totalCount and the copies' names. A name such as
 * "30@Spark001" holds state: the number before the @ is the time counter, which
 * ProcessObject_NameTime lowers, and the digits at the end are the copy's running number.
 */
using Kernal;
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Game.Tests.Pooling;

public sealed class PoolsTests : IDisposable
{
    private readonly PoolWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Preloaded_copies_are_idle_numbered_and_a_fourth_request_makes_copy_004()
    {
        var pool = _world.Pool("_Particles", (_world.Template("Spark"), 3, 30));
        var slot = pool.PoolOptionArrayLib[0];
        Assert.Equal(new[] { "30@Spark001", "30@Spark002", "30@Spark003" }, slot.InactiveObjectArray.Select(g => g.Name));
        Assert.All(slot.InactiveObjectArray, g => Assert.False(g.ActiveSelf));
        Assert.All(slot.InactiveObjectArray, g => Assert.Same(pool.Transform, g.Transform.Parent));

        // Uses up the three idle copies, so the next request has to make a new one instead of
        // failing.
        for (int i = 0; i < 3; i++) pool.BirthObject("Spark", PoolWorld.At(i), 0f, false);
        var fourth = pool.BirthObject("Spark", PoolWorld.At(4), 0f, false);

        Assert.NotNull(fourth);
        Assert.Equal("30@Spark004", fourth.Name);
        Assert.True(fourth.ActiveSelf);
        Assert.Same(pool.Transform, fourth.Transform.Parent);
        Assert.Equal(4f, fourth.Transform.Position.X, 4);
        Assert.Equal(4, slot.ActiveObjectArray.Count);
    }

    [Fact]
    public void A_returned_copy_is_handed_out_again_oldest_first()
    {
        var pool = _world.Pool("_Particles", (_world.Template("Spark"), 0, 30));
        var a = pool.BirthObject("Spark", PoolWorld.At(0), 0f, false)!;
        var b = pool.BirthObject("Spark", PoolWorld.At(0), 0f, false)!;
        // Returned in the reverse of the order they were made, so handing out b first proves the
        // order follows the return and not the running number.
        Assert.True(pool.RecoverObject(b));
        Assert.True(pool.RecoverObject(a));
        Assert.False(a.ActiveSelf);

        Assert.Same(b, pool.BirthObject("Spark", PoolWorld.At(1), 0f, false));
        Assert.Same(a, pool.BirthObject("Spark", PoolWorld.At(1), 0f, false));
        // Still two after four births: both later requests were met from the idle list.
        Assert.Equal(2, pool.PoolOptionArrayLib[0].totalCount);
    }

    [Fact]
    public void A_slot_grows_only_to_the_most_copies_in_use_at_once()
    {
        var pool = _world.Pool("_Particles", (_world.Template("Spark"), 0, 30));
        // Ten births in all, but never more than two copies out at once, so the total must stop at
        // two.
        for (int round = 0; round < 5; round++)
        {
            var x = pool.BirthObject("Spark", PoolWorld.At(0), 0f, false)!;
            var y = pool.BirthObject("Spark", PoolWorld.At(0), 0f, false)!;
            pool.RecoverObject(x);
            pool.RecoverObject(y);
        }
        Assert.Equal(2, pool.PoolOptionArrayLib[0].totalCount);
    }

    [Fact]
    public void Unknown_names_and_foreign_objects_are_refused_without_change()
    {
        var ours = _world.Pool("_Particles", (_world.Template("Spark"), 1, 30));
        var theirs = _world.Pool("_Items", (_world.Template("Needle"), 0, 30));
        // The needle is out of its own pool, so a wrong RecoverObject would show as a change in
        // its active state.
        var needle = theirs.BirthObject("Needle", PoolWorld.At(0), 0f, false)!;

        Assert.Null(ours.BirthObject("Nothing", PoolWorld.At(0), 0f, false));
        Assert.False(ours.RecoverObject(needle));
        Assert.False(ours.RecoverObject(null));
        Assert.True(needle.ActiveSelf);
        // The one preloaded copy is still idle, so neither the unknown name nor the refused
        // returns touched the slot.
        Assert.Single(ours.PoolOptionArrayLib[0].InactiveObjectArray);
        Assert.Empty(ours.PoolOptionArrayLib[0].ActiveObjectArray);
    }

    [Fact]
    public void Keeping_the_template_rotation_ignores_the_asked_rotation()
    {
        var template = _world.Template("Stun", go => go.Transform.RotationZ = 30f);
        var pool = _world.Pool("_Buffs", (template, 0, 30));
        var kept = pool.BirthObject("Stun", PoolWorld.At(0), 90f, isStay: true)!;
        Assert.Equal(30f, kept.Transform.RotationZ, 3);
        pool.RecoverObject(kept);
        // The slot's one copy is reused here, so the asked rotation must replace the 30 degrees it
        // kept from its first use.
        var turned = pool.BirthObject("Stun", PoolWorld.At(0), 90f, isStay: false)!;
        Assert.Equal(90f, turned.Transform.RotationZ, 3);
    }

    /// <summary>
    /// Each tick takes 10 off the counter, and the copy goes back on the tick that finds it already
    /// at zero. A lifetime of 30 reads 20, 10 and 0 after three ticks and returns on the fourth, so
    /// the returning tick is lifetime / 10 + 1.
    /// </summary>
    [Theory]
    [InlineData(30, 4)]
    [InlineData(20, 3)]
    [InlineData(10, 2)]
    public void The_name_timer_returns_a_copy_on_the_tick_after_its_counter_runs_out(int lifetime, int returningTick)
    {
        var pool = _world.Pool("_Particles", (_world.Template("Spark"), 0, lifetime));
        var copy = pool.BirthObject("Spark", PoolWorld.At(0), 0f, false)!;
        for (int tick = 1; tick < returningTick; tick++)
        {
            pool.ProcessObject_NameTime();
            Assert.True(copy.ActiveSelf, $"still in use after tick {tick}");
        }
        pool.ProcessObject_NameTime();
        Assert.False(copy.ActiveSelf);
        // A return by the timer puts the full lifetime back into the name, unlike the early return
        // tested next.
        Assert.Equal($"{lifetime}@Spark001", copy.Name);
        Assert.Contains(copy, pool.PoolOptionArrayLib[0].InactiveObjectArray);
    }

    [Fact]
    public void An_early_return_keeps_the_counter_it_had()
    {
        var pool = _world.Pool("_Particles", (_world.Template("Spark"), 0, 30));
        var copy = pool.BirthObject("Spark", PoolWorld.At(0), 0f, false)!;
        pool.ProcessObject_NameTime();
        pool.RecoverObject(copy);
        // One tick took 30 to 20, and RecoverObject leaves it there: the counter is not refilled
        // when a copy is handed back early.
        Assert.Equal("20@Spark001", copy.Name);
    }

    /// <summary>
    /// The cases are a part of the idle copies, more than there are (all go, with no error), and
    /// zero (none go).
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3)]
    [InlineData(1, 2, 0)]
    [InlineData(3, 0, 3)]
    public void Destroying_a_count_of_idle_copies_takes_the_last_returned(int idle, int count, int left)
    {
        var template = _world.Template("Spark");
        var pool = _world.Pool("_Particles", (template, 0, 30));
        // ToList makes the births happen once; a lazy query would birth new copies each time it
        // was read below.
        var copies = Enumerable.Range(0, idle).Select(_ => pool.BirthObject("Spark", PoolWorld.At(0), 0f, false)!).ToList();
        foreach (var c in copies) pool.RecoverObject(c);

        pool.DestoryTemplateCount(template, count);
        // A destroy can wait for the engine's frame, so one frame passes before IsAlive is read.
        _world.Frames(1);

        var slot = pool.PoolOptionArrayLib[0];
        // Copies were returned in list order, so the last returned are at the end: with 5 idle and
        // a count of 2, the first three stay and the last two are destroyed.
        Assert.Equal(copies.Take(left), slot.InactiveObjectArray);
        Assert.All(copies.Skip(left), c => Assert.False(c.IsAlive));
    }

    [Fact]
    public void Recover_all_and_destroy_unused_clear_every_registered_pool()
    {
        var a = _world.Pool("_Particles", (_world.Template("Spark"), 0, 30));
        var b = _world.Pool("_Items", (_world.Template("Needle"), 0, 30));
        a.BirthObject("Spark", PoolWorld.At(0), 0f, false);
        b.BirthObject("Needle", PoolWorld.At(0), 0f, false);

        // The static calls go through the registry, so two pools with different names are needed
        // to show that neither stops at the first.
        PoolManager.RecoverAll();
        Assert.Empty(a.PoolOptionArrayLib[0].ActiveObjectArray);
        Assert.Single(b.PoolOptionArrayLib[0].InactiveObjectArray);

        PoolManager.DestroyAllInactive();
        Assert.Empty(a.PoolOptionArrayLib[0].InactiveObjectArray);
        Assert.Empty(b.PoolOptionArrayLib[0].InactiveObjectArray);
    }

    [Fact]
    public void The_first_live_pool_of_a_name_keeps_it_and_a_destroyed_one_gives_it_up()
    {
        var first = _world.Pool("_Particles");
        var second = _world.Pool("_Particles");
        Assert.Same(first, PoolManager.PoolsArray["_Particles"]);

        // The second pool was turned away when it was made and is not promoted now; the name stays
        // free until the third pool claims it.
        EngineObject.DestroyImmediate(first.GameObject);
        var third = _world.Pool("_Particles");
        Assert.Same(third, PoolManager.Find("_Particles"));
        Assert.NotSame(second, PoolManager.Find("_Particles"));
    }

    [Fact]
    public void Destroying_the_pool_manager_empties_the_registry()
    {
        _world.Pool("_Particles");
        EngineObject.DestroyImmediate(_world.Manager.GameObject);
        Assert.Empty(PoolManager.PoolsArray);
    }
}
