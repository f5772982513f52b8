using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Tests.Harness;

namespace Posedown.Game.Tests.Characters;

/// <summary>
/// A bare engine with the player's muscle values (the player state is kept from starting, so its first day
/// does not touch them) and small hand-made characters whose single muscle bones point in known directions.
/// </summary>
internal sealed class RigWorld : TestHost
{
    public RigWorld()
        : base(1280, 720)
    {
        var state = new GameObject("ControlPlayerManager");
        using (Runtime.BuildScope())
        {
            Player = state.AddComponent<ControlPlayerManager>();
            Player.Enabled = false;
        }
    }

    public ControlPlayerManager Player { get; }

    /// <summary>A character with one bone in each list, each under a turned parent, its x axis world-up (or as given).</summary>
    public ControlActor Actor(float hand = 0f, float chest = 0f, float leg = 0f, float boneAngle = 90f)
    {
        ControlActor actor;
        using (Runtime.BuildScope())
        {
            var root = new GameObject("Hero");
            actor = root.AddComponent<ControlActor>();
            actor.HandStrength = hand;
            actor.ChestStrength = chest;
            actor.LegStrength = leg;
            foreach (var list in Lists(actor))
            {
                var parent = new GameObject("Limb");
                parent.Transform.SetParent(root.Transform, worldPositionStays: false);
                parent.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
                parent.Transform.LocalRotationZ = 30f;
                var bone = new GameObject("Muscle");
                bone.Transform.SetParent(parent.Transform, worldPositionStays: false);
                bone.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0f);
                bone.Transform.LocalRotationZ = boneAngle - 30f;
                list.Add(bone.Transform);
            }
        }
        return actor;
    }

    public static List<Transform>[] Lists(ControlActor a) => new[]
    {
        a._LeftArm1Trans, a._LeftArm2Trans, a._LeftHand1Trans, a._RightArm1Trans, a._RightArm2Trans, a._RightHand1Trans,
        a._ChestTrans, a._BodyTrans, a._LeftUnerwearTrans, a._LeftLeg1Trans, a._LeftLeg2Trans, a._LeftLeg3Trans,
        a._RightUnerwearTrans, a._RightLeg1Trans, a._RightLeg2Trans, a._RightLeg3Trans,
    };

    public static List<Vector3>[] RestLists(ControlActor a) => new[]
    {
        a._OriLeftArm1Pos, a._OriLeftArm2Pos, a._OriLeftArm3Pos, a._OriRightArm1Pos, a._OriRightArm2Pos, a._OriRightArm3Pos,
        a._OriChestPos, a._OriBodyTrans, a._OriLeftUnderwearPos, a._OriLeftLeg1Pos, a._OriLeftLeg2Pos, a._OriLeftLeg3Pos,
        a._OriRightUnderwearPos, a._OriRightLeg1Pos, a._OriRightLeg2Pos, a._OriRightLeg3Pos,
    };

    /// <summary>How far the single bone of a list stands from its rest position along its own x axis.</summary>
    public static float Pushed(List<Transform> bones, List<Vector3> rest) => ControlActor.CurrentDisplacement(bones[0], rest[0]);

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));
}
