/*
 * Checks the life of pooled projectiles: launch, homing, contact, delayed after-effects and return
 * to the pool. Open builds a ContestWorld with a shooter and a target 40 units apart, and Launch
 * takes a bullet from the pool and calls Init on it. From there a test either lets the world run
 * until the bullet arrives, or calls HandleContact itself to skip the flight. Results are read
 * from the hits each CountingActor records, from its buffs and from the objects still in use in
 * the pools. The last two tests do the same for the pop projectile, which comes from the particles
 * pool.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Tests.Contest;
using Xunit;

namespace Posedown.Game.Tests.Combat;

public sealed class ProjectileTests
{
    /// <summary>
    /// Owns the world and disposes it, so a test only needs a using on the arena.
    /// </summary>
    private sealed record Arena(ContestWorld World, CountingActor Shooter, CountingActor Target) : IDisposable
    {
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The world is created before the fighters. Both stand at the same height, so a homing flight
    /// runs along x only and the sign of y shows an up or down throw.
    /// </summary>
    private static Arena Open()
    {
        var world = new ContestWorld();
        return new Arena(world, ContestWorld.Fighter<CountingActor>("Shooter", new Vector2(-20f, 30f)), ContestWorld.Fighter<CountingActor>("Target", new Vector2(20f, 30f)));
    }

    /// <summary>
    /// The enum member's name serves as the template name in the pool, so the two must match. Index
    /// 0 gives the bullet its target at once; with 1 or 2 it first flies free.
    /// </summary>
    private static ControlBullet Launch(Arena a, GlobalParameters.BulletType kind, float damage, int index = 0)
    {
        var go = PoolManager.Find(ControlBullet.BulletsPool)!.BirthObject(kind.ToString(), a.Shooter.Transform.Position, 0f, false)!;
        var bullet = go.GetComponent<ControlBullet>()!;
        bullet.Init(a.Shooter, a.Target, damage, Vector3.One, 2f, index);
        return bullet;
    }

    [Fact]
    public void A_homing_projectile_flies_to_its_target_and_hits_it_once()
    {
        using var a = Open();
        var bullet = Launch(a, GlobalParameters.BulletType.Normal, 5f);
        Assert.Same(a.Target, bullet._Target);

        // Four seconds are enough to cross the 40 units. The single recorded hit also shows that
        // the bullet does not strike again after arriving.
        a.World.Wait(4f);

        Assert.Equal(new[] { (5f, false) }, a.Target.Hits);
        Assert.Empty(a.Shooter.Hits);
        Assert.False(bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_touch_and_a_touch_of_anyone_else_are_ignored()
    {
        using var a = Open();
        var bullet = Launch(a, GlobalParameters.BulletType.Normal, 5f);

        // The shooter is touched before the target, while the bullet can still deliver its hit, so
        // the empty list shows that the bullet ignores its own shooter.
        bullet.HandleContact(a.Shooter.GameObject);
        Assert.Empty(a.Shooter.Hits);
        bullet.HandleContact(a.Target.GameObject);
        bullet.HandleContact(a.Target.GameObject);
        bullet.HandleContact(new GameObject("Rock"));

        Assert.Single(a.Target.Hits);
    }

    /// <summary>
    /// The first hit carries the full 8 and the second a quarter, 8 / 4 = 2. The second has not
    /// come at 0.25 seconds after the contact but has by 0.35, and by then the bullet is back in
    /// its pool.
    /// </summary>
    [Fact]
    public void A_spike_hits_again_for_a_quarter_after_a_moment_then_goes_home()
    {
        using var a = Open();
        var bullet = Launch(a, GlobalParameters.BulletType.Spike, 8f);

        bullet.HandleContact(a.Target.GameObject);
        Assert.Equal(new[] { (8f, false) }, a.Target.Hits);
        a.World.Wait(0.25f);
        Assert.Single(a.Target.Hits);
        a.World.Wait(0.1f);

        Assert.Equal(new[] { (8f, false), (2f, false) }, a.Target.Hits);
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Empty(ContestWorld.InUse(ControlBullet.BulletsPool, "Spike"));
    }

    /// <summary>
    /// The hits column counts the contact itself plus any later hit within 0.35 seconds. A null
    /// buff or effect means that none may appear, not that it goes unchecked.
    /// </summary>
    [Theory]
    [InlineData(GlobalParameters.BulletType.Normal, 1, null, null)]
    [InlineData(GlobalParameters.BulletType.Cabbage, 2, null, null)]
    [InlineData(GlobalParameters.BulletType.Puff, 2, null, null)]
    [InlineData(GlobalParameters.BulletType.Snow, 1, ControlBuff.BuffType.Snow, null)]
    [InlineData(GlobalParameters.BulletType.Corn, 1, ControlBuff.BuffType.Butter, null)]
    [InlineData(GlobalParameters.BulletType.Fire, 1, null, "Fire")]
    [InlineData(GlobalParameters.BulletType.Cob, 1, null, "DoomBoom")]
    public void Each_kind_has_its_after_effect(GlobalParameters.BulletType kind, int hits, ControlBuff.BuffType? buff, string? effect)
    {
        using var a = Open();
        var bullet = Launch(a, kind, 8f);
        bullet.HandleContact(a.Target.GameObject);

        a.World.Wait(0.35f);
        // It went home where it was when the effect came; a returned copy keeps its place.
        var at = bullet.Transform.Position;

        Assert.Equal(hits, a.Target.Hits.Count);
        Assert.Equal(buff is not null, a.Target._CurBuffs.Count == 1);
        if (buff is { } b) Assert.True(a.Target.HasBuff(b));
        // Both effect names are looked up for every row, so a kind that should leave no effect, or
        // the other one, fails as well.
        foreach (var name in new[] { "Fire", "DoomBoom" })
        {
            var live = ContestWorld.InUse(ControlBullet.ParticlesPool, name);
            Assert.Equal(name == effect ? 1 : 0, live.Count);
        }
        if (effect == "Fire") Assert.Equal(at, ContestWorld.InUse(ControlBullet.ParticlesPool, "Fire")[0].Transform.Position);
        // This effect is placed by the target, one unit below its position and scaled by 6,
        // whereas Fire appears where the bullet was.
        if (effect == "DoomBoom")
        {
            var boom = ContestWorld.InUse(ControlBullet.ParticlesPool, "DoomBoom")[0].Transform;
            Assert.Equal(a.Target.Transform.Position + new Vector3(0f, -1f, 0f), boom.Position);
            Assert.Equal(new Vector3(6f, 6f, 6f), boom.LocalScale);
        }
    }

    /// <summary>
    /// The buff starts with 2.1 seconds. After waits of 1 and 0.35 about 0.75 must remain, and a
    /// renewal would show up as a larger timer. The last 0.8 seconds then outlast the remainder, so
    /// the snow must be gone.
    /// </summary>
    [Fact]
    public void Snow_on_a_snowed_character_does_not_renew_the_snow()
    {
        using var a = Open();
        a.Target.AddBuff(ControlBuff.BuffType.Snow, 2.1f, -1f, false, Vector3.Zero);
        a.World.Wait(1f);
        var snow = a.Target._CurBuffs[0];
        var bullet = Launch(a, GlobalParameters.BulletType.Snow, 5f);
        bullet.HandleContact(a.Target.GameObject);

        a.World.Wait(0.35f);
        float timer = snow.Timer;
        Assert.Single(a.Target._CurBuffs);
        Assert.InRange(timer, 0.7f, 0.8f);
        a.World.Wait(0.8f);
        Assert.False(a.Target.HasBuff(ControlBuff.BuffType.Snow));
    }

    /// <summary>
    /// The two waits bracket the switch: still no target at 0.55 seconds, and the target is set by
    /// 0.65.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_thrown_projectile_flies_free_first_and_homes_after_six_tenths_of_a_second(int index)
    {
        using var a = Open();
        var bullet = Launch(a, GlobalParameters.BulletType.Normal, 5f, index);
        Assert.Null(bullet._Target);

        a.World.Wait(0.55f);
        Assert.Null(bullet._Target);
        a.World.Wait(0.1f);
        Assert.Same(a.Target, bullet._Target);
    }

    /// <summary>
    /// Index 1 goes up and 2 goes down, while the sign of the shooter's x scale decides left or
    /// right. The target stands to the right, so the rows with facing -1 also show that the throw
    /// is not homing yet. The scale is set before Launch so that it is in place when Init runs.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1f, 1f)]
    [InlineData(1f, 2, 1f, -1f)]
    [InlineData(-1f, 1, -1f, 1f)]
    [InlineData(-1f, 2, -1f, -1f)]
    public void A_throw_goes_forward_the_shooters_way_and_up_or_down(float facing, int index, float dx, float dy)
    {
        using var a = Open();
        a.Shooter.Transform.LocalScale = new Vector3(facing, 1f, 1f);
        var start = a.Shooter.Transform.Position;
        var bullet = Launch(a, GlobalParameters.BulletType.Normal, 5f, index);

        a.World.Wait(0.1f);

        var moved = bullet.Transform.Position - start;
        Assert.Equal(dx, MathF.Sign(moved.X));
        Assert.Equal(dy, MathF.Sign(moved.Y));
    }

    [Fact]
    public void A_projectile_that_reaches_nothing_goes_home_when_its_life_is_over()
    {
        using var a = Open();
        var bullet = Launch(a, GlobalParameters.BulletType.Normal, 5f, index: 7);

        // The two waits bracket the lifetime: still active at 5.9 seconds, gone by 6.1.
        a.World.Wait(5.9f);
        Assert.True(bullet.GameObject.ActiveSelf);
        a.World.Wait(0.2f);
        Assert.False(bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_kind_missing_from_its_pool_gives_no_projectile()
    {
        using var a = Open();
        var pool = PoolManager.Find(ControlBullet.BulletsPool)!;
        pool.PoolOptionArrayLib.RemoveAll(o => o.TemplateName == "Cob");
        Assert.Null(pool.BirthObject("Cob", Vector3.Zero, 0f, false));
    }

    /// <summary>
    /// _IsBack tells whose turn it is to be hit: the target while false, the shooter while true.
    /// Each round first touches the wrong fighter, which must change nothing, then the right one,
    /// which must add one hit and flip the direction.
    /// </summary>
    [Fact]
    public void The_pop_projectile_rallies_between_the_two_until_a_draw_ends_it()
    {
        using var a = Open();
        var go = PoolManager.Find(ControlBullet.ParticlesPool)!.BirthObject(CombatTemplates.PopBulletTemplate, a.Shooter.Transform.Position, 0f, false)!;
        var pop = go.GetComponent<ControlPopBullet>()!;
        pop.Init(a.Shooter, a.Target, 3f, Vector3.One, 2f, 0);
        Assert.False(pop._IsBack);

        int rally = 0;
        // The limit of 200 keeps the loop finite if no draw ever ends the rally; the checks after
        // the loop then fail.
        while (go.ActiveSelf && rally < 200)
        {
            bool back = pop._IsBack;
            var counting = back ? a.Shooter : a.Target;
            var other = back ? a.Target : a.Shooter;
            int before = counting.Hits.Count, otherBefore = other.Hits.Count;
            pop.HandleContact(other.GameObject);
            Assert.Equal(back, pop._IsBack);
            Assert.Equal(otherBefore, other.Hits.Count);
            pop.HandleContact(counting.GameObject);
            // The contact that ends the rally leaves here, before the hit and direction checks,
            // and is not counted in rally.
            if (!go.ActiveSelf) break;
            Assert.Equal(before + 1, counting.Hits.Count);
            Assert.Equal(!back, pop._IsBack);
            rally++;
        }
        Assert.False(go.ActiveSelf);
        Assert.InRange(rally, 1, 199);
        Assert.Empty(ContestWorld.InUse(ControlBullet.ParticlesPool, CombatTemplates.PopBulletTemplate));
    }

    /// <summary>
    /// The distance is 20, so one step of 0.02 seconds at the speed of 2 passed to Init covers 20 *
    /// 2 * 0.02 = 0.8. The turn uses the frame time without the speed: -90 * 0.02 = -1.8 degrees,
    /// where including the speed would give -3.6 and miss the range.
    /// </summary>
    [Fact]
    public void The_pop_projectile_closes_its_speed_times_frame_of_the_distance_and_faces_the_target()
    {
        using var a = Open();
        var go = PoolManager.Find(ControlBullet.ParticlesPool)!.BirthObject(CombatTemplates.PopBulletTemplate, new Vector3(0f, 30f, 0f), 0f, false)!;
        var pop = go.GetComponent<ControlPopBullet>()!;
        pop.Init(a.Shooter, a.Target, 3f, Vector3.One, 2f, 0);
        // The angle is zeroed after Init, so the rotation read below comes from the single step
        // alone.
        go.Transform.LocalRotationZ = 0f;

        a.World.Runtime.Step(0.02f);

        Assert.Equal(0.8f, go.Transform.Position.X, 2);
        Assert.Equal(30f, go.Transform.Position.Y, 2);
        // Facing the target means turning the up axis to the right, -90 degrees, a frame-time's share at a time.
        Assert.InRange(go.Transform.LocalRotationZ, -2f, -1.5f);
    }
}
