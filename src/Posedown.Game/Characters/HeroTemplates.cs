using System.Numerics;
using Posedown.Engine.Animation;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Engine.Resources;
using Posedown.Engine.World;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Characters;

/// <summary>
/// The bodybuilders' object templates: "Prefabs/AN" for the player and "Prefabs/" + hero name for each
/// opponent. Each is a skinned body over its rig, with the body-part nodes carrying trigger colliders for the
/// item drop, an animation controller and the character component with the hero's strengths and muscle lists.
/// The feet stand on the template's origin.
/// </summary>
public static class HeroTemplates
{
    public const string PlayerPath = "Prefabs/AN";
    public const string BodyNodeName = "Body";

    public static string PathOf(GlobalParameters.HeroType hero) => "Prefabs/" + hero;

    public static void Register()
    {
        foreach (var look in HeroLooks.All)
        {
            var captured = look;
            PrefabRegistry.Register(PathOf(look.Hero), () => Build(captured));
        }
    }

    /// <summary>Builds one bodybuilder (a template when called inside a template scope).</summary>
    public static GameObject Build(HeroLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new GameObject(look.Hero.ToString());
        var body = new HeroBody(look, root.Transform);
        var rig = body.Rig;

        var bodyObject = new GameObject(BodyNodeName);
        bodyObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        var renderer = bodyObject.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = body.BuildMesh();
        renderer.Bones = rig.BoneTransforms();
        renderer.RootBone = root.Transform;

        AddColliders(body);

        var animator = root.AddComponent<Animator>();
        HeroClips.Setup(animator, rig);

        var actor = root.AddComponent<ControlActor>();
        actor.CurHeroType = look.Hero;
        actor.CurSRender.Add(renderer);
        actor.HandStrength = look.HandStrength;
        actor.ChestStrength = look.ChestStrength;
        actor.LegStrength = look.LegStrength;
        actor.Intelligence = look.Intelligence;
        actor.PositionFix = look.PositionFix;
        actor.BodyHeight = body.Height;
        actor.FloatTextAnchor = rig["Head"];
        actor.HealAnchor = rig["Chest"];
        actor._LeftArm1Trans = rig.List("_LeftArm1Trans");
        actor._LeftArm2Trans = rig.List("_LeftArm2Trans");
        actor._LeftHand1Trans = rig.List("_LeftHand1Trans");
        actor._RightArm1Trans = rig.List("_RightArm1Trans");
        actor._RightArm2Trans = rig.List("_RightArm2Trans");
        actor._RightHand1Trans = rig.List("_RightHand1Trans");
        actor._ChestTrans = rig.List("_ChestTrans");
        actor._BodyTrans = rig.List("_BodyTrans");
        actor._LeftUnerwearTrans = rig.List("_LeftUnerwearTrans");
        actor._LeftLeg1Trans = rig.List("_LeftLeg1Trans");
        actor._LeftLeg2Trans = rig.List("_LeftLeg2Trans");
        actor._LeftLeg3Trans = rig.List("_LeftLeg3Trans");
        actor._RightUnerwearTrans = rig.List("_RightUnerwearTrans");
        actor._RightLeg1Trans = rig.List("_RightLeg1Trans");
        actor._RightLeg2Trans = rig.List("_RightLeg2Trans");
        actor._RightLeg3Trans = rig.List("_RightLeg3Trans");
        return root;
    }

    private static void AddColliders(HeroBody body)
    {
        var rig = body.Rig;
        foreach (var name in new[] { "bone_66", "bone_69", "bone_59", "bone_62", "bone_230", "bone_234", "bone_240", "bone_244" })
        {
            float length = body.LengthOf(name);
            var box = rig[name].GameObject.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(length, 2f * body.HalfWidthOf(name));
            box.Offset = new Vector2(length * 0.5f, 0f);
        }
        // The chest box stops short of the arms hanging beside it, so the arm nearer the pointer wins there.
        var chest = rig["Chest"].GameObject.AddComponent<BoxCollider2D>();
        chest.IsTrigger = true;
        float top = rig.RestPosition("LeftShoulder").Y + 0.1f * HeroBody.WorldScale;
        float bottom = rig.RestPosition("Spine").Y - 0.2f * HeroBody.WorldScale;
        float chestY = rig.RestPosition("Chest").Y;
        float halfWidth = rig.RestPosition("LeftShoulder").X - 0.4f * HeroBody.WorldScale;
        chest.Size = new Vector2(top - bottom, 2f * halfWidth);
        chest.Offset = new Vector2((top + bottom) * 0.5f - chestY, 0f);
        var head = rig["Head"].GameObject.AddComponent<CircleCollider2D>();
        head.IsTrigger = true;
        head.Radius = body.HeadRadius;
    }
}
