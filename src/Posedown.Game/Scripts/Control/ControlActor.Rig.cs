using System.Collections;
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Tweening;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Control;

/// <summary>
/// The muscle rig: lists of bones per body region, each bone pushed away from its rest position along its own
/// x axis by the region's strength plus the player's muscle value (capped). Rest positions are kept in the
/// bone's parent space, so a character that is moved or turned after it was created (the spawn offset, the
/// opponent facing the player) and limbs that are posing still grow in place.
/// </summary>
public partial class ControlActor
{
    public const float MuscleAnimationSeconds = 0.9f;

    public List<Transform> _LeftArm1Trans = new();
    public List<Transform> _LeftArm2Trans = new();
    public List<Transform> _LeftHand1Trans = new();
    public List<Transform> _RightArm1Trans = new();
    public List<Transform> _RightArm2Trans = new();
    public List<Transform> _RightHand1Trans = new();
    public List<Transform> _ChestTrans = new();
    public List<Transform> _BodyTrans = new();
    public List<Transform> _LeftUnerwearTrans = new();
    public List<Transform> _LeftLeg1Trans = new();
    public List<Transform> _LeftLeg2Trans = new();
    public List<Transform> _LeftLeg3Trans = new();
    public List<Transform> _RightUnerwearTrans = new();
    public List<Transform> _RightLeg1Trans = new();
    public List<Transform> _RightLeg2Trans = new();
    public List<Transform> _RightLeg3Trans = new();

    [NonSerialized] public List<Vector3> _OriLeftArm1Pos = new();
    [NonSerialized] public List<Vector3> _OriLeftArm2Pos = new();
    [NonSerialized] public List<Vector3> _OriLeftArm3Pos = new();
    [NonSerialized] public List<Vector3> _OriRightArm1Pos = new();
    [NonSerialized] public List<Vector3> _OriRightArm2Pos = new();
    [NonSerialized] public List<Vector3> _OriRightArm3Pos = new();
    [NonSerialized] public List<Vector3> _OriChestPos = new();
    [NonSerialized] public List<Vector3> _OriBodyTrans = new();
    [NonSerialized] public List<Vector3> _OriLeftUnderwearPos = new();
    [NonSerialized] public List<Vector3> _OriLeftLeg1Pos = new();
    [NonSerialized] public List<Vector3> _OriLeftLeg2Pos = new();
    [NonSerialized] public List<Vector3> _OriLeftLeg3Pos = new();
    [NonSerialized] public List<Vector3> _OriRightUnderwearPos = new();
    [NonSerialized] public List<Vector3> _OriRightLeg1Pos = new();
    [NonSerialized] public List<Vector3> _OriRightLeg2Pos = new();
    [NonSerialized] public List<Vector3> _OriRightLeg3Pos = new();

    [NonSerialized] private bool _rigPlaced;

    /// <summary>Height of the body above its feet, in the character's units (buff placement without a collider).</summary>
    public float BodyHeight = 7.5f;

    /// <summary>Places the whole rig at once from the current values and records the rest positions.</summary>
    public void InitMuscle()
    {
        if (_rigPlaced) return;
        _rigPlaced = true;
        float arm = HandStrength, chest = ChestStrength, leg = LegStrength;
        Place(_LeftArm1Trans, _OriLeftArm1Pos, Displacement(arm, MuscleOf(GlobalParameters.BodyParts.LeftArm1)));
        Place(_RightArm1Trans, _OriRightArm1Pos, Displacement(arm, MuscleOf(GlobalParameters.BodyParts.RightArm1)));
        Place(_LeftArm2Trans, _OriLeftArm2Pos, Displacement(arm, MuscleOf(GlobalParameters.BodyParts.LeftArm2)));
        Place(_RightArm2Trans, _OriRightArm2Pos, Displacement(arm, MuscleOf(GlobalParameters.BodyParts.RightArm2)));
        Place(_LeftHand1Trans, _OriLeftArm3Pos, Displacement(arm, MuscleOf(GlobalParameters.BodyParts.LeftArm2)));
        Place(_RightHand1Trans, _OriRightArm3Pos, Displacement(arm, MuscleOf(GlobalParameters.BodyParts.RightArm2)));
        float d = Displacement(chest, MuscleOf(GlobalParameters.BodyParts.Chest));
        Place(_ChestTrans, _OriChestPos, Enlarged(d));
        Place(_BodyTrans, _OriBodyTrans, d);
        float l1 = Displacement(leg, MuscleOf(GlobalParameters.BodyParts.LeftLeg1));
        Place(_LeftUnerwearTrans, _OriLeftUnderwearPos, l1);
        Place(_LeftLeg1Trans, _OriLeftLeg1Pos, l1);
        Place(_LeftLeg2Trans, _OriLeftLeg2Pos, l1);
        Place(_LeftLeg3Trans, _OriLeftLeg3Pos, Displacement(leg, MuscleOf(GlobalParameters.BodyParts.LeftLeg2)));
        float r1 = Displacement(leg, MuscleOf(GlobalParameters.BodyParts.RightLeg1));
        Place(_RightUnerwearTrans, _OriRightUnderwearPos, r1);
        Place(_RightLeg1Trans, _OriRightLeg1Pos, r1);
        Place(_RightLeg2Trans, _OriRightLeg2Pos, r1);
        Place(_RightLeg3Trans, _OriRightLeg3Pos, Displacement(leg, MuscleOf(GlobalParameters.BodyParts.RightLeg2)));
    }

    /// <summary>Animates the bones of one body part to the displacement the current values give (start it on this character).</summary>
    public IEnumerator UpdateMuscle(GlobalParameters.BodyParts bp)
    {
        if (IsDead) yield break;
        float arm = HandStrength, chest = ChestStrength, leg = LegStrength;
        switch (bp)
        {
            case GlobalParameters.BodyParts.LeftArm1:
                Animate(_LeftArm1Trans, _OriLeftArm1Pos, Displacement(arm, MuscleOf(bp)), Ease.OutExpo);
                break;
            case GlobalParameters.BodyParts.LeftArm2:
                Animate(_LeftArm2Trans, _OriLeftArm2Pos, Displacement(arm, MuscleOf(bp)), Ease.OutQuad);
                yield return new WaitForSeconds(MuscleAnimationSeconds);
                Animate(_LeftHand1Trans, _OriLeftArm3Pos, Displacement(arm, MuscleOf(bp)), Ease.OutQuad);
                break;
            case GlobalParameters.BodyParts.RightArm1:
                Animate(_RightArm1Trans, _OriRightArm1Pos, Displacement(arm, MuscleOf(bp)), Ease.OutQuad);
                break;
            case GlobalParameters.BodyParts.RightArm2:
                Animate(_RightArm2Trans, _OriRightArm2Pos, Displacement(arm, MuscleOf(bp)), Ease.OutQuad);
                yield return new WaitForSeconds(MuscleAnimationSeconds);
                Animate(_RightHand1Trans, _OriRightArm3Pos, Displacement(arm, MuscleOf(bp)), Ease.OutQuad);
                break;
            case GlobalParameters.BodyParts.Chest:
            {
                float d = Displacement(chest, MuscleOf(bp));
                Animate(_ChestTrans, _OriChestPos, Enlarged(d), Ease.OutQuad);
                yield return new WaitForSeconds(MuscleAnimationSeconds);
                Animate(_BodyTrans, _OriBodyTrans, d, Ease.OutQuad);
                break;
            }
            case GlobalParameters.BodyParts.LeftLeg1:
                yield return GrowThigh(_LeftUnerwearTrans, _OriLeftUnderwearPos, _LeftLeg1Trans, _OriLeftLeg1Pos, _LeftLeg2Trans, _OriLeftLeg2Pos, Displacement(leg, MuscleOf(bp)));
                break;
            case GlobalParameters.BodyParts.LeftLeg2:
                Animate(_LeftLeg3Trans, _OriLeftLeg3Pos, Displacement(leg, MuscleOf(bp)), Ease.OutQuad);
                break;
            case GlobalParameters.BodyParts.RightLeg1:
                yield return GrowThigh(_RightUnerwearTrans, _OriRightUnderwearPos, _RightLeg1Trans, _OriRightLeg1Pos, _RightLeg2Trans, _OriRightLeg2Pos, Displacement(leg, MuscleOf(bp)));
                break;
            case GlobalParameters.BodyParts.RightLeg2:
                Animate(_RightLeg3Trans, _OriRightLeg3Pos, Displacement(leg, MuscleOf(bp)), Ease.OutQuad);
                break;
        }
        yield return null;
    }

    /// <summary>Adds <paramref name="mi"/> to <paramref name="num"/> distinct random muscle values of the player and re-animates those parts.</summary>
    public void AddFullBodyMuscle(float mi, int num)
    {
        if (num <= 0) return;
        // More parts than there are would never finish drawing distinct ones.
        num = Math.Min(num, MuscledParts.Length);
        var drawn = GlobalParameters.GetRandomNumberNoRepeat(0, MuscledParts.Length - 1, num);
        for (int index = 0; index < MuscledParts.Length; index++)
        {
            if (!drawn.Contains(index)) continue;
            var part = MuscledParts[index];
            AddMuscle(part, mi);
            StartCoroutine(UpdateMuscle(part));
        }
    }

    /// <summary>The nine muscled body parts in the order random draws index them.</summary>
    public static readonly GlobalParameters.BodyParts[] MuscledParts =
    {
        GlobalParameters.BodyParts.LeftArm1,
        GlobalParameters.BodyParts.LeftArm2,
        GlobalParameters.BodyParts.RightArm1,
        GlobalParameters.BodyParts.RightArm2,
        GlobalParameters.BodyParts.Chest,
        GlobalParameters.BodyParts.LeftLeg1,
        GlobalParameters.BodyParts.LeftLeg2,
        GlobalParameters.BodyParts.RightLeg1,
        GlobalParameters.BodyParts.RightLeg2,
    };

    /// <summary>d = min(strength + muscle, the cap); it may be negative and then pulls the bone inwards.</summary>
    public static float Displacement(float strength, float muscle) => MathF.Min(strength + muscle, GlobalParameters.MaxMuscle);

    /// <summary>The chest swells a fifth more than the rest of the torso (and shrinks a fifth less).</summary>
    public static float Enlarged(float d) => d + MathF.Abs(0.2f * d);

    /// <summary>Where a bone of a list sits for displacement <paramref name="d"/>, in its parent's space.</summary>
    public static Vector3 TargetLocal(Transform bone, Vector3 restLocal, float d)
    {
        // No push means exactly the rest position, not a round trip through world space.
        if (d == 0f) return restLocal;
        var parent = bone.Parent;
        var right = bone.Right;
        if (parent is null) return restLocal + new Vector3(right * d, 0f);
        var restWorld = parent.TransformPoint(new Vector2(restLocal.X, restLocal.Y));
        var local = parent.InverseTransformPoint(restWorld + right * d);
        return new Vector3(local, restLocal.Z);
    }

    /// <summary>The displacement a bone currently has from its rest position, in world units along its x axis.</summary>
    public static float CurrentDisplacement(Transform bone, Vector3 restLocal)
    {
        var parent = bone.Parent;
        var restWorld = parent is null ? new Vector2(restLocal.X, restLocal.Y) : parent.TransformPoint(new Vector2(restLocal.X, restLocal.Y));
        var now = new Vector2(bone.Position.X, bone.Position.Y);
        return Vector2.Dot(now - restWorld, bone.Right);
    }

    private static float MuscleOf(GlobalParameters.BodyParts bp)
    {
        var player = ControlPlayerManager.Instance;
        if (player is null) return 0f;
        return bp switch
        {
            GlobalParameters.BodyParts.LeftArm1 => player.LeftArm1Muscle,
            GlobalParameters.BodyParts.LeftArm2 => player.LeftArm2Muscle,
            GlobalParameters.BodyParts.RightArm1 => player.RightArm1Muscle,
            GlobalParameters.BodyParts.RightArm2 => player.RightArm2Muscle,
            GlobalParameters.BodyParts.Chest => player.ChestMuscle,
            GlobalParameters.BodyParts.LeftLeg1 => player.LeftLeg1Muscle,
            GlobalParameters.BodyParts.LeftLeg2 => player.LeftLeg2Muscle,
            GlobalParameters.BodyParts.RightLeg1 => player.RightLeg1Muscle,
            GlobalParameters.BodyParts.RightLeg2 => player.RightLeg2Muscle,
            _ => 0f,
        };
    }

    private static void AddMuscle(GlobalParameters.BodyParts bp, float mi)
    {
        var player = ControlPlayerManager.Instance;
        if (player is null) return;
        switch (bp)
        {
            case GlobalParameters.BodyParts.LeftArm1: player.LeftArm1Muscle += mi; break;
            case GlobalParameters.BodyParts.LeftArm2: player.LeftArm2Muscle += mi; break;
            case GlobalParameters.BodyParts.RightArm1: player.RightArm1Muscle += mi; break;
            case GlobalParameters.BodyParts.RightArm2: player.RightArm2Muscle += mi; break;
            case GlobalParameters.BodyParts.Chest: player.ChestMuscle += mi; break;
            case GlobalParameters.BodyParts.LeftLeg1: player.LeftLeg1Muscle += mi; break;
            case GlobalParameters.BodyParts.LeftLeg2: player.LeftLeg2Muscle += mi; break;
            case GlobalParameters.BodyParts.RightLeg1: player.RightLeg1Muscle += mi; break;
            case GlobalParameters.BodyParts.RightLeg2: player.RightLeg2Muscle += mi; break;
        }
    }

    private static void Place(List<Transform> bones, List<Vector3> rest, float d)
    {
        rest.Clear();
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            if (!EngineObject.Alive(bone))
            {
                rest.Add(Vector3.Zero);
                continue;
            }
            var restLocal = bone.LocalPosition;
            rest.Add(restLocal);
            bone.LocalPosition = TargetLocal(bone, restLocal, d);
        }
    }

    /// <summary>A thigh grows in two groups: the trunks' edge and the upper thigh first, the knee end after them.</summary>
    private IEnumerator GrowThigh(List<Transform> trunks, List<Vector3> trunksRest, List<Transform> upper, List<Vector3> upperRest,
        List<Transform> lower, List<Vector3> lowerRest, float d)
    {
        Animate(trunks, trunksRest, d, Ease.OutQuad);
        Animate(upper, upperRest, d, Ease.OutQuad);
        yield return new WaitForSeconds(MuscleAnimationSeconds);
        Animate(lower, lowerRest, d, Ease.OutQuad);
    }

    private void Animate(List<Transform> bones, List<Vector3> rest, float d, Ease ease)
    {
        int n = Math.Min(bones.Count, rest.Count);
        for (int i = 0; i < n; i++)
        {
            var bone = bones[i];
            if (!EngineObject.Alive(bone)) continue;
            var target = TargetLocal(bone, rest[i], d);
            Tweens.To(bone, () => bone.LocalPosition, v => bone.LocalPosition = v, target, MuscleAnimationSeconds).SetEase(ease);
        }
    }
}
