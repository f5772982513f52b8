/*
 * Checks the objects that live on the contest field beside the fighters: gifts, followers, suns,
 * decoys and black holes. Gifts come from the item pool, while the others are built by hand from
 * an empty object and one component. In most tests the object is tied to a fighter through Owner
 * or Init, then time is stepped and its position, hits or flash are read.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Tests.Contest;
using Xunit;

namespace Posedown.Game.Tests.Combat;

public sealed class FieldObjectTests
{
    /// <summary>
    /// Takes a gift from the pool at the given place. It arrives without an owner, so each test
    /// sets one if it needs it.
    /// </summary>
    private static ControlItem Gift(Vector3 at) =>
        PoolManager.Find(ControlItem.ItemsPool)!.BirthObject(CombatTemplates.GiftTemplate, at, 0f, false)!.GetComponent<ControlItem>()!;

    [Fact]
    public void Only_the_owner_picks_a_gift_up_once_and_it_goes_home_with_a_pop()
    {
        using var world = new ContestWorld();
        var owner = ContestWorld.Fighter("Owner", new Vector2(-30f, 40f));
        var stranger = ContestWorld.Fighter("Stranger", new Vector2(30f, 40f));
        var gift = Gift(new Vector3(0f, 40f, 0f));
        int picked = 0;
        gift.Owner = owner;
        gift.CurAction = () => picked++;

        // Contact is reported by direct call, and both fighters stand 30 units away, so the
        // outcome does not depend on collisions.
        gift.HandleContact(stranger.GameObject);
        world.Wait(0.5f);
        Assert.Equal(0, picked);
        Assert.True(gift.GameObject.ActiveSelf);

        gift.HandleContact(owner.GameObject);
        // The second contact comes while the gift is still active, and must not run the action
        // again.
        gift.HandleContact(owner.GameObject);
        Assert.Equal(1, picked);
        // The gift lingers for a moment after the pickup: still there at 0.25 s, back in the pool
        // by 0.35 s.
        world.Wait(0.25f);
        Assert.True(gift.GameObject.ActiveSelf);
        world.Wait(0.1f);
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.True(SoundSource("bo").IsPlaying);
    }

    [Fact]
    public void A_popped_gift_hops_up_then_flies_to_its_owner()
    {
        using var world = new ContestWorld();
        var owner = ContestWorld.Fighter("Owner", new Vector2(10f, 40f));
        var gift = Gift(new Vector3(0f, 20f, 0f));
        gift.Owner = owner;

        ControlItem.PopOut(gift.GameObject);
        // Movable stays false during the hop, so the pull towards the owner cannot start until it
        // is over.
        Assert.False(gift.Movable);
        world.Wait(0.95f);

        Assert.True(gift.Movable);
        var p = gift.Transform.Position;
        // Starting from 20, the gift must have risen by at least 7 without passing the owner's
        // height of 40.
        Assert.InRange(p.Y, 20f + 7f, 40f);
        world.Wait(2f);
        Assert.InRange(Vector3.Distance(gift.Transform.Position, owner.Transform.Position), 0f, 0.5f);
    }

    [Fact]
    public void A_gift_without_an_owner_stays_put()
    {
        using var world = new ContestWorld();
        var gift = Gift(new Vector3(3f, 40f, 0f));
        // Movable is switched on by hand, so the missing owner is the only thing that can hold the
        // gift in place.
        gift.Movable = true;
        world.Wait(1f);
        Assert.Equal(new Vector3(3f, 40f, 0f), gift.Transform.Position);
    }

    [Fact]
    public void A_follower_keeps_a_random_offset_around_the_body_and_catches_up()
    {
        using var world = new ContestWorld();
        var target = ContestWorld.Fighter("Target", new Vector2(0f, 40f));
        var follower = new GameObject("Follower").AddComponent<ControlFollow>();
        follower.Init(target.GameObject);
        float c = 40f;
        Assert.InRange(follower._Offset.X, -2.1f, 2.1f);
        // The body's height of 40 is part of the vertical offset: the allowed range is -46 to -37.
        Assert.InRange(follower._Offset.Y, -6f - c, 3f - c);

        target.Transform.Position = new Vector3(5f, 42f, 0f);
        world.Wait(0.5f);
        // The target has moved, but the offset picked by Init must stay the same, so the follower
        // ends at the new position plus the old offset.
        Assert.InRange(Vector3.Distance(follower.Transform.Position, target.Transform.Position + follower._Offset), 0f, 0.01f);

        var loner = new GameObject("Loner").AddComponent<ControlFollow>();
        // The plain object has no fighter component, so no random offset is picked.
        loner.Init(new GameObject("Plain"));
        Assert.Equal(Vector3.Zero, loner._Offset);
    }

    [Fact]
    public void A_sun_aimed_after_it_was_placed_burns_its_unit_every_frame_without_a_flash()
    {
        using var world = new ContestWorld();
        var target = ContestWorld.Fighter<CountingActor>("Target", new Vector2(0f, 40f));
        var sun = new GameObject("Sun").AddComponent<ControlSun>();
        sun.Init(target.GameObject);

        world.Step(3);

        Assert.Equal(3, target.Hits.Count);
        // The burn is 10 per second, spread over 60 frames, so each hit is about 0.167. The true
        // flag marks a hit without effect, which is why the target must not flash.
        Assert.All(target.Hits, h => Assert.Equal((10f / 60f, true), (h.Damage, h.NoEffect)));
        Assert.False(target.IsFlashing);
    }

    [Fact]
    public void A_decoy_flashes_black_when_hit_and_a_black_hole_only_remembers()
    {
        using var world = new ContestWorld();
        var shooter = ContestWorld.Fighter("Shooter", new Vector2(0f, 40f));
        var target = ContestWorld.Fighter("Target", new Vector2(5f, 40f));
        var dummyObject = new GameObject("Dummy");
        var look = dummyObject.AddComponent<Posedown.Engine.World.SpriteRenderer>();
        var dummy = dummyObject.AddComponent<ControlDummy>();
        // A hand-made decoy has no template to fill its renderer list, so the sprite that should
        // flash is added here.
        dummy.CurSRender.Add(look);
        dummy.Init(shooter, target);
        Assert.Same(shooter, dummy.ShooterActor);

        dummy.GetHit(50f);

        Assert.True(dummy.IsFlashing);
        Assert.Equal(ControlDummy.HitColor, look.Material.GetColor(Posedown.Engine.World.HitFlash.ColorProperty, Color.White));
        world.Wait(0.3f);
        Assert.False(dummy.IsFlashing);

        var hole = new GameObject("Hole").AddComponent<ControlBlackHole>();
        hole.Init(shooter, target);
        Assert.Same(shooter, hole._Shooter);
        Assert.Same(target, hole._Target);
    }

    /// <summary>
    /// Finds a sound by the name of its object. It throws if there is none, so a sound that was
    /// never created fails with its name in the message.
    /// </summary>
    private static AudioSource SoundSource(string name)
    {
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
        {
            if (source.GameObject.Name == name) return source;
        }
        throw new InvalidOperationException("no sound " + name);
    }
}
