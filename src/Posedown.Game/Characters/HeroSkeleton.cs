/*
 * Places a character's bones through HeroRig, then answers for any surface point how strongly each
 * bone moves it. The constructor runs Build once, which adds bones parent first and records the
 * limbs, torso muscles and trunks muscles at their rest positions. The limb, torso and trunks
 * weighers read those records, look bone indices up by name in the rig, and share one scratch mix
 * that each calculation clears, fills and builds, so two calculations on one skeleton must not
 * overlap. Points must be in the character's space at the size Build used, because HeroRig.ScaleBy
 * moves the bones without touching these records.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.World;
using static Posedown.Game.Characters.BodyShapes;

namespace Posedown.Game.Characters;

/// <summary>
/// One bodybuilder's bones in the rest pose, and how his surface is weighted to them. The body-part bones carry
/// the names the item drop looks for; muscle bones sit on the surface of each muscle, their x axis pointing out
/// of it, and the surface there is weighted to them so pushing them swells it.
/// </summary>
internal sealed class HeroSkeleton
{
    /// <summary>
    /// A muscle bone's push is in world units, capped at one; the surface takes this much more of it than the
    /// drawing's own proportions would, so a fully grown muscle roughly doubles in width at the built size.
    /// </summary>
    private const float PushShare = HeroBody.WorldScale;

    private readonly BodyProportions _body;
    private readonly WeightMix _mix = new();
    /// <summary>
    /// Keyed by bone name and filled by AddLimb alone, so spine bones, shoulders and feet have no
    /// entry.
    /// </summary>
    private readonly Dictionary<string, PlacedLimb> _limbs = new(StringComparer.Ordinal);
    private readonly List<SurfaceMuscle> _torsoMuscles = new();
    private readonly List<SurfaceMuscle> _trunksMuscles = new();

    public HeroSkeleton(HeroLook look, BodyProportions body, Transform characterRoot)
    {
        // Build reads both the proportions and the rig, so these assignments have to come before
        // it.
        _body = body;
        Rig = new HeroRig(characterRoot);
        Build(look);
    }

    public HeroRig Rig { get; }

    // The bones the game knows by name: arms and legs on the character's left (+1) and right (-1).
    public static string UpperArm(int side) => side > 0 ? "bone_66" : "bone_59";
    public static string Forearm(int side) => side > 0 ? "bone_69" : "bone_62";
    public static string Hand(int side) => SideName(side) + "Hand";
    public static string Thigh(int side) => side > 0 ? "bone_230" : "bone_240";
    public static string Calf(int side) => side > 0 ? "bone_234" : "bone_244";
    public static string Foot(int side) => SideName(side) + "Foot";
    public static string SideName(int side) => side > 0 ? "Left" : "Right";

    /// <summary>
    /// Throws for a bone that was not added through AddLimb, such as a foot or the head.
    /// </summary>
    public PlacedLimb Limb(string bone) => _limbs[bone];

    private void Build(HeroLook look)
    {
        var b = _body;
        float u = b.Unit, limbs = b.LimbThickness;
        var r = Rig;
        // HeroRig.Add looks the parent up at once, so a parent must be added before its children.
        // The order of the calls also fixes each bone's index in the mesh.
        r.Add("Hip", "Rig", new Vector2(0f, b.HipY), 90f);
        r.Add("Spine", "Hip", new Vector2(0f, b.WaistY), 90f);
        r.Add("Chest", "Spine", new Vector2(0f, b.ChestY), 90f);
        r.Add("Neck", "Chest", new Vector2(0f, b.NeckY), 90f);
        r.Add("Head", "Neck", new Vector2(0f, b.HeadY), 90f);

        // Positions and angles below are written for the left side and mirrored by side. Left runs
        // first, so its bones get the lower indices, and in lists shared by both sides, such as
        // "_ChestTrans", its muscles come first.
        foreach (int side in new[] { +1, -1 })
        {
            string s = SideName(side);
            var shoulder = new Vector2(1.42f * b.ShoulderSpan, b.ShoulderY - 0.02f * u);
            r.Add(s + "Shoulder", "Chest", Mirror(shoulder, side), Mirror(0f, side));
            var upper = new LimbFrame(shoulder, -71f, 1.4f * u * look.LimbLength);
            // Each segment starts where the one before it ends, so changing the arm's length or
            // angle carries the forearm and hand along.
            var fore = new LimbFrame(upper.End, -93f, 1.25f * u * look.LimbLength);
            var hand = new LimbFrame(fore.End, -96f, 0.42f * u);
            string upperName = UpperArm(side);
            string foreName = Forearm(side);
            AddLimb(upperName, s + "Shoulder", upper, side, new LimbProfile(limbs,
                    (0f, 0.34f, 0.3f), (0.2f, 0.33f, 0.27f), (0.5f, 0.31f, 0.28f), (0.8f, 0.24f, 0.22f), (1f, 0.19f, 0.18f)),
                new LimbMuscle(s + "BicepsA", ListName(s, "Arm1"), 0.48f, +1, 0.24f, 0.3f),
                new LimbMuscle(s + "BicepsB", ListName(s, "Arm1"), 0.62f, +1, 0.16f, 0.26f),
                new LimbMuscle(s + "Triceps", ListName(s, "Arm1"), 0.4f, -1, 0.22f, 0.32f),
                new LimbMuscle(s + "BrachialisOut", ListName(s, "Arm2"), 0.85f, +1, 0.14f, 0.16f),
                new LimbMuscle(s + "BrachialisIn", ListName(s, "Arm2"), 0.85f, -1, 0.12f, 0.16f));
            AddLimb(foreName, upperName, fore, side, new LimbProfile(limbs,
                    (0f, 0.2f, 0.2f), (0.25f, 0.25f, 0.24f), (0.6f, 0.19f, 0.18f), (1f, 0.14f, 0.13f)),
                new LimbMuscle(s + "ForearmOut", ListName(s, "Hand1"), 0.3f, +1, 0.22f, 0.35f),
                new LimbMuscle(s + "ForearmIn", ListName(s, "Hand1"), 0.3f, -1, 0.16f, 0.32f));
            // The square root makes hands follow limb thickness less than arms do: a thickness of
            // 1.44 gives the hand only 1.2. With no muscles listed, the hand's surface is weighted
            // wholly to its own bone.
            AddLimb(Hand(side), foreName, hand, side, new LimbProfile(MathF.Sqrt(limbs), (0f, 0.2f, 0.2f), (1f, 0.2f, 0.2f)));

            var hipJoint = new Vector2(0.48f * b.WaistSpan, b.HipY);
            // The knee sits half a leg length above the ankle.
            var knee = new Vector2(0.56f * b.WaistSpan, b.AnkleY + b.LegLength * 0.5f);
            var ankle = new Vector2(0.56f * b.WaistSpan, b.AnkleY);
            string thighName = Thigh(side);
            string calfName = Calf(side);
            var thigh = Between(hipJoint, knee);
            var calf = Between(knee, ankle);
            AddLimb(thighName, "Hip", thigh, side, new LimbProfile(limbs,
                    (0f, 0.5f, 0.42f), (0.3f, 0.52f, 0.44f), (0.6f, 0.43f, 0.37f), (0.85f, 0.33f, 0.34f), (1f, 0.27f, 0.26f)),
                new LimbMuscle(s + "QuadOuter", ListName(s, "Leg1"), 0.38f, +1, 0.3f, 0.36f),
                new LimbMuscle(s + "QuadInner", ListName(s, "Leg1"), 0.3f, -1, 0.1f, 0.3f),
                new LimbMuscle(s + "QuadLow", ListName(s, "Leg2"), 0.68f, +1, 0.14f, 0.25f),
                new LimbMuscle(s + "Teardrop", ListName(s, "Leg2"), 0.8f, -1, 0.16f, 0.16f));
            AddLimb(calfName, thighName, calf, side, new LimbProfile(limbs,
                    (0f, 0.26f, 0.25f), (0.25f, 0.33f, 0.3f), (0.55f, 0.24f, 0.22f), (1f, 0.15f, 0.14f)),
                new LimbMuscle(s + "CalfOuter", ListName(s, "Leg3"), 0.27f, +1, 0.24f, 0.26f),
                new LimbMuscle(s + "CalfInner", ListName(s, "Leg3"), 0.28f, -1, 0.15f, 0.24f));
            r.Add(Foot(side), calfName, Mirror(ankle, side), Mirror(-90f, side));

            // Trunks leg openings stretch with the thighs.
            AddTrunksMuscle(s + "TrunksOuter", ListName(s, "Unerwear"), thighName, new Vector2(0.8f * b.WaistSpan, b.HipY - 0.12f * u), -15f, side);
            // Both trunks muscles hang from the thigh bone rather than the hip, so they move with
            // the leg.
            AddTrunksMuscle(s + "TrunksInner", ListName(s, "Unerwear"), thighName, new Vector2(0.38f * b.WaistSpan, b.HipY - 0.42f * u), -40f, side);

            AddTorsoMuscle(s + "PecOuter", "_ChestTrans", new Vector2(1.12f * b.ShoulderSpan, b.ChestY + 0.42f * u), 10f, side, 0.3f, 0.5f);
            AddTorsoMuscle(s + "PecLower", "_ChestTrans", new Vector2(0.55f * b.ShoulderSpan, b.ChestY - 0.02f * u), -75f, side, 0.15f, 0.45f);
            AddTorsoMuscle(s + "Lat", "_BodyTrans", new Vector2(1.3f * b.ShoulderSpan, b.ChestY + 0.05f * u), -5f, side, 0.3f, 0.5f);
            AddTorsoMuscle(s + "Trap", "_BodyTrans", new Vector2(0.68f * b.ShoulderSpan, b.NeckY - 0.08f * u), 65f, side, 0.26f, 0.36f);
        }
    }

    /// <summary>
    /// Joins side and region into the rig's list key: "Left" and "Arm1" give "_LeftArm1Trans". The
    /// keys must match what reads the lists, since HeroRig.List returns a new empty list for an
    /// unknown key.
    /// </summary>
    private static string ListName(string side, string region) => "_" + side + region + "Trans";

    /// <summary>
    /// Adds the limb's bone, then its muscle bones as children on the surface, and records the
    /// result for the weigher. Muscle sides are given as +1 for outer and -1 for inner, whichever
    /// side of the body the limb is on.
    /// </summary>
    private void AddLimb(string bone, string parent, LimbFrame leftFrame, int side, LimbProfile profile, params LimbMuscle[] muscles)
    {
        var frame = Mirror(leftFrame, side);
        Rig.Add(bone, parent, frame.Start, frame.Angle);
        // Mirroring swaps the sides of a limb, so a right-hand muscle on the outer side is on the frame's "-" side.
        var placed = new LimbMuscle[muscles.Length];
        for (int i = 0; i < muscles.Length; i++)
        {
            var m = muscles[i];
            int frameSide = m.Side * side;
            // The profile is still the unmirrored one here, so the width is asked for with the
            // original side, while the offset uses the mirrored side. An outer muscle on a right
            // limb has m.Side +1 and frameSide -1: it takes the outer width but is placed at a
            // negative offset.
            var pos = frame.At(m.T, frameSide * profile.Width(m.T, m.Side));
            Rig.AddMuscle(m.List, m.Name, bone, pos, frame.Angle + 90f * frameSide);
            // From here on the side is relative to the mirrored frame, which is why the right
            // limb's profile is stored swapped: the weigher can then use one side value for both
            // offset and width.
            placed[i] = m with { Side = frameSide };
        }
        _limbs[bone] = new PlacedLimb(frame, side > 0 ? profile : profile.Swapped(), placed, side);
    }

    private void AddTorsoMuscle(string name, string list, Vector2 leftPos, float leftAngle, int side, float peak, float spread)
    {
        var pos = Mirror(leftPos, side);
        Rig.AddMuscle(list, name, "Chest", pos, Mirror(leftAngle, side));
        // The spread is given in body units and stored as a distance, so it can be compared
        // directly with distances between points.
        _torsoMuscles.Add(new SurfaceMuscle(name, pos, peak, spread * _body.Unit));
    }

    private void AddTrunksMuscle(string name, string list, string parent, Vector2 leftPos, float leftAngle, int side)
    {
        var pos = Mirror(leftPos, side);
        Rig.AddMuscle(list, name, parent, pos, Mirror(leftAngle, side));
        _trunksMuscles.Add(new SurfaceMuscle(name, pos, 0.4f, 0.36f * _body.Unit));
    }

    // ---------------------------------------------------------------- weights

    /// <summary>A limb's surface: its own bone, swollen by its muscles along and across it.</summary>
    public Func<Vector2, BoneWeight2D> LimbWeigher(string bone)
    {
        var limb = _limbs[bone];
        var (frame, profile, muscles) = (limb.Frame, limb.Profile, limb.Muscles);
        // Looked up once for the returned function, so the bone must already be in the rig;
        // IndexOf gives -1 for an unknown name.
        int baseIndex = Rig.IndexOf(bone);
        return p =>
        {
            _mix.Clear();
            var (t, off) = frame.Locate(p);
            float total = 0f;
            Span<float> w = stackalloc float[muscles.Length];
            for (int i = 0; i < muscles.Length; i++)
            {
                var m = muscles[i];
                // Falls off as a bell curve along the limb: 1 at the muscle's own position, about
                // 0.37 one spread away and about 0.02 two spreads away.
                float along = MathF.Exp(-MathF.Pow((t - m.T) / m.Spread, 2f));
                // Points past either end of the limb use the width at that end.
                float width = profile.Width(Math.Clamp(t, 0f, 1f), m.Side);
                // Runs from 0 on the limb's axis to 1 at the surface. On the opposite side the
                // product is negative and clamps to 0, so a muscle does not pull the far side. The
                // 0.01 floor prevents division by zero where the limb has no width.
                float across = Math.Clamp(off * m.Side / MathF.Max(0.01f, width), 0f, 1.1f);
                // The power below one lifts the middle values: a point halfway out gets about 0.57
                // of the push instead of 0.5.
                w[i] = m.Peak * PushShare * along * MathF.Pow(MathF.Min(across, 1f), 0.8f);
                total += w[i];
            }
            // Muscles together may take at most 0.9, so the limb's own bone keeps at least 0.1. A
            // total of 1.2 gives a scale of 0.75, and the base bone gets 1 - 0.9 = 0.1.
            float scale = total > 0.9f ? 0.9f / total : 1f;
            for (int i = 0; i < muscles.Length; i++) _mix.Add(Rig.IndexOf(muscles[i].Name), w[i] * scale);
            _mix.Add(baseIndex, 1f - total * scale);
            return _mix.Build();
        };
    }

    /// <summary>The torso: chest, back and shoulder muscles over the spine's bones.</summary>
    public BoneWeight2D TorsoWeight(Vector2 p)
    {
        _mix.Clear();
        float total = 0f;
        Span<float> w = stackalloc float[_torsoMuscles.Count];
        for (int i = 0; i < _torsoMuscles.Count; i++)
        {
            var m = _torsoMuscles[i];
            // Distance is measured in spreads, so the falloff below is round and reaches about
            // 0.37 at one spread.
            float dist = Vector2.Distance(p, m.Position) / m.Spread;
            w[i] = m.Peak * PushShare * MathF.Exp(-dist * dist);
            total += w[i];
        }
        float scale = total > 0.9f ? 0.9f / total : 1f;
        for (int i = 0; i < _torsoMuscles.Count; i++) _mix.Add(Rig.IndexOf(_torsoMuscles[i].Bone), w[i] * scale);
        // What the muscles leave, at least 0.1 after the scaling, goes to the spine's bones by
        // height.
        float rest = 1f - total * scale;
        AddSpine(p.Y, rest);
        return _mix.Build();
    }

    /// <summary>
    /// Splits the amount over Neck, Chest, Spine and Hip by height alone. Head gets no share, so
    /// points above the neck band stay with Neck.
    /// </summary>
    private void AddSpine(float y, float amount)
    {
        var b = _body;
        float u = b.Unit;
        float neck = Smooth(b.NeckY - 0.1f * u, b.NeckY + 0.1f * u, y);
        // The factor takes from the chest what the neck gains: at a neck share of 0.3, a full
        // chest value drops to 0.7.
        float chest = Smooth(b.WaistY + 0.1f * u, b.ChestY - 0.05f * u, y) * (1f - neck);
        float hip = (1f - Smooth(b.HipY + 0.05f * u, b.HipY + 0.35f * u, y));
        float spine = MathF.Max(0f, 1f - neck - chest - hip);
        _mix.Add(Rig.IndexOf("Neck"), amount * neck);
        _mix.Add(Rig.IndexOf("Chest"), amount * chest);
        // Part of the spine's share passes to the hip, and the two lines still add up to spine +
        // hip. With hip 0.4 and spine 0.6, Spine gets 0.36 and Hip 0.4 + 0.24 = 0.64.
        _mix.Add(Rig.IndexOf("Spine"), amount * spine * (1f - hip));
        _mix.Add(Rig.IndexOf("Hip"), amount * (hip + spine * hip));
    }

    /// <summary>The trunks: the hip, their leg openings' muscles, and below the hip joint the thigh on that side.</summary>
    public BoneWeight2D TrunksWeight(Vector2 p)
    {
        _mix.Clear();
        float total = 0f;
        for (int i = 0; i < _trunksMuscles.Count; i++)
        {
            var m = _trunksMuscles[i];
            float dist = Vector2.Distance(p, m.Position) / m.Spread;
            float w = MathF.Min(0.9f, m.Peak * PushShare * MathF.Exp(-dist * dist));
            _mix.Add(Rig.IndexOf(m.Bone), w);
            total += w;
        }
        // The floor leaves the hip and thigh a share even where overlapping muscles add up to more
        // than 0.9.
        float rest = MathF.Max(0.1f, 1f - total);
        // Below the hip joint the trunks follow the thigh on that side, so a raised knee stretches them.
        float below = Math.Clamp((_body.HipY - p.Y) / (0.5f * _body.Unit), 0f, 1f) * Math.Clamp(MathF.Abs(p.X) / (0.4f * _body.WaistSpan), 0f, 1f) * 0.6f;
        // On the centre line the thigh's share is zero, so switching legs at x = 0 causes no jump
        // in the weights.
        string thigh = Thigh(p.X >= 0f ? +1 : -1);
        // The thigh takes at most 0.6 of the rest. A quarter unit below the hip joint and at least
        // 0.4 waist spans out, below is 0.5 * 1 * 0.6 = 0.3, leaving 0.7 to the hip.
        _mix.Add(Rig.IndexOf(thigh), rest * below);
        _mix.Add(Rig.IndexOf("Hip"), rest * (1f - below));
        return _mix.Build();
    }

    /// <summary>Everything on one bone (hands, feet, the head).</summary>
    public Func<Vector2, BoneWeight2D> Rigid(string bone)
    {
        // Built once and returned for every point, without using the shared mix.
        var single = BoneWeight2D.Single(Rig.IndexOf(bone));
        return _ => single;
    }
}
