/*
 * Checks what using an item does to the player's stats, the character's muscles, the pooled needle
 * and blood objects and the animator. The constructor spawns one character and gives the player
 * known stats, so each expected number is that start plus or minus the item's effect. Stats change
 * within the UseItem call and are read straight after it, while muscle growth runs over time and
 * needs _world.Seconds first.
 */
using Kernal;
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;
using Xunit;

namespace Posedown.Game.Tests.Characters;

public sealed class ItemUseTests : IDisposable
{
    private readonly HeroWorld _world = new();
    private readonly ControlActor _actor;

    public ItemUseTests()
    {
        _actor = _world.Spawn(GlobalParameters.HeroType.AN);
        var p = _world.Player;
        // The expected values below are worked out from these five numbers, so changing one means
        // recalculating the assertions.
        p.HeartBeat = 60;
        p.LiverHealth = 100;
        p.BodyFat = 50;
        p.Intelligence = 100;
        p.Energy = 50;
        _world.Seconds(1f / 60f);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One dose for every steroid test, so that only the way of taking it differs. MuscleImprove is
    /// in hundredths: 10 becomes 0.1 on a muscle value.
    /// </summary>
    private static SteroidItemProperties Steroid(GlobalParameters.InType way)
        => new() { InWay = way, HeartDamage = 20, LiverDamage = 5, MuscleImprove = 10, DryImprove = 1.5f };

    /// <summary>
    /// Counts the needles currently handed out by the pool. First throws if the template is not
    /// registered, so a missing template cannot pass as a count of zero.
    /// </summary>
    private int NeedlesInUse => PoolManager.Find(ControlActor.ItemsPool)!.PoolOptionArrayLib.First(s => s.TemplateName == ControlActor.NeedleTemplate).ActiveObjectArray.Count;

    private int BloodInUse => PoolManager.Find(ControlActor.ParticlesPool)!.PoolOptionArrayLib.First(s => s.TemplateName == ControlActor.BleedTemplate).ActiveObjectArray.Count;

    [Fact]
    public void An_injection_into_the_chest_changes_the_stats_shows_a_needle_and_grows_the_chest()
    {
        var chest = _actor.Transform.FindDeep("Chest")!;
        float before = RigWorld.Pushed(_actor._ChestTrans, _actor._OriChestPos);
        _actor.UseItem(Steroid(GlobalParameters.InType.OAndI), GlobalParameters.BodyParts.Chest, chest);

        var p = _world.Player;
        // Heart rate takes the full 20 (60 to 80) and fat drops by 1.5, but the liver loses only 4
        // of the dose's 5 when it is injected.
        Assert.Equal((80, 96, 48.5f), (p.HeartBeat, p.LiverHealth, p.BodyFat));
        // Intelligence and energy are held to ranges, not exact values: at most 1 and 4 may be
        // lost.
        Assert.InRange(p.Intelligence, 99, 100);
        Assert.InRange(p.Energy, 46, 50);
        Assert.Equal(0.1f, p.ChestMuscle, 5);
        Assert.Equal(1, NeedlesInUse);
        Assert.Equal(1, BloodInUse);
        Assert.Equal("Use", PendingOrCurrent());

        _world.Seconds(2f);
        // The chest bones move a fifth further than the muscle value, so 0.1 of muscle shows as
        // 0.12 of displacement.
        Assert.Equal(before + 0.12f, RigWorld.Pushed(_actor._ChestTrans, _actor._OriChestPos), 3);
    }

    [Fact]
    public void Swallowing_a_steroid_grows_two_random_parts_without_a_needle()
    {
        _actor.UseItem(Steroid(GlobalParameters.InType.Oral), GlobalParameters.BodyParts.Head, _actor.Transform.FindDeep("Head")!);
        var p = _world.Player;
        // Swallowed, the same dose adds 18 to the heart rate instead of 20, but costs the liver
        // the full 5.
        Assert.Equal((78, 95), (p.HeartBeat, p.LiverHealth));
        var grown = new[] { p.LeftArm1Muscle, p.LeftArm2Muscle, p.RightArm1Muscle, p.RightArm2Muscle, p.ChestMuscle, p.LeftLeg1Muscle, p.LeftLeg2Muscle, p.RightLeg1Muscle, p.RightLeg2Muscle };
        // Each chosen part gets 0.05, half of what an injection gives one part. Two grown and
        // seven untouched make up the nine values, so the two picks must be different parts.
        Assert.Equal(2, grown.Count(v => MathF.Abs(v - 0.05f) < 1e-5f));
        Assert.Equal(7, grown.Count(v => v == 0f));
        Assert.Equal(0, NeedlesInUse);
        Assert.Equal(0, BloodInUse);
    }

    /// <summary>
    /// A purely injected steroid is refused at the head, and a purely oral one anywhere else tried
    /// here. Refusal must come before any effect, so stats, needle and animation are all checked.
    /// </summary>
    [Theory]
    [InlineData(GlobalParameters.InType.Inject, GlobalParameters.BodyParts.Head)]
    [InlineData(GlobalParameters.InType.Oral, GlobalParameters.BodyParts.Chest)]
    [InlineData(GlobalParameters.InType.Oral, GlobalParameters.BodyParts.LeftLeg2)]
    public void A_steroid_taken_the_wrong_way_does_nothing_at_all(GlobalParameters.InType way, GlobalParameters.BodyParts part)
    {
        _actor.UseItem(Steroid(way), part, _actor.Transform);
        Assert.Equal((60, 100, 50f), (_world.Player.HeartBeat, _world.Player.LiverHealth, _world.Player.BodyFat));
        Assert.Equal(0, NeedlesInUse);
        Assert.Null(PendingOrCurrent());
    }

    /// <summary>
    /// The columns after the food are fat, energy, intelligence, heart rate and liver. The first
    /// row takes intelligence and liver from 100 to 102, so 100 is not an upper limit for them.
    /// </summary>
    [Theory]
    [InlineData(GlobalParameters.FoodType.CookBook, 48f, 52, 102, 55, 102)]
    [InlineData(GlobalParameters.FoodType.Protein, 50f, 60, 100, 50, 100)]
    public void Foods_change_the_stats_through_the_player_state(GlobalParameters.FoodType food, float fat, int energy, int intelligence, int heart, int liver)
    {
        _actor.UseItem(new FoodItemProperties { CurFood = food }, GlobalParameters.BodyParts.Head, _actor.Transform);
        var p = _world.Player;
        Assert.Equal((fat, energy, intelligence, heart, liver), (p.BodyFat, p.Energy, p.Intelligence, p.HeartBeat, p.LiverHealth));
        Assert.Equal("Use", PendingOrCurrent());
    }

    [Fact]
    public void An_item_without_an_effect_still_plays_the_use_flex()
    {
        // Null stands for an item with no data; UseItem must accept it and still set the trigger.
        _actor.UseItem(null, GlobalParameters.BodyParts.RightArm1, _actor.Transform);
        Assert.Equal("Use", PendingOrCurrent());
    }

    /// <summary>
    /// A trigger stays pending until the animator consumes it on a later frame, after which only
    /// the state name shows it. Looking at both lets a test ask before or after stepping; null
    /// means that neither holds.
    /// </summary>
    private string? PendingOrCurrent()
    {
        var animator = _actor.CurAnimator!;
        if (animator.IsTriggerSet("Use")) return "Use";
        return animator.CurrentStateName == "Use" ? "Use" : null;
    }
}
