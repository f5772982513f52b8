/*
 * Checks the character templates by spawning them in a HeroWorld and reading back their nodes,
 * colliders, skinned outline and animator states. Three theories draw their cases from the game's
 * own enum and body part table, so a new hero or body part is tested without editing this class.
 * The test framework creates a new instance of the class for each case, so each case gets its own
 * world, which Dispose tears down. Frames only advance through _world.Seconds; a test that doesn't
 * call it looks at the character as it was just built.
 */
using System.Numerics;
using Posedown.Engine.Animation;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Engine.World;
using Posedown.Game.Characters;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Xunit;

namespace Posedown.Game.Tests.Characters;

public sealed class HeroTemplatesTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<GlobalParameters.HeroType> Heroes => new(Enum.GetValues<GlobalParameters.HeroType>());

    [Theory]
    [MemberData(nameof(Heroes))]
    public void Every_hero_builds_with_the_body_part_nodes_the_drop_looks_for(GlobalParameters.HeroType hero)
    {
        var actor = _world.Spawn(hero, new Vector3(3f, -2f, 0f));
        Assert.Equal(hero, actor.CurHeroType);
        // The keys are the node names used for hit lookup, so a hero lacking one of them, or
        // having it without a collider, could not be targeted there.
        foreach (var node in GlobalParameters.BodyPartsNodes.Keys)
        {
            var found = actor.Transform.FindDeep(node);
            Assert.NotNull(found);
            Assert.NotNull(found.GameObject.GetComponent<Collider2D>());
        }
        var renderer = Assert.Single(actor.CurSRender);
        Assert.IsType<SkinnedMeshRenderer>(renderer);
        Assert.True(renderer.IsAlive);
        Assert.All(RigWorld.Lists(actor), list => Assert.NotEmpty(list));
        // Checking ancestry catches a bone reference that still points into the template or
        // another character instead of this copy.
        Assert.All(RigWorld.Lists(actor).SelectMany(l => l), bone => Assert.True(bone.IsChildOf(actor.Transform)));
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void Every_hero_stands_on_its_spawn_point_and_poses(GlobalParameters.HeroType hero)
    {
        var actor = _world.Spawn(hero, new Vector3(3f, -2f, 0f));
        _world.Seconds(0.1f);
        var bounds = actor.CurSRender[0].Bounds;
        // Y is the lower edge of the outline. Spawned at y = -2, the feet must lie within 0.1 of
        // that height, so the template's origin sits at floor level.
        Assert.InRange(bounds.Y, -2.1f, -1.9f);
        Assert.InRange(bounds.Height, 16f, 21f);

        var animator = actor.CurAnimator!;
        foreach (var state in new[] { "Use", "M1", "M2", "M3" }) Assert.True(animator.HasState(state), state);
        // The pose is sampled 0.6 s after the trigger, while the state is still M1, and again at
        // 2.1 s, by which time the animator must have returned to Idle by itself.
        animator.SetTrigger("M1");
        _world.Seconds(0.6f);
        Assert.Equal("M1", animator.CurrentStateName);
        Assert.True(actor.CurSRender[0].Bounds.Height > bounds.Height, "the fists rise above the head");
        _world.Seconds(1.5f);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("IsDead", true);
        _world.Seconds(1.2f);
        var fallen = actor.CurSRender[0].Bounds;
        // With a standing height of 20, for example, the fallen outline must be lower than 14 and
        // also wider than it is high.
        Assert.True(fallen.Width > fallen.Height && fallen.Height < bounds.Height * 0.7f, "a collapsed body lies on the floor");
    }

    /// <summary>
    /// The names go through nameof, so renaming a list breaks the build, but GetField finds public
    /// fields only: turning one into a property would make the lookup return null and the case
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(nameof(ControlActor._LeftArm1Trans))]
    [InlineData(nameof(ControlActor._RightHand1Trans))]
    [InlineData(nameof(ControlActor._ChestTrans))]
    [InlineData(nameof(ControlActor._BodyTrans))]
    [InlineData(nameof(ControlActor._LeftLeg1Trans))]
    [InlineData(nameof(ControlActor._RightLeg3Trans))]
    [InlineData(nameof(ControlActor._LeftUnerwearTrans))]
    public void Pushing_a_muscle_list_outwards_swells_the_outline_there(string list)
    {
        var actor = _world.Spawn(GlobalParameters.HeroType.AN);
        var renderer = (SkinnedMeshRenderer)actor.CurSRender[0];
        // ToArray takes a copy, so the comparison holds even if the second computation reuses its
        // buffer.
        var before = renderer.ComputeSkinnedVertices().ToArray();
        var bones = (List<Transform>)typeof(ControlActor).GetField(list)!.GetValue(actor)!;
        // Each bone moves 0.5 along its own x axis in world space. No frame is stepped before
        // measuring, so no animation can overwrite the push.
        foreach (var bone in bones) bone.Position += new Vector3(bone.Right * 0.5f, 0f);
        var after = renderer.ComputeSkinnedVertices();

        float most = 0f;
        for (int i = 0; i < before.Length; i++) most = MathF.Max(most, Vector2.Distance(before[i], after[i]));
        // The lower limit proves that the skin is really weighted to these bones; the upper one
        // says that no vertex travels further than the 0.5 its bones were pushed.
        Assert.InRange(most, 0.08f, 0.5f);
        var grown = renderer.Bounds;
        Assert.True(grown.Width >= WidthOf(before) - 1e-3f);
    }

    [Theory]
    [MemberData(nameof(BodyNodes))]
    public void The_pointer_over_a_body_part_finds_its_node(string node)
    {
        var actor = _world.Spawn(GlobalParameters.HeroType.DLW, new Vector3(-2f, 1f, 0f));
        var collider = actor.Transform.FindDeep(node)!.GameObject.GetComponent<Collider2D>()!;
        var b = collider.Bounds;
        // X and Y are the low corner of the bounds, so half the size is added to reach the middle.
        // Another part's collider winning at that point would fail the name check.
        var centre = new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f);
        var hit = Physics2D.OverlapCircle(centre, 0.1f);
        Assert.NotNull(hit);
        Assert.Equal(node, hit.GameObject.Name);
    }

    public static TheoryData<string> BodyNodes => new(GlobalParameters.BodyPartsNodes.Keys);

    [Fact]
    public void Stronger_heroes_are_built_bigger()
    {
        var lean = _world.Spawn(GlobalParameters.HeroType.SPEED);
        var biggest = _world.Spawn(GlobalParameters.HeroType.LN, new Vector3(20f, 0f, 0f));
        // The factor demands a clear difference: if the lean outline is 10 wide, the big one must
        // exceed 13.
        Assert.True(biggest.CurSRender[0].Bounds.Width > lean.CurSRender[0].Bounds.Width * 1.3f);
    }

    private static float WidthOf(Vector2[] points) => points.Max(p => p.X) - points.Min(p => p.X);
}
