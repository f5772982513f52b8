/*
 * Builds the animation clips for one rig and registers them with its Animator as states. Setup is
 * the entry point: it calls one builder per state, then names the triggers and the bool that
 * select them. The builders write keyframe curves against paths looked up in the rig, so the rig
 * must already have its joints. Key values are offsets from the rest pose, with rotations in
 * degrees and shifts scaled to world units. Paired joints go through the mirror helpers, which
 * derive the right side from the left, and Bone turns a joint name and a side into the rig's node
 * name.
 */
using Posedown.Engine.Animation;

namespace Posedown.Game.Characters;

/// <summary>
/// The bodybuilders' animation controller: a breathing idle, the quick "Use" flex, the three contest poses
/// and the collapse. Poses only turn and shift skeleton joints, never muscle bones, so the rig is free to
/// swell muscles while a pose plays. Right-side turns are the mirror (negation) of the left ones.
/// </summary>
internal static class HeroClips
{
    public const string Idle = "Idle";
    public const string Use = "Use";
    public const string Dead = "Dead";
    /// <summary>
    /// Name of the animator bool that selects the Dead state; it differs from the state's own name,
    /// whereas the triggers share theirs.
    /// </summary>
    public const string DeadBool = "IsDead";
    public const float PoseSeconds = 1.6f;
    /// <summary>
    /// UseFlex has fixed keys at 0.15 and 0.35 s, so this must stay above 0.35 for its keys to
    /// remain in time order.
    /// </summary>
    public const float UseSeconds = 0.5f;

    /// <summary>A pose swings in over this long, holds, and swings back out over <see cref="PoseRampOut"/>.</summary>
    public const float PoseRampIn = 0.25f;

    /// <summary>
    /// Together with PoseRampIn this must stay below PoseSeconds: HoldKeys puts its third key at
    /// 1.6 - 0.35 = 1.25 s, which has to come after the second at 0.25 s.
    /// </summary>
    public const float PoseRampOut = 0.35f;

    /// <summary>Offsets below are given in drawing units, like the body.</summary>
    private const float S = HeroBody.WorldScale;

    /// <summary>
    /// The trigger strings are the state names themselves, so code that fires a pose must use
    /// exactly "M1", "M2", "M3" or Use.
    /// </summary>
    public static void Setup(Animator animator, HeroRig rig)
    {
        animator.AddState(Idle, Breathing(rig));
        animator.AddState(Use, UseFlex(rig));
        animator.AddState("M1", FrontDoubleBiceps(rig));
        animator.AddState("M2", Crab(rig));
        animator.AddState("M3", HandsBehindHead(rig));
        animator.AddState(Dead, Collapse(rig));
        animator.DefaultState = Idle;
        animator.AddTriggerTransition(Use, Use);
        animator.AddTriggerTransition("M1", "M1");
        animator.AddTriggerTransition("M2", "M2");
        animator.AddTriggerTransition("M3", "M3");
        animator.AddBoolState(DeadBool, Dead);
    }

    /// <summary>
    /// First and last keys are equal, so the 3.2 s loop restarts without a jump. The chest shift
    /// peaks halfway at 0.045 * 2.42, about 0.11 world units.
    /// </summary>
    private static AnimationClip Breathing(HeroRig rig)
    {
        var clip = new AnimationClip(Idle, loop: true);
        clip.AddCurve(rig.PathOf("Chest"), AnimationProperty.LocalPositionX, (0f, 0f), (1.6f, 0.045f * S), (3.2f, 0f));
        clip.AddCurve(rig.PathOf("Head"), AnimationProperty.LocalPositionX, (0f, 0f), (1.6f, 0.02f * S), (3.2f, 0f));
        Mirror(clip, rig, "Shoulder", AnimationProperty.LocalRotationZ, (0f, 0f), (1.6f, 1.5f), (3.2f, 0f));
        Mirror(clip, rig, "UpperArm", AnimationProperty.LocalRotationZ, (0f, 0f), (1.6f, 2.5f), (3.2f, 0f));
        return clip;
    }

    private static AnimationClip UseFlex(HeroRig rig)
    {
        var clip = new AnimationClip(Use) { Length = UseSeconds };
        // A shorter counterpart of HoldKeys, needed because the pose ramps would not fit in half a
        // second: in by 0.15 s, held to 0.35 s, back to rest at 0.5 s.
        Keyframe[] Hold(float v) => new Keyframe[] { (0f, 0f), (0.15f, v), (0.35f, v), (UseSeconds, 0f) };
        // bone_59 and bone_62 are the right upper arm and forearm (see Bone). This flex is
        // one-sided, so the values are written directly with the right side's sign; -78 here
        // matches +78 on a left arm.
        clip.AddCurve(rig.PathOf("bone_59"), AnimationProperty.LocalRotationZ, Hold(-78f));
        clip.AddCurve(rig.PathOf("bone_62"), AnimationProperty.LocalRotationZ, Hold(-112f));
        clip.AddCurve(rig.PathOf("RightHand"), AnimationProperty.LocalRotationZ, Hold(-20f));
        clip.AddCurve(rig.PathOf("Head"), AnimationProperty.LocalRotationZ, Hold(-6f));
        return clip;
    }

    /// <summary>
    /// Positive turns raise the left arm and MirrorHold negates them for the right. Thigh and calf
    /// turn by equal and opposite amounts, 3 and -3 degrees.
    /// </summary>
    private static AnimationClip FrontDoubleBiceps(HeroRig rig)
    {
        var clip = new AnimationClip("M1") { Length = PoseSeconds };
        MirrorHold(clip, rig, "Shoulder", AnimationProperty.LocalRotationZ, 8f);
        MirrorHold(clip, rig, "UpperArm", AnimationProperty.LocalRotationZ, 80f);
        MirrorHold(clip, rig, "Forearm", AnimationProperty.LocalRotationZ, 102f);
        MirrorHold(clip, rig, "Hand", AnimationProperty.LocalRotationZ, 25f);
        MirrorHold(clip, rig, "Thigh", AnimationProperty.LocalRotationZ, 3f);
        MirrorHold(clip, rig, "Calf", AnimationProperty.LocalRotationZ, -3f);
        clip.AddCurve(rig.PathOf("Chest"), AnimationProperty.LocalPositionX, HoldKeys(0.06f * S));
        return clip;
    }

    /// <summary>
    /// Arm turns have the opposite sign to those of M1. Chest, head and hip lie on the midline, so
    /// they get one curve each instead of a mirrored pair.
    /// </summary>
    private static AnimationClip Crab(HeroRig rig)
    {
        var clip = new AnimationClip("M2") { Length = PoseSeconds };
        MirrorHold(clip, rig, "Shoulder", AnimationProperty.LocalRotationZ, -8f);
        MirrorHold(clip, rig, "UpperArm", AnimationProperty.LocalRotationZ, -30f);
        MirrorHold(clip, rig, "Forearm", AnimationProperty.LocalRotationZ, -52f);
        MirrorHold(clip, rig, "Hand", AnimationProperty.LocalRotationZ, -15f);
        clip.AddCurve(rig.PathOf("Chest"), AnimationProperty.LocalPositionX, HoldKeys(-0.06f * S));
        clip.AddCurve(rig.PathOf("Head"), AnimationProperty.LocalPositionX, HoldKeys(-0.1f * S));
        clip.AddCurve(rig.PathOf("Hip"), AnimationProperty.LocalPositionY, HoldKeys(-0.04f * S));
        return clip;
    }

    private static AnimationClip HandsBehindHead(HeroRig rig)
    {
        var clip = new AnimationClip("M3") { Length = PoseSeconds };
        MirrorHold(clip, rig, "UpperArm", AnimationProperty.LocalRotationZ, 160f);
        MirrorHold(clip, rig, "Forearm", AnimationProperty.LocalRotationZ, 106f);
        MirrorHold(clip, rig, "Hand", AnimationProperty.LocalRotationZ, 10f);
        // The leg curves touch the left side alone (bone_230 is its thigh, bone_234 its calf),
        // which makes the stance asymmetric. The three turns nearly cancel: -8 + 13 - 6 = -1
        // degree.
        clip.AddCurve(rig.PathOf("bone_230"), AnimationProperty.LocalRotationZ, HoldKeys(-8f));
        clip.AddCurve(rig.PathOf("bone_234"), AnimationProperty.LocalRotationZ, HoldKeys(13f));
        clip.AddCurve(rig.PathOf("LeftFoot"), AnimationProperty.LocalRotationZ, HoldKeys(-6f));
        clip.AddCurve(rig.PathOf("Chest"), AnimationProperty.LocalPositionX, HoldKeys(0.05f * S));
        return clip;
    }

    /// <summary>
    /// Unlike the other clips this one does not return to zero: its last keys describe the body
    /// lying down. The Rig node carries the fall, dipping first, reaching -90 degrees at 0.75 s,
    /// rebounding to -86 and settling again at 1 s.
    /// </summary>
    private static AnimationClip Collapse(HeroRig rig)
    {
        var clip = new AnimationClip(Dead) { Length = 1f };
        clip.AddCurve(rig.PathOf("Rig"), AnimationProperty.LocalRotationZ, (0f, 0f), (0.2f, 6f), (0.75f, -90f), (0.85f, -86f), (1f, -90f));
        clip.AddCurve(rig.PathOf("Rig"), AnimationProperty.LocalPositionY, (0f, 0f), (0.2f, -0.15f * S), (0.75f, 1.75f * S), (1f, 1.6f * S));
        // Falling about the feet would throw the head far off; the body slides back so it lands where it stood.
        clip.AddCurve(rig.PathOf("Rig"), AnimationProperty.LocalPositionX, (0f, 0f), (0.2f, 0f), (0.75f, -3.4f * S), (1f, -3.4f * S));
        MirrorKeys(clip, rig, "UpperArm", AnimationProperty.LocalRotationZ, (0f, 0f), (0.5f, -14f), (1f, -10f));
        MirrorKeys(clip, rig, "Calf", AnimationProperty.LocalRotationZ, (0f, 0f), (0.2f, 12f), (1f, 4f));
        return clip;
    }

    /// <summary>
    /// For v = 80 the keys are 0 at 0 s, 80 at 0.25 s, 80 at 1.25 s and 0 at 1.6 s, so a pose is
    /// fully held for one second and ends at rest.
    /// </summary>
    private static Keyframe[] HoldKeys(float v)
        => new Keyframe[] { (0f, 0f), (PoseRampIn, v), (PoseSeconds - PoseRampOut, v), (PoseSeconds, 0f) };

    /// <summary>
    /// Pass the left side's value. A rotation of 80 becomes -80 on the right, while a position
    /// offset keeps its sign on both sides.
    /// </summary>
    private static void MirrorHold(AnimationClip clip, HeroRig rig, string joint, AnimationProperty property, float left)
    {
        clip.AddCurve(rig.PathOf(Bone(joint, +1)), property, HoldKeys(left));
        clip.AddCurve(rig.PathOf(Bone(joint, -1)), property, HoldKeys(property == AnimationProperty.LocalRotationZ ? -left : left));
    }

    private static void Mirror(AnimationClip clip, HeroRig rig, string joint, AnimationProperty property, params Keyframe[] left)
        => MirrorKeys(clip, rig, joint, property, left);

    /// <summary>
    /// Builds a separate array for the right side, because the left keys are handed to the clip
    /// unchanged. Times are kept and rotation values alone are negated.
    /// </summary>
    private static void MirrorKeys(AnimationClip clip, HeroRig rig, string joint, AnimationProperty property, params Keyframe[] left)
    {
        var right = new Keyframe[left.Length];
        for (int i = 0; i < left.Length; i++)
            right[i] = new Keyframe(left[i].Time, property == AnimationProperty.LocalRotationZ ? -left[i].Value : left[i].Value);
        clip.AddCurve(rig.PathOf(Bone(joint, +1)), property, left);
        clip.AddCurve(rig.PathOf(Bone(joint, -1)), property, right);
    }

    /// <summary>The rig node of a joint on one side (the arm and leg nodes carry the body-part names).</summary>
    public static string Bone(string joint, int side) => (joint, side > 0) switch
    {
        ("UpperArm", true) => "bone_66",
        ("UpperArm", false) => "bone_59",
        ("Forearm", true) => "bone_69",
        ("Forearm", false) => "bone_62",
        ("Thigh", true) => "bone_230",
        ("Thigh", false) => "bone_240",
        ("Calf", true) => "bone_234",
        ("Calf", false) => "bone_244",
        _ => (side > 0 ? "Left" : "Right") + joint,
    };
}
