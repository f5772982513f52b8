/*
 * Checks the timed effects a character can hold: how AddBuff starts them, how they run out or are
 * removed, and what they leave behind. Each test builds its own ContestWorld with a fighter
 * through Arena, adds buffs, and lets time pass with world.Wait. A buff shows in several places at
 * once, namely the actor's _CurBuffs list, its animator speed, stun flag and tint, and the pool
 * the buff object came from, so tests check that these agree. Waits are chosen to fall just before
 * and just after the expected end.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Tests.Contest;
using Xunit;

namespace Posedown.Game.Tests.Combat;

public sealed class BuffTests
{
    private static readonly Color SnowBlue = GlobalParameters.Blue.ToColor();

    /// <summary>
    /// The world is created first because the fighter is built inside it. The caller owns the world
    /// and must dispose of it, which each test does with a using declaration.
    /// </summary>
    private static (ContestWorld World, ControlActor Actor) Arena()
    {
        var world = new ContestWorld();
        return (world, ContestWorld.Fighter("Fighter", new Vector2(0f, 0f)));
    }

    [Fact]
    public void Snow_slows_and_tints_for_its_time_then_undoes_both_and_goes_home()
    {
        var (world, actor) = Arena();
        using var _ = world;

        // The -1 passed as power means that none is given.
        var buff = actor.AddBuff(ControlBuff.BuffType.Snow, 2.1f, -1f, false, Vector3.Zero);

        Assert.NotNull(buff);
        Assert.Same(actor.Transform, buff!.Transform.Parent);
        Assert.Equal(0.3f, actor.CurAnimator!.Speed, 4);
        Assert.Equal(SnowBlue, actor.CurSRender[0].Color);
        // At 2.05 s the 2.1 s buff must still run, and at 2.15 s it must be gone, which pins its
        // length to within a few frames.
        world.Wait(2.05f);
        Assert.True(actor.HasBuff(ControlBuff.BuffType.Snow));
        world.Wait(0.1f);
        Assert.Equal(1f, actor.CurAnimator.Speed, 4);
        Assert.Equal(Color.White, actor.CurSRender[0].Color);
        Assert.Empty(actor._CurBuffs);
        // The buff object is pooled: ending it switches it off and hands it back, so nothing may
        // keep using it afterwards.
        Assert.False(buff.GameObject.ActiveSelf);
        Assert.Empty(ContestWorld.InUse(ControlBuff.PoolName, "Snow"));
    }

    [Fact]
    public void Giving_a_kind_again_lengthens_its_time_only_and_returns_none()
    {
        var (world, actor) = Arena();
        using var _ = world;
        var first = actor.AddBuff(ControlBuff.BuffType.Snow, 2.1f, -1f, false, Vector3.Zero)!;
        world.Wait(1f);
        float timer = first.Timer;

        var again = actor.AddBuff(ControlBuff.BuffType.Snow, 2.1f, -1f, false, Vector3.Zero);

        Assert.Null(again);
        Assert.Single(actor._CurBuffs);
        // LastTime grows to 2.1 + 2.1 = 4.2, while the running Timer is left as it was.
        Assert.Equal(4.2f, first.LastTime, 4);
        Assert.Equal(timer, first.Timer);
        // This brings the total to 2.15 s. The buff ends with its first countdown of 2.1 s,
        // whatever LastTime says by now.
        world.Wait(1.15f);
        Assert.False(actor.HasBuff(ControlBuff.BuffType.Snow));
    }

    [Fact]
    public void Butter_freezes_and_stuns_for_its_time()
    {
        var (world, actor) = Arena();
        using var _ = world;

        actor.AddBuff(ControlBuff.BuffType.Butter, 1.5f, -1f, false, Vector3.Zero);

        // Butter takes hold within the call, before any frame has passed.
        Assert.Equal(0f, actor.CurAnimator!.Speed);
        Assert.True(actor.IsStun);
        world.Wait(1.45f);
        Assert.True(actor.IsStun);
        world.Wait(0.1f);
        Assert.False(actor.IsStun);
        Assert.Equal(1f, actor.CurAnimator.Speed);
    }

    [Fact]
    public void Butter_ending_restores_full_speed_under_running_snow_whose_tint_stays()
    {
        var (world, actor) = Arena();
        using var _ = world;
        actor.AddBuff(ControlBuff.BuffType.Snow, 3f, -1f, false, Vector3.Zero);
        Assert.Equal(0.3f, actor.CurAnimator!.Speed, 4);
        actor.AddBuff(ControlBuff.BuffType.Butter, 1f, -1f, false, Vector3.Zero);
        Assert.Equal(0f, actor.CurAnimator.Speed);

        // Butter's end sets the speed to 1, not back to snow's 0.3, although snow has almost two
        // seconds left. Tint is separate and stays with the snow.
        world.Wait(1.1f);

        Assert.Equal(1f, actor.CurAnimator.Speed);
        Assert.True(actor.HasBuff(ControlBuff.BuffType.Snow));
        Assert.Equal(SnowBlue, actor.CurSRender[0].Color);
    }

    [Fact]
    public void Removing_all_buffs_ends_every_kind()
    {
        var (world, actor) = Arena();
        using var _ = world;
        actor.AddBuff(ControlBuff.BuffType.Stun, 5f, -1f, false, Vector3.Zero);
        actor.AddBuff(ControlBuff.BuffType.Snow, 5f, -1f, false, Vector3.Zero);
        actor.AddBuff(ControlBuff.BuffType.Pumpkin, 5f, 3f, true, new Vector3(0f, 2f, 0f));

        actor.RemoveAllBuff();

        Assert.Empty(actor._CurBuffs);
        Assert.False(actor.IsStun);
        Assert.Equal(1f, actor.CurAnimator!.Speed);
        Assert.Equal(Color.White, actor.CurSRender[0].Color);
        // The pool's template names equal the enum names, which is how the three kinds are looked
        // up here.
        foreach (var kind in new[] { "Stun", "Snow", "Pumpkin" }) Assert.Empty(ContestWorld.InUse(ControlBuff.PoolName, kind));
    }

    [Fact]
    public void A_stun_that_ran_out_is_no_longer_held()
    {
        var (world, actor) = Arena();
        using var _ = world;
        actor.AddBuff(ControlBuff.BuffType.Stun, 0.5f, -1f, false, Vector3.Zero);
        Assert.True(actor.HasBuff(ControlBuff.BuffType.Stun));
        world.Wait(0.6f);
        Assert.False(actor.HasBuff(ControlBuff.BuffType.Stun));
        Assert.False(actor.IsStun);
    }

    [Fact]
    public void Without_a_time_the_template_decides_and_power_is_stored_only_when_given()
    {
        var (world, actor) = Arena();
        using var _ = world;

        // A time of 0 hands the choice to the template, which lasts 2 s. Timer starts at the full
        // length, and no frame is stepped before it is read.
        var buff = actor.AddBuff(ControlBuff.BuffType.Cucumber, 0f, 4f, true, new Vector3(0f, 1.5f, 0f))!;

        Assert.Equal(2f, buff.LastTime);
        Assert.Equal(2f, buff.Timer);
        Assert.Equal(4f, buff.Power);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), buff.Transform.LocalPosition);
    }

    [Fact]
    public void A_kind_missing_from_the_pool_adds_nothing_and_returns_none()
    {
        var (world, actor) = Arena();
        using var _ = world;
        // With its template gone the pool can't supply the object. AddBuff must then stop before
        // it touches speed, stun or the list, or the actor would be frozen with no buff to end it.
        PoolManager.Find(ControlBuff.PoolName)!.PoolOptionArrayLib.RemoveAll(o => o.TemplateName == "Butter");

        var buff = actor.AddBuff(ControlBuff.BuffType.Butter, 1.5f, -1f, false, Vector3.Zero);

        Assert.Null(buff);
        Assert.Empty(actor._CurBuffs);
        Assert.False(actor.IsStun);
        Assert.Equal(1f, actor.CurAnimator!.Speed);
    }

    [Fact]
    public void Removing_a_buff_the_character_does_not_hold_changes_nothing()
    {
        var (world, actor) = Arena();
        using var _ = world;
        var other = ContestWorld.Fighter("Other", new Vector2(4f, 0f));
        var foreign = other.AddBuff(ControlBuff.BuffType.Stun, 3f, -1f, false, Vector3.Zero)!;
        actor.AddBuff(ControlBuff.BuffType.Snow, 3f, -1f, false, Vector3.Zero);

        // Covers both ways to remove, by instance and by kind. A buff held by another fighter must
        // be neither ended nor sent back to the pool.
        actor.RemoveBuff(foreign);
        actor.RemoveBuff(ControlBuff.BuffType.Butter);

        Assert.Single(actor._CurBuffs);
        Assert.True(other.HasBuff(ControlBuff.BuffType.Stun));
        Assert.True(foreign.GameObject.ActiveSelf);
    }
}
