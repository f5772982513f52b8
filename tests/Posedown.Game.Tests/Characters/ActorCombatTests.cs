/*
 * Checks what a hit, a heal, a tint and a combat start do to a spawned ControlActor. The flash is
 * read from the material of its first body renderer, and blood and sparkles from the active
 * objects of the particle pool. xUnit builds the class anew for each test, so each has its own
 * HeroWorld and actor; time moves when the test calls Seconds, which makes the flash values
 * repeatable.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.World;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Xunit;

namespace Posedown.Game.Tests.Characters;

public sealed class ActorCombatTests : IDisposable
{
    private readonly HeroWorld _world = new();
    private readonly ControlActor _actor;

    public ActorCombatTests()
    {
        // Spawned away from the origin, so that blood left at the origin would fail the position
        // checks.
        _actor = _world.Spawn(GlobalParameters.HeroType.CR, new Vector3(2f, -1f, 0f));
        _world.Seconds(1f / 60f);
    }

    public void Dispose() => _world.Dispose();

    private Material Body => _actor.CurSRender[0].Material;

    private List<GameObject> InUse(string template)
    {
        // First throws when the pool has no entry for the template, so a wrong name fails the test
        // and does not pass as an empty list.
        var pool = PoolManager.Find(ControlActor.ParticlesPool)!;
        return pool.PoolOptionArrayLib.First(s => s.TemplateName == template).ActiveObjectArray;
    }

    [Fact]
    public void A_hit_flashes_red_up_to_its_peak_and_fades_back_out()
    {
        _actor.GetDamage(5f, noEffect: false, bloodEnhanced: false);
        Assert.True(Body.IsKeywordEnabled(HitFlash.Keyword));
        Assert.Equal(1.5f, Body.GetFloat(HitFlash.GlowProperty));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Body.GetColor(HitFlash.ColorProperty));
        Assert.True(_actor.IsFlashing);

        _world.Seconds(0.1f);
        Assert.Equal(0.21f, Body.GetFloat(HitFlash.BlendProperty), 2);
        _world.Seconds(0.2f);
        // 0.3 s after the hit the blend is back at zero.
        Assert.Equal(0f, Body.GetFloat(HitFlash.BlendProperty), 4);
        Assert.False(_actor.IsFlashing);
        // The keyword stays on after the flash has ended, so it tells that a flash has started at
        // some time; IsFlashing tells whether one is running.
        Assert.True(Body.IsKeywordEnabled(HitFlash.Keyword));
    }

    [Fact]
    public void Two_hits_close_together_flash_once_and_bleed_twice()
    {
        _actor.GetDamage(5f, false, false);
        // At 0.1 s the first flash is still running, as the test above shows, so the second hit
        // lands inside it.
        _world.Seconds(0.1f);
        _actor.GetDamage(5f, false, false);
        _world.Seconds(0.05f);
        Assert.True(Body.GetFloat(HitFlash.BlendProperty) < 0.21f, "the running flash is not restarted");
        Assert.Equal(2, InUse(ControlActor.BleedTemplate).Count);
    }

    [Fact]
    public void A_hit_without_effect_bleeds_without_flashing()
    {
        _actor.GetDamage(5f, noEffect: true, bloodEnhanced: false);
        Assert.False(Body.IsKeywordEnabled(HitFlash.Keyword));
        var blood = Assert.Single(InUse(ControlActor.BleedTemplate));
        // Being a child of the character, the blood moves along with it.
        Assert.Same(_actor.Transform, blood.Transform.Parent);
    }

    [Fact]
    public void An_invincible_character_ignores_hits()
    {
        _actor.IsInvincible = true;
        // Asks for both the flash and enhanced blood, so their absence can only come from the
        // invincibility.
        _actor.GetDamage(50f, false, true);
        Assert.False(Body.IsKeywordEnabled(HitFlash.Keyword));
        Assert.Empty(InUse(ControlActor.BleedTemplate));
    }

    /// <summary>
    /// The rows show both limits: enhanced damage of 100 and of 1000 give the same blood, so there
    /// is a ceiling, and 0 and -20 give the same smallest amount, so harmless or negative damage
    /// still bleeds a little, enhanced or not.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 0.1f, 1f, 50f)]
    [InlineData(100f, false, 0.3f, 6f, 300f)]
    [InlineData(100f, true, 0.39f, 15f, 900f)]
    [InlineData(1000f, true, 0.39f, 15f, 900f)]
    [InlineData(0f, false, 0.1f, 1f, 30f)]
    [InlineData(-20f, true, 0.1f, 1f, 30f)]
    [InlineData(2f, true, 0.2f, 4f, 200f)]
    public void Bleeding_is_sized_by_the_damage(float damage, bool enhanced, float duration, float speed, float rate)
    {
        var chest = _actor.Transform.FindDeep("Chest")!;
        _actor.ShowBlood(chest, damage, enhanced);
        var blood = Assert.Single(InUse(ControlActor.BleedTemplate));
        var particles = blood.GetComponent<ParticleSystem2D>()!;
        Assert.Equal(duration, particles.Duration, 3);
        Assert.Equal(speed, particles.StartSpeedMax, 3);
        Assert.Equal(rate, particles.EmissionRate, 3);
        Assert.True(particles.IsEmitting);
        Assert.Equal(chest.Position.X, blood.Transform.Position.X, 3);
        Assert.Equal(chest.Position.Y, blood.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_heal_sparkles_on_the_character()
    {
        _actor.GetHeal(10f);
        var heal = Assert.Single(InUse(ControlActor.HealTemplate));
        Assert.Same(_actor.Transform, heal.Transform.Parent);
    }

    [Fact]
    public void Tinting_colours_every_body_renderer()
    {
        var blue = GlobalParameters.Blue.ToColor();
        _actor.ChangeColor(blue);
        // Body looks at the first renderer alone; a tint has to reach them all.
        Assert.All(_actor.CurSRender, r => Assert.Equal(blue, r.Color));
    }

    [Fact]
    public void Starting_the_player_side_starts_no_sequence_and_thumbs_up_without_decoys_do_nothing()
    {
        // Compared with the count before the calls and not with zero, so sequences already running
        // do not matter.
        int before = _world.Runtime.Scheduler.RunningCount;
        _actor.StartCombat(false);
        _actor.ThumbAction();
        Assert.Equal(before, _world.Runtime.Scheduler.RunningCount);
        Assert.Empty(_actor.DummiesList);
    }
}
