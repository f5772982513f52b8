/*
 * Checks how muscle values turn into bone displacement on the small rigs made by RigWorld. A test
 * sets values on the player state, starts UpdateMuscle as a coroutine on the actor, steps time,
 * and measures with RigWorld.Pushed how far a bone stands from its recorded rest position.
 * Strength belongs to the actor and muscle to the player, and the displacement combines the two.
 * The coroutine needs about a second per group of bones, so the waiting times are part of what is
 * tested.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Xunit;

namespace Posedown.Game.Tests.Characters;

public sealed class MuscleRigTests : IDisposable
{
    private readonly RigWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The target is strength plus muscle with an upper limit of 1: 0.3 + 0.9 would be 1.2 and ends
    /// at 1.0. Nothing stops it at zero, so 0.3 - 0.5 pulls the bones to -0.2, behind their rest
    /// position.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 0.8f)]
    [InlineData(0.3f, 0.9f, 1.0f)]
    [InlineData(0.3f, -0.5f, -0.2f)]
    [InlineData(0f, 2f, 1.0f)]
    public void A_grown_arm_moves_its_bones_by_strength_plus_muscle_capped(float strength, float muscle, float expected)
    {
        var actor = _world.Actor(hand: strength);
        // Strength alone already shows on a new character, before any growth has been started.
        Assert.Equal(strength, RigWorld.Pushed(actor._LeftArm1Trans, actor._OriLeftArm1Pos), 3);

        _world.Player.LeftArm1Muscle = muscle;
        actor.StartCoroutine(actor.UpdateMuscle(GlobalParameters.BodyParts.LeftArm1));
        _world.Seconds(0.3f);
        float midway = RigWorld.Pushed(actor._LeftArm1Trans, actor._OriLeftArm1Pos);
        // Still on the way after 0.3 s, which proves that the bones glide and do not jump to the
        // target.
        Assert.NotEqual(expected, midway, 2);
        _world.Seconds(0.8f);

        Assert.Equal(expected, RigWorld.Pushed(actor._LeftArm1Trans, actor._OriLeftArm1Pos), 3);
        // The other arm stays at its strength, since only the named part is updated.
        Assert.Equal(strength, RigWorld.Pushed(actor._RightArm1Trans, actor._OriRightArm1Pos), 3);
    }

    [Fact]
    public void A_character_is_shaped_at_once_from_the_values_when_it_is_created()
    {
        // Must be set before the actor is created, because no coroutine is started and no frame
        // stepped here: 0.5 strength + 0.25 muscle = 0.75 at once. The LeftLeg2 value drives the
        // LeftLeg3 bones.
        _world.Player.LeftLeg2Muscle = 0.25f;
        var actor = _world.Actor(leg: 0.5f);
        Assert.Equal(0.75f, RigWorld.Pushed(actor._LeftLeg3Trans, actor._OriLeftLeg3Pos), 3);
        var bone = actor._LeftLeg3Trans[0];
        // Checks the result without relying on Pushed. The bone's x axis points up in the world
        // (30 degrees from the parent plus 60 of its own), so the push must appear as a plain
        // difference in world height.
        Assert.Equal(0.75f, bone.Position.Y - bone.Parent!.TransformPoint(new Vector2(actor._OriLeftLeg3Pos[0].X, actor._OriLeftLeg3Pos[0].Y)).Y, 3);
    }

    [Fact]
    public void With_nothing_to_push_the_rig_records_every_bone_and_moves_none()
    {
        var actor = _world.Actor();
        var lists = RigWorld.Lists(actor);
        var rests = RigWorld.RestLists(actor);
        for (int i = 0; i < lists.Length; i++)
        {
            Assert.Equal(lists[i].Count, rests[i].Count);
            // This is the local position RigWorld gives each bone, so equality means that creation
            // left it untouched.
            Assert.Equal(new Vector3(0.5f, 0.25f, 0f), lists[i][0].LocalPosition);
        }
    }

    /// <summary>
    /// The extra fifth is taken from the size of the value and always points outwards: 0.5 + 0.1 =
    /// 0.6, but -0.5 + 0.1 = -0.4, so a shrinking chest sinks less than the torso.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f, 0.5f)]
    [InlineData(-0.5f, -0.4f, -0.5f)]
    public void The_chest_swells_a_fifth_more_than_the_torso(float muscle, float chest, float body)
    {
        var actor = _world.Actor();
        _world.Player.ChestMuscle = muscle;
        actor.StartCoroutine(actor.UpdateMuscle(GlobalParameters.BodyParts.Chest));
        _world.Seconds(2f);
        Assert.Equal(chest, RigWorld.Pushed(actor._ChestTrans, actor._OriChestPos), 3);
        Assert.Equal(body, RigWorld.Pushed(actor._BodyTrans, actor._OriBodyTrans), 3);
    }

    [Theory]
    [InlineData(GlobalParameters.BodyParts.LeftArm2)]
    [InlineData(GlobalParameters.BodyParts.RightArm2)]
    [InlineData(GlobalParameters.BodyParts.Chest)]
    [InlineData(GlobalParameters.BodyParts.LeftLeg1)]
    [InlineData(GlobalParameters.BodyParts.RightLeg1)]
    public void A_second_group_starts_only_after_the_first_has_had_its_time(GlobalParameters.BodyParts part)
    {
        var actor = _world.Actor();
        SetAll(0.4f);
        var (first, firstRest, second, secondRest) = Groups(actor, part);
        actor.StartCoroutine(actor.UpdateMuscle(part));

        // Long enough for the first group to be nearly at its target, yet before the second may
        // move. The limit of 0.3 suits both the plain target of 0.4 and the chest's 0.48.
        _world.Seconds(0.85f);
        Assert.True(RigWorld.Pushed(first, firstRest) > 0.3f);
        Assert.Equal(0f, RigWorld.Pushed(second, secondRest), 4);

        _world.Seconds(1.1f);
        // Holds for the chest case too, because its second group is the torso, which takes the
        // plain value.
        Assert.Equal(0.4f, RigWorld.Pushed(second, secondRest), 3);
    }

    [Theory]
    [InlineData(GlobalParameters.BodyParts.Belly)]
    [InlineData(GlobalParameters.BodyParts.Head)]
    public void Belly_and_head_move_nothing_and_end_after_a_frame(GlobalParameters.BodyParts part)
    {
        var actor = _world.Actor();
        SetAll(0.5f);
        var running = actor.StartCoroutine(actor.UpdateMuscle(part));
        // Two frames are enough for the coroutine to finish, so these parts must not wait out the
        // time of a normal growth.
        _world.Seconds(2f / 60f);
        Assert.False(running.IsRunning);
        foreach (var list in RigWorld.Lists(actor)) Assert.Equal(new Vector3(0.5f, 0.25f, 0f), list[0].LocalPosition);
    }

    [Fact]
    public void A_dead_character_ignores_growth()
    {
        var actor = _world.Actor();
        actor.IsDead = true;
        _world.Player.LeftArm1Muscle = 0.5f;
        actor.StartCoroutine(actor.UpdateMuscle(GlobalParameters.BodyParts.LeftArm1));
        _world.Seconds(1.2f);
        Assert.Equal(0f, RigWorld.Pushed(actor._LeftArm1Trans, actor._OriLeftArm1Pos), 4);
    }

    [Fact]
    public void The_last_of_two_overlapping_growths_decides_where_the_bones_end()
    {
        var actor = _world.Actor();
        _world.Player.RightLeg2Muscle = 0.6f;
        actor.StartCoroutine(actor.UpdateMuscle(GlobalParameters.BodyParts.RightLeg2));
        _world.Seconds(0.3f);
        // Changed while the first growth is still running. The total wait of 1.5 s outlasts both,
        // so a first coroutine that kept pulling towards 0.6 would show in the result.
        _world.Player.RightLeg2Muscle = 0.2f;
        actor.StartCoroutine(actor.UpdateMuscle(GlobalParameters.BodyParts.RightLeg2));
        _world.Seconds(1.2f);
        Assert.Equal(0.2f, RigWorld.Pushed(actor._RightLeg3Trans, actor._OriRightLeg3Pos), 3);
    }

    [Fact]
    public void A_character_moved_after_creation_still_grows_where_it_stands()
    {
        var actor = _world.Actor(hand: 0.1f);
        // Rest positions are local to the parent bone, so moving the whole character must not
        // count as displacement: 0.1 strength + 0.4 muscle still gives 0.5.
        actor.Transform.Position += new Vector3(5f, -2f, 0f);
        _world.Player.LeftArm1Muscle = 0.4f;
        actor.StartCoroutine(actor.UpdateMuscle(GlobalParameters.BodyParts.LeftArm1));
        _world.Seconds(1.2f);
        Assert.Equal(0.5f, RigWorld.Pushed(actor._LeftArm1Trans, actor._OriLeftArm1Pos), 3);
    }

    [Fact]
    public void A_daily_loss_lowers_exactly_one_muscle_value_and_regrows_only_that_part()
    {
        var actor = _world.Actor();
        actor.AddFullBodyMuscle(-0.05f, 1);
        var values = Values();
        Assert.Single(values, v => MathF.Abs(v + 0.05f) < 1e-5f);
        // One changed and eight exactly zero account for all nine values.
        Assert.Equal(8, values.Count(v => v == 0f));
        _world.Seconds(2f);
        int moved = RigWorld.Lists(actor).Zip(RigWorld.RestLists(actor)).Count(p => MathF.Abs(RigWorld.Pushed(p.First, p.Second)) > 1e-4f);
        // One muscle value can drive several bone lists, as the chest does with the torso, so the
        // number of moved lists depends on which part was picked at random.
        Assert.InRange(moved, 1, 4);
    }

    [Fact]
    public void Growing_every_part_raises_all_nine_values_and_every_list()
    {
        var actor = _world.Actor();
        // Asking for nine parts covers every muscle value once; a part picked twice would leave
        // another at zero and fail the check below.
        actor.AddFullBodyMuscle(0.1f, 9);
        Assert.All(Values(), v => Assert.Equal(0.1f, v, 5));
        _world.Seconds(2f);
        foreach (var (bones, rest) in RigWorld.Lists(actor).Zip(RigWorld.RestLists(actor)))
        {
            // The chest list is recognised by reference, since it alone gets the extra fifth.
            float expected = ReferenceEquals(bones, actor._ChestTrans) ? 0.12f : 0.1f;
            Assert.Equal(expected, RigWorld.Pushed(bones, rest), 3);
        }
    }

    private void SetAll(float v)
    {
        var p = _world.Player;
        p.LeftArm1Muscle = p.LeftArm2Muscle = p.RightArm1Muscle = p.RightArm2Muscle = v;
        p.LeftLeg1Muscle = p.LeftLeg2Muscle = p.RightLeg1Muscle = p.RightLeg2Muscle = v;
        // The chest is enlarged; keep its torso group on the plain value for one comparison.
        p.ChestMuscle = v;
    }

    private float[] Values()
    {
        var p = _world.Player;
        return new[] { p.LeftArm1Muscle, p.LeftArm2Muscle, p.RightArm1Muscle, p.RightArm2Muscle, p.ChestMuscle, p.LeftLeg1Muscle, p.LeftLeg2Muscle, p.RightLeg1Muscle, p.RightLeg2Muscle };
    }

    /// <summary>
    /// Pairs the bones of the first and second group of a part with their rest positions. The names
    /// don't always match: the LeftHand1 bones rest in _OriLeftArm3Pos. The last arm serves
    /// RightLeg1, but would also accept any other part, so a new theory case needs its own arm.
    /// </summary>
    private static (List<Transform>, List<Vector3>, List<Transform>, List<Vector3>) Groups(ControlActor a, GlobalParameters.BodyParts part) => part switch
    {
        GlobalParameters.BodyParts.LeftArm2 => (a._LeftArm2Trans, a._OriLeftArm2Pos, a._LeftHand1Trans, a._OriLeftArm3Pos),
        GlobalParameters.BodyParts.RightArm2 => (a._RightArm2Trans, a._OriRightArm2Pos, a._RightHand1Trans, a._OriRightArm3Pos),
        GlobalParameters.BodyParts.Chest => (a._ChestTrans, a._OriChestPos, a._BodyTrans, a._OriBodyTrans),
        GlobalParameters.BodyParts.LeftLeg1 => (a._LeftLeg1Trans, a._OriLeftLeg1Pos, a._LeftLeg2Trans, a._OriLeftLeg2Pos),
        _ => (a._RightLeg1Trans, a._OriRightLeg1Pos, a._RightLeg2Trans, a._OriRightLeg2Pos),
    };
}
