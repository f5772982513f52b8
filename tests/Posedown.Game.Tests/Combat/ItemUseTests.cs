/*
 * Checks what using an item does to a contest player: the stats, muscle, use trigger, needle and
 * blood that UseItem leaves behind. Each test builds its own ContestWorld through World, so all
 * start from the same stat values, then calls UseItem once with a definition, a body part and that
 * part's node, and reads the outcome from world.State and the object pools. Steroid supplies one
 * fixed dose and varies only the way in, so differences between the steroid tests come from the
 * way, the part or the state set beforehand.
 */
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Tests.Contest;
using Xunit;

namespace Posedown.Game.Tests.Combat;

public sealed class ItemUseTests
{
    /// <summary>
    /// The same dose backs every steroid test, so the expected numbers trace back to these fields:
    /// HeartDamage 20 takes an injected heart from 60 to 80, DryImprove 1.5 takes fat from 50 to
    /// 48.5, and MuscleImprove 10 comes out as 0.1 of muscle. Changing a value here means reworking
    /// the expectations in several tests.
    /// </summary>
    private static SteroidItemProperties Steroid(GlobalParameters.InType way) => new()
    {
        InWay = way,
        HeartDamage = 20,
        LiverDamage = 5,
        MuscleImprove = 10,
        DryImprove = 1.5f,
        Price = 100,
    };

    /// <summary>
    /// Returns a world the caller must dispose. The stats are pinned because the tests assert
    /// absolute results, not differences.
    /// </summary>
    private static ContestWorld World()
    {
        var world = new ContestWorld();
        var s = world.State;
        s.HeartBeat = 60;
        s.LiverHealth = 100;
        s.BodyFat = 50;
        s.Intelligence = 60;
        s.Energy = 50;
        // Clears the use trigger, so that finding it set later can only come from the UseItem call
        // under test.
        world.Player.CurAnimator!.ResetTrigger(ControlActor.UseTrigger);
        return world;
    }

    /// <summary>
    /// Sums all nine muscle parts. Comparing the sum with a single part shows that the others
    /// gained nothing: chest 0.1 and total 0.1 leave no growth elsewhere.
    /// </summary>
    private static float TotalMuscle(ControlPlayerManager s) => s.ChestMuscle + s.LeftArm1Muscle + s.LeftArm2Muscle + s.RightArm1Muscle
        + s.RightArm2Muscle + s.LeftLeg1Muscle + s.LeftLeg2Muscle + s.RightLeg1Muscle + s.RightLeg2Muscle;

    /// <summary>
    /// The OAndI way is accepted both here and when swallowed, but the two cost differently. An
    /// injection adds the full 20 to the heart and takes 4 from the liver (100 to 96), while
    /// swallowing adds 18 and takes the full 5.
    /// </summary>
    [Fact]
    public void An_injection_into_the_chest_hits_heart_liver_and_fat_and_grows_the_chest_with_needle_and_blood()
    {
        using var world = World();
        var player = world.Player;
        var chest = player.Transform.FindDeep("Chest")!;
        var bone = player._ChestTrans[0];
        var before = bone.Position;

        player.UseItem(Steroid(GlobalParameters.InType.OAndI), GlobalParameters.BodyParts.Chest, chest);

        var s = world.State;
        Assert.Equal(80, s.HeartBeat);
        Assert.Equal(96, s.LiverHealth);
        Assert.Equal(48.5f, s.BodyFat, 4);
        Assert.Equal(0.1f, s.ChestMuscle, 4);
        Assert.Equal(0.1f, TotalMuscle(s), 4);
        // Intelligence and energy are checked as ranges because their loss is not one fixed
        // number: up to 1 and up to 4 here.
        Assert.InRange(s.Intelligence, 59, 60);
        Assert.InRange(s.Energy, 46, 50);
        Assert.True(player.CurAnimator!.IsTriggerSet(ControlActor.UseTrigger));
        var needle = Assert.Single(ContestWorld.InUse(ControlActor.ItemsPool, ControlActor.NeedleTemplate));
        Assert.Equal(chest.Position, needle.Transform.Position);
        var blood = Assert.Single(ContestWorld.InUse(ControlActor.ParticlesPool, ControlActor.BleedTemplate));
        Assert.Equal(0.39f, blood.GetComponentInChildren<Posedown.Engine.World.ParticleSystem2D>()!.Duration, 4);

        // The muscle value is already raised when UseItem returns, but the chest bone is compared
        // only after 1.2 seconds of running, which gives the visible growth time to show.
        world.Wait(1.2f);
        Assert.NotEqual(before, bone.Position);
    }

    [Fact]
    public void A_destroyed_steroid_definition_does_nothing()
    {
        using var world = World();
        var player = world.Player;
        var steroid = Steroid(GlobalParameters.InType.Inject);
        EngineObject.Destroy(steroid);
        // The world runs briefly after Destroy, so UseItem meets a definition whose destruction
        // has had time to take effect. The C# reference itself is still not null.
        world.Wait(0.05f);

        player.UseItem(steroid, GlobalParameters.BodyParts.Chest, player.Transform.FindDeep("Chest")!);

        var s = world.State;
        Assert.Equal((60, 100, 50f, 0f), (s.HeartBeat, s.LiverHealth, s.BodyFat, TotalMuscle(s)));
        Assert.False(player.CurAnimator!.IsTriggerSet(ControlActor.UseTrigger));
        Assert.Empty(ContestWorld.InUse(ControlActor.ItemsPool, ControlActor.NeedleTemplate));
    }

    [Fact]
    public void Swallowing_the_same_steroid_spreads_the_muscle_over_two_parts_without_needle_or_blood()
    {
        using var world = World();
        var player = world.Player;

        player.UseItem(Steroid(GlobalParameters.InType.OAndI), GlobalParameters.BodyParts.Head, player.Transform.FindDeep("Head")!);

        var s = world.State;
        Assert.Equal(78, s.HeartBeat);
        Assert.Equal(95, s.LiverHealth);
        Assert.Equal(48.5f, s.BodyFat, 4);
        Assert.Equal(0.1f, TotalMuscle(s), 4);
        // Which two parts grow is left open, so the test picks out the non-zero ones. The 0.1 that
        // an injection puts into one part is split here as 0.05 and 0.05.
        var grown = new[] { s.ChestMuscle, s.LeftArm1Muscle, s.LeftArm2Muscle, s.RightArm1Muscle, s.RightArm2Muscle, s.LeftLeg1Muscle, s.LeftLeg2Muscle, s.RightLeg1Muscle, s.RightLeg2Muscle }
            .Where(m => m != 0f).ToList();
        Assert.Equal(2, grown.Count);
        Assert.All(grown, m => Assert.Equal(0.05f, m, 4));
        Assert.Empty(ContestWorld.InUse(ControlActor.ItemsPool, ControlActor.NeedleTemplate));
        Assert.Empty(ContestWorld.InUse(ControlActor.ParticlesPool, ControlActor.BleedTemplate));
        Assert.True(player.CurAnimator!.IsTriggerSet(ControlActor.UseTrigger));
    }

    /// <summary>
    /// Each row pairs a way with a part that does not accept it: Inject on the head, Oral on the
    /// chest or an arm. Intelligence and energy must match exactly here, unlike after an accepted
    /// dose, because nothing may be spent on a refused one.
    /// </summary>
    [Theory]
    [InlineData(GlobalParameters.InType.Inject, GlobalParameters.BodyParts.Head, "Head")]
    [InlineData(GlobalParameters.InType.Oral, GlobalParameters.BodyParts.Chest, "Chest")]
    [InlineData(GlobalParameters.InType.Oral, GlobalParameters.BodyParts.LeftArm1, "bone_66")]
    public void A_steroid_used_the_wrong_way_does_nothing_at_all(GlobalParameters.InType way, GlobalParameters.BodyParts part, string node)
    {
        using var world = World();
        var player = world.Player;

        player.UseItem(Steroid(way), part, player.Transform.FindDeep(node)!);

        var s = world.State;
        Assert.Equal((60, 100, 50f, 60, 50, 0f), (s.HeartBeat, s.LiverHealth, s.BodyFat, s.Intelligence, s.Energy, TotalMuscle(s)));
        Assert.False(player.CurAnimator!.IsTriggerSet(ControlActor.UseTrigger));
        Assert.Empty(ContestWorld.InUse(ControlActor.ItemsPool, ControlActor.NeedleTemplate));
        Assert.Empty(ContestWorld.InUse(ControlActor.ParticlesPool, ControlActor.BleedTemplate));
    }

    /// <summary>
    /// The three Rice rows differ only in days left: 2 gives no muscle, 1 and 0 give 0.05. The
    /// second CookBook row covers the floor, since 1 minus 2 would be negative and fat must stop at
    /// 0. Liver may pass 100, as 102 and 105 to 109 show. The value 42 names no food and must leave
    /// every stat alone, yet the use still plays.
    /// </summary>
    public static TheoryData<GlobalParameters.FoodType, int, float, int[], float> Foods => new()
    {
        // food, days left, body fat before; expected heart, liver (low..high), fat, intelligence (low..high), energy; muscle gained
        { GlobalParameters.FoodType.Rice, 2, 50f, new[] { 60, 100, 100, 50, 55, 55, 55 }, 0f },
        { GlobalParameters.FoodType.Rice, 1, 50f, new[] { 60, 100, 100, 50, 55, 55, 55 }, 0.05f },
        { GlobalParameters.FoodType.Rice, 0, 50f, new[] { 60, 100, 100, 50, 55, 55, 55 }, 0.05f },
        { GlobalParameters.FoodType.CookBook, 2, 50f, new[] { 55, 102, 102, 48, 62, 62, 52 }, 0f },
        { GlobalParameters.FoodType.CookBook, 2, 1f, new[] { 55, 102, 102, 0, 62, 62, 52 }, 0f },
        { GlobalParameters.FoodType.Protein, 2, 50f, new[] { 50, 100, 100, 50, 60, 60, 60 }, 0f },
        { GlobalParameters.FoodType.Egg, 2, 50f, new[] { 60, 100, 100, 50, 60, 60, 55 }, 0.05f },
        { GlobalParameters.FoodType.SunFlower, 2, 50f, new[] { 60, 105, 109, 50, 60, 60, 50 }, 0f },
        { GlobalParameters.FoodType.PigBrain, 2, 50f, new[] { 60, 100, 100, 50, 65, 69, 50 }, 0f },
        { (GlobalParameters.FoodType)42, 2, 50f, new[] { 60, 100, 100, 50, 60, 60, 50 }, 0f },
    };

    [Theory]
    [MemberData(nameof(Foods))]
    public void Each_food_changes_the_stats_it_promises(GlobalParameters.FoodType food, int daysLeft, float fat, int[] expected, float muscle)
    {
        using var world = World();
        var s = world.State;
        s.PreDaysLeft = daysLeft;
        s.HeartBeat = 60;
        s.LiverHealth = 100;
        s.BodyFat = fat;
        s.Intelligence = 60;
        s.Energy = 50;
        // Muscles go to zero first, so the total afterwards equals the gain the row expects.
        world.ResetMuscles(0f);
        var player = world.Player;

        player.UseItem(new FoodItemProperties { CurFood = food }, GlobalParameters.BodyParts.Head, player.Transform.FindDeep("Head")!);

        Assert.Equal(expected[0], s.HeartBeat);
        Assert.InRange(s.LiverHealth, expected[1], expected[2]);
        Assert.Equal(expected[3], s.BodyFat, 4);
        Assert.InRange(s.Intelligence, expected[4], expected[5]);
        Assert.Equal(expected[6], s.Energy);
        Assert.Equal(muscle, TotalMuscle(s), 4);
        Assert.True(player.CurAnimator!.IsTriggerSet(ControlActor.UseTrigger));
    }

    [Fact]
    public void A_definition_of_neither_kind_still_plays_the_use_and_changes_no_stat()
    {
        using var world = World();
        var player = world.Player;

        player.UseItem(new GridItemProperties(), GlobalParameters.BodyParts.Chest, player.Transform.FindDeep("Chest")!);

        Assert.True(player.CurAnimator!.IsTriggerSet(ControlActor.UseTrigger));
        Assert.Equal(60, world.State.HeartBeat);
        Assert.Empty(ContestWorld.InUse(ControlActor.ItemsPool, ControlActor.NeedleTemplate));
    }

    /// <summary>
    /// The heart goes from 250 to 270 without being capped, and that opens the end panel. Liver and
    /// chest must still change as in an ordinary injection, so ending the game must not cut UseItem
    /// short.
    /// </summary>
    [Fact]
    public void A_deadly_dose_ends_the_game_and_the_rest_of_the_dose_still_happens()
    {
        using var world = World();
        world.State.HeartBeat = 250;
        var player = world.Player;

        player.UseItem(Steroid(GlobalParameters.InType.Inject), GlobalParameters.BodyParts.Chest, player.Transform.FindDeep("Chest")!);

        Assert.Equal(270, world.State.HeartBeat);
        Assert.True(world.EndPanel.ActiveSelf);
        Assert.Equal(96, world.State.LiverHealth);
        Assert.Equal(0.1f, world.State.ChestMuscle, 4);
        Assert.True(player.CurAnimator!.IsTriggerSet(ControlActor.UseTrigger));
    }
}
