using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.World;

namespace Posedown.Game.Characters;

/// <summary>
/// Builds one bodybuilder's skeleton and his skinned, outlined, two-tone body mesh in the rest pose. The
/// body-part nodes carry the names the item drop looks for; muscle bones sit on the surface of each muscle,
/// their x axis pointing out of it, and the surface there is weighted to them so pushing them swells it.
/// </summary>
internal sealed class HeroBody
{
    /// <summary>
    /// World units per unit of the drawing below: the body is drawn about 7.4 units tall and built 2.42 times
    /// that, so the player stands about 750 px tall in the gym's view (half-height 12.9 units).
    /// </summary>
    public const float WorldScale = 2.42f;

    /// <summary>
    /// A muscle bone's push is in world units, capped at one; the surface takes this much more of it than the
    /// drawing's own proportions would, so a fully grown muscle roughly doubles in width at the built size.
    /// </summary>
    private const float PushShare = WorldScale;

    public const float OutlineWidth = 0.04f;
    public const float CreaseWidth = 0.035f;

    private readonly HeroLook _look;
    private readonly HeroRig _rig;
    private readonly MeshPainter _painter = new();
    private readonly WeightMix _mix = new();

    // Proportions in the character's space: feet on y = 0, the character's left on +x.
    private readonly float _h, _sx, _wx, _lt;
    private readonly float _yAnkle, _yHip, _yWaist, _yChest, _yShoulder, _yNeck, _yHead;

    private readonly Dictionary<string, (LimbFrame Frame, LimbProfile Profile, LimbMuscle[] Muscles, string Bone)> _limbs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _limbSides = new(StringComparer.Ordinal);
    private readonly List<(string Bone, Vector2 Pos, float Peak, float Spread)> _torsoMuscles = new();
    private readonly List<(string Bone, Vector2 Pos, float Peak, float Spread)> _trunksMuscles = new();

    public HeroBody(HeroLook look, Transform characterRoot)
    {
        _look = look;
        _rig = new HeroRig(characterRoot);
        _h = look.Height / 7.4f;
        _sx = look.Shoulders;
        _wx = look.Waist;
        _lt = look.Limbs;
        float legs = 3.12f * _h * look.LimbLength;
        _yAnkle = 0.38f * _h;
        _yHip = _yAnkle + legs;
        _yWaist = _yHip + 0.7f * _h;
        _yChest = _yHip + 1.45f * _h;
        _yShoulder = _yHip + 2.22f * _h;
        _yNeck = _yHip + 2.52f * _h;
        _yHead = _yNeck + 0.8f * _h;
        BuildSkeleton(legs);
    }

    public HeroRig Rig => _rig;

    /// <summary>Top of the hair above the feet, in world units.</summary>
    public float Height => (_yHead + 0.62f * _h) * WorldScale;

    /// <summary>In world units.</summary>
    public float HeadRadius => 0.5f * _h * WorldScale;

    public SkinnedMesh2D BuildMesh()
    {
        PaintLeg(+1);
        PaintLeg(-1);
        PaintTorso();
        PaintTrunks();
        PaintArm(+1);
        PaintArm(-1);
        PaintHead();
        _rig.ScaleBy(WorldScale);
        return _painter.Build(_rig.BoneNames.ToArray(), _rig.BindPoses(), _look.Hero + "Body", WorldScale);
    }

    /// <summary>A limb's length at rest, in world units (colliders are laid along it).</summary>
    public float LengthOf(string bone) => _limbs[bone].Frame.Length * WorldScale;

    /// <summary>A limb's half-width at its middle, in world units.</summary>
    public float HalfWidthOf(string bone) => (_limbs[bone].Profile.Plus(0.5f) + _limbs[bone].Profile.Minus(0.5f)) * 0.5f * WorldScale;

    // ---------------------------------------------------------------- skeleton

    private void BuildSkeleton(float legs)
    {
        var r = _rig;
        r.Add("Hip", "Rig", new Vector2(0f, _yHip), 90f);
        r.Add("Spine", "Hip", new Vector2(0f, _yWaist), 90f);
        r.Add("Chest", "Spine", new Vector2(0f, _yChest), 90f);
        r.Add("Neck", "Chest", new Vector2(0f, _yNeck), 90f);
        r.Add("Head", "Neck", new Vector2(0f, _yHead), 90f);

        foreach (int side in new[] { +1, -1 })
        {
            string s = side > 0 ? "Left" : "Right";
            var shoulder = new Vector2(1.42f * _sx, _yShoulder - 0.02f * _h);
            r.Add(s + "Shoulder", "Chest", Mirror(shoulder, side), Angle(0f, side));
            var upper = new LimbFrame(shoulder, -71f, 1.4f * _h * _look.LimbLength);
            var fore = new LimbFrame(upper.End, -93f, 1.25f * _h * _look.LimbLength);
            var hand = new LimbFrame(fore.End, -96f, 0.42f * _h);
            string upperName = side > 0 ? "bone_66" : "bone_59";
            string foreName = side > 0 ? "bone_69" : "bone_62";
            AddLimb(upperName, s + "Shoulder", upper, side, new LimbProfile(_lt,
                    (0f, 0.34f, 0.3f), (0.2f, 0.33f, 0.27f), (0.5f, 0.31f, 0.28f), (0.8f, 0.24f, 0.22f), (1f, 0.19f, 0.18f)),
                new LimbMuscle(s + "BicepsA", ListName(s, "Arm1"), 0.48f, +1, 0.24f, 0.3f),
                new LimbMuscle(s + "BicepsB", ListName(s, "Arm1"), 0.62f, +1, 0.16f, 0.26f),
                new LimbMuscle(s + "Triceps", ListName(s, "Arm1"), 0.4f, -1, 0.22f, 0.32f),
                new LimbMuscle(s + "BrachialisOut", ListName(s, "Arm2"), 0.85f, +1, 0.14f, 0.16f),
                new LimbMuscle(s + "BrachialisIn", ListName(s, "Arm2"), 0.85f, -1, 0.12f, 0.16f));
            AddLimb(foreName, upperName, fore, side, new LimbProfile(_lt,
                    (0f, 0.2f, 0.2f), (0.25f, 0.25f, 0.24f), (0.6f, 0.19f, 0.18f), (1f, 0.14f, 0.13f)),
                new LimbMuscle(s + "ForearmOut", ListName(s, "Hand1"), 0.3f, +1, 0.22f, 0.35f),
                new LimbMuscle(s + "ForearmIn", ListName(s, "Hand1"), 0.3f, -1, 0.16f, 0.32f));
            AddLimb(s + "Hand", foreName, hand, side, new LimbProfile(MathF.Sqrt(_lt), (0f, 0.2f, 0.2f), (1f, 0.2f, 0.2f)));

            var hipJoint = new Vector2(0.48f * _wx, _yHip);
            var knee = new Vector2(0.56f * _wx, _yAnkle + legs * 0.5f);
            var ankle = new Vector2(0.56f * _wx, _yAnkle);
            string thighName = side > 0 ? "bone_230" : "bone_240";
            string calfName = side > 0 ? "bone_234" : "bone_244";
            var thigh = Between(hipJoint, knee);
            var calf = Between(knee, ankle);
            AddLimb(thighName, "Hip", thigh, side, new LimbProfile(_lt,
                    (0f, 0.5f, 0.42f), (0.3f, 0.52f, 0.44f), (0.6f, 0.43f, 0.37f), (0.85f, 0.33f, 0.34f), (1f, 0.27f, 0.26f)),
                new LimbMuscle(s + "QuadOuter", ListName(s, "Leg1"), 0.38f, +1, 0.3f, 0.36f),
                new LimbMuscle(s + "QuadInner", ListName(s, "Leg1"), 0.3f, -1, 0.1f, 0.3f),
                new LimbMuscle(s + "QuadLow", ListName(s, "Leg2"), 0.68f, +1, 0.14f, 0.25f),
                new LimbMuscle(s + "Teardrop", ListName(s, "Leg2"), 0.8f, -1, 0.16f, 0.16f));
            AddLimb(calfName, thighName, calf, side, new LimbProfile(_lt,
                    (0f, 0.26f, 0.25f), (0.25f, 0.33f, 0.3f), (0.55f, 0.24f, 0.22f), (1f, 0.15f, 0.14f)),
                new LimbMuscle(s + "CalfOuter", ListName(s, "Leg3"), 0.27f, +1, 0.24f, 0.26f),
                new LimbMuscle(s + "CalfInner", ListName(s, "Leg3"), 0.28f, -1, 0.15f, 0.24f));
            r.Add(s + "Foot", calfName, Mirror(ankle, side), Angle(-90f, side));

            // Trunks leg openings stretch with the thighs.
            AddTrunksMuscle(s + "TrunksOuter", ListName(s, "Unerwear"), thighName, new Vector2(0.8f * _wx, _yHip - 0.12f * _h), -15f, side);
            AddTrunksMuscle(s + "TrunksInner", ListName(s, "Unerwear"), thighName, new Vector2(0.38f * _wx, _yHip - 0.42f * _h), -40f, side);

            AddTorsoMuscle(s + "PecOuter", "_ChestTrans", new Vector2(1.12f * _sx, _yChest + 0.42f * _h), 10f, side, 0.3f, 0.5f);
            AddTorsoMuscle(s + "PecLower", "_ChestTrans", new Vector2(0.55f * _sx, _yChest - 0.02f * _h), -75f, side, 0.15f, 0.45f);
            AddTorsoMuscle(s + "Lat", "_BodyTrans", new Vector2(1.3f * _sx, _yChest + 0.05f * _h), -5f, side, 0.3f, 0.5f);
            AddTorsoMuscle(s + "Trap", "_BodyTrans", new Vector2(0.68f * _sx, _yNeck - 0.08f * _h), 65f, side, 0.26f, 0.36f);
        }
    }

    private static string ListName(string side, string region) => "_" + side + region + "Trans";

    private static LimbFrame Between(Vector2 a, Vector2 b)
    {
        var d = b - a;
        return new LimbFrame(a, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, d.Length());
    }

    private static Vector2 Mirror(Vector2 p, int side) => side > 0 ? p : new Vector2(-p.X, p.Y);

    private static float Angle(float angle, int side) => side > 0 ? angle : LimbFrame.Mirror(angle);

    private static LimbFrame Mirror(LimbFrame f, int side)
        => side > 0 ? f : new LimbFrame(Mirror(f.Start, side), LimbFrame.Mirror(f.Angle), f.Length);

    private void AddLimb(string bone, string parent, LimbFrame leftFrame, int side, LimbProfile profile, params LimbMuscle[] muscles)
    {
        var frame = Mirror(leftFrame, side);
        _rig.Add(bone, parent, frame.Start, frame.Angle);
        // Mirroring swaps the sides of a limb, so a right-hand muscle on the outer side is on the frame's "-" side.
        var placed = new LimbMuscle[muscles.Length];
        for (int i = 0; i < muscles.Length; i++)
        {
            var m = muscles[i];
            int frameSide = m.Side * side;
            var pos = frame.At(m.T, frameSide * profile.Width(m.T, m.Side));
            _rig.AddMuscle(m.List, m.Name, bone, pos, frame.Angle + 90f * frameSide);
            placed[i] = m with { Side = frameSide };
        }
        _limbs[bone] = (frame, side > 0 ? profile : profile.Swapped(), placed, bone);
        _limbSides[bone] = side;
    }

    private void AddTorsoMuscle(string name, string list, Vector2 leftPos, float leftAngle, int side, float peak, float spread)
    {
        var pos = Mirror(leftPos, side);
        _rig.AddMuscle(list, name, "Chest", pos, Angle(leftAngle, side));
        _torsoMuscles.Add((name, pos, peak, spread * _h));
    }

    private void AddTrunksMuscle(string name, string list, string parent, Vector2 leftPos, float leftAngle, int side)
    {
        var pos = Mirror(leftPos, side);
        _rig.AddMuscle(list, name, parent, pos, Angle(leftAngle, side));
        _trunksMuscles.Add((name, pos, 0.4f, 0.36f * _h));
    }

    // ---------------------------------------------------------------- weights

    private Func<Vector2, BoneWeight2D> LimbWeigher(string bone)
    {
        var (frame, profile, muscles, _) = _limbs[bone];
        int baseIndex = _rig.IndexOf(bone);
        return p =>
        {
            _mix.Clear();
            var (t, off) = frame.Locate(p);
            float total = 0f;
            Span<float> w = stackalloc float[muscles.Length];
            for (int i = 0; i < muscles.Length; i++)
            {
                var m = muscles[i];
                float along = MathF.Exp(-MathF.Pow((t - m.T) / m.Spread, 2f));
                float width = profile.Width(Math.Clamp(t, 0f, 1f), m.Side);
                float across = Math.Clamp(off * m.Side / MathF.Max(0.01f, width), 0f, 1.1f);
                w[i] = m.Peak * PushShare * along * MathF.Pow(MathF.Min(across, 1f), 0.8f);
                total += w[i];
            }
            float scale = total > 0.9f ? 0.9f / total : 1f;
            for (int i = 0; i < muscles.Length; i++) _mix.Add(_rig.IndexOf(muscles[i].Name), w[i] * scale);
            _mix.Add(baseIndex, 1f - total * scale);
            return _mix.Build();
        };
    }

    private BoneWeight2D TorsoWeight(Vector2 p)
    {
        _mix.Clear();
        float total = 0f;
        Span<float> w = stackalloc float[_torsoMuscles.Count];
        for (int i = 0; i < _torsoMuscles.Count; i++)
        {
            var m = _torsoMuscles[i];
            float dist = Vector2.Distance(p, m.Pos) / m.Spread;
            w[i] = m.Peak * PushShare * MathF.Exp(-dist * dist);
            total += w[i];
        }
        float scale = total > 0.9f ? 0.9f / total : 1f;
        for (int i = 0; i < _torsoMuscles.Count; i++) _mix.Add(_rig.IndexOf(_torsoMuscles[i].Bone), w[i] * scale);
        float rest = 1f - total * scale;
        AddSpine(p.Y, rest);
        return _mix.Build();
    }

    private void AddSpine(float y, float amount)
    {
        float neck = Smooth(_yNeck - 0.1f * _h, _yNeck + 0.1f * _h, y);
        float chest = Smooth(_yWaist + 0.1f * _h, _yChest - 0.05f * _h, y) * (1f - neck);
        float hip = (1f - Smooth(_yHip + 0.05f * _h, _yHip + 0.35f * _h, y));
        float spine = MathF.Max(0f, 1f - neck - chest - hip);
        _mix.Add(_rig.IndexOf("Neck"), amount * neck);
        _mix.Add(_rig.IndexOf("Chest"), amount * chest);
        _mix.Add(_rig.IndexOf("Spine"), amount * spine * (1f - hip));
        _mix.Add(_rig.IndexOf("Hip"), amount * (hip + spine * hip));
    }

    private BoneWeight2D TrunksWeight(Vector2 p)
    {
        _mix.Clear();
        float total = 0f;
        for (int i = 0; i < _trunksMuscles.Count; i++)
        {
            var m = _trunksMuscles[i];
            float dist = Vector2.Distance(p, m.Pos) / m.Spread;
            float w = MathF.Min(0.9f, m.Peak * PushShare * MathF.Exp(-dist * dist));
            _mix.Add(_rig.IndexOf(m.Bone), w);
            total += w;
        }
        float rest = MathF.Max(0.1f, 1f - total);
        // Below the hip joint the trunks follow the thigh on that side, so a raised knee stretches them.
        float below = Math.Clamp((_yHip - p.Y) / (0.5f * _h), 0f, 1f) * Math.Clamp(MathF.Abs(p.X) / (0.4f * _wx), 0f, 1f) * 0.6f;
        string thigh = p.X >= 0f ? "bone_230" : "bone_240";
        _mix.Add(_rig.IndexOf(thigh), rest * below);
        _mix.Add(_rig.IndexOf("Hip"), rest * (1f - below));
        return _mix.Build();
    }

    private Func<Vector2, BoneWeight2D> Rigid(string bone)
    {
        var single = BoneWeight2D.Single(_rig.IndexOf(bone));
        return _ => single;
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---------------------------------------------------------------- painting

    private Color Skin => _look.Skin;
    private Color Shadow => _look.SkinShadow;
    private static Color Ink => HeroLook.Ink;

    private void PaintLeg(int side)
    {
        string thigh = side > 0 ? "bone_230" : "bone_240";
        string calf = side > 0 ? "bone_234" : "bone_244";
        string s = side > 0 ? "Left" : "Right";
        var thighShape = _limbs[thigh].Profile.Contour(_limbs[thigh].Frame);
        var calfShape = _limbs[calf].Profile.Contour(_limbs[calf].Frame);
        var foot = Foot(side);

        Use(LimbWeigher(thigh)); _painter.Outline(thighShape, Ink, OutlineWidth);
        Use(LimbWeigher(calf)); _painter.Outline(calfShape, Ink, OutlineWidth);
        Use(Rigid(s + "Foot")); _painter.Outline(foot, Ink, OutlineWidth);
        _painter.Fill(foot, Skin);
        _painter.Stroke(new[] { foot[^2] + new Vector2(0.06f * side, 0.04f), foot[^3] + new Vector2(0.02f * side, 0.06f) }, Shadow, CreaseWidth);
        Use(LimbWeigher(calf));
        _painter.Fill(calfShape, Skin);
        ShadeLimb(calf, -1, 0.08f, 0.95f, 0.45f);
        Use(LimbWeigher(thigh));
        _painter.Fill(thighShape, Skin);
        ShadeLimb(thigh, -1, 0.1f, 0.95f, 0.4f);
        var f = _limbs[thigh].Frame;
        int o = InnerSide(thigh);
        _painter.Stroke(new[] { f.At(0.25f, -0.15f * o), f.At(0.6f, 0.05f * o), f.At(0.84f, 0.2f * o) }, Shadow, CreaseWidth);
        _painter.Stroke(new[] { f.At(0.96f, -0.16f), f.At(1.02f, 0f), f.At(0.96f, 0.16f) }, Shadow, CreaseWidth);
    }

    /// <summary>The frame side of a limb that faces the body's centre line.</summary>
    private int InnerSide(string bone) => -_limbSides[bone];

    private void ShadeLimb(string bone, int bodySide, float from, float to, float depth)
    {
        var (frame, profile, _, _) = _limbs[bone];
        int frameSide = bodySide * _limbSides[bone];
        var (edge, inner) = profile.Band(frame, frameSide, from, to, depth);
        _painter.Band(edge, inner, Shadow);
    }

    private List<Vector2> Foot(int side)
    {
        float ax = 0.56f * _wx;
        float k = MathF.Sqrt(_lt);
        var left = new List<Vector2>
        {
            new(ax - 0.14f * k, _yAnkle + 0.08f), new(ax + 0.15f * k, _yAnkle + 0.08f), new(ax + 0.24f * k, 0.16f),
            new(ax + 0.42f * k, 0.06f), new(ax + 0.4f * k, 0f), new(ax - 0.2f * k, 0f), new(ax - 0.24f * k, 0.1f),
        };
        var smooth = Chaikin(left, 1);
        return side > 0 ? smooth : MirrorAll(smooth);
    }

    private void PaintTorso()
    {
        var torso = TorsoContour();
        Use(TorsoWeight);
        _painter.Outline(torso, Ink, OutlineWidth);
        _painter.Fill(torso, Skin);
        foreach (int side in new[] { +1, -1 })
        {
            // Side shadow from the armpit down to the hip.
            var edge = new List<Vector2>();
            var inner = new List<Vector2>();
            for (int i = 0; i <= 10; i++)
            {
                float y = _yShoulder - 0.5f * _h - i * (_yShoulder - 0.5f * _h - (_yHip + 0.25f * _h)) / 10f;
                float x = TorsoHalfWidth(y) * side;
                edge.Add(new Vector2(x, y));
                inner.Add(new Vector2(x - side * 0.22f * _h * MathF.Sin(MathF.PI * (0.15f + 0.7f * i / 10f)), y));
            }
            _painter.Band(edge, inner, Shadow);

            // Pectoral crease with a shadow under it.
            var pec = new List<Vector2>
            {
                S(new Vector2(0.05f, _yChest + 0.08f * _h), side), S(new Vector2(0.42f * _sx, _yChest - 0.05f * _h), side),
                S(new Vector2(0.85f * _sx, _yChest + 0.08f * _h), side), S(new Vector2(1.08f * _sx, _yChest + 0.38f * _h), side),
            };
            var pecSmooth = ChaikinOpen(pec, 2);
            var under = new List<Vector2>();
            for (int i = 0; i < pecSmooth.Count; i++)
            {
                float f = MathF.Sin(MathF.PI * i / (pecSmooth.Count - 1));
                under.Add(pecSmooth[i] - new Vector2(0f, 0.13f * _h * (0.3f + 0.7f * f)));
            }
            _painter.Band(pecSmooth, under, Shadow);
            _painter.Stroke(pecSmooth, Ink, CreaseWidth);

            // Abdominals: three rows each side and the obliques.
            for (int row = 0; row < 3; row++)
            {
                float y = _yChest - (0.32f + 0.28f * row) * _h;
                _painter.Stroke(new[] { S(new Vector2(0.08f, y + 0.02f), side), S(new Vector2(0.26f * _wx, y - 0.02f), side), S(new Vector2(0.44f * _wx, y + 0.04f), side) }, Shadow, CreaseWidth);
            }
            _painter.Stroke(ChaikinOpen(new List<Vector2>
            {
                S(new Vector2(0.82f * _wx, _yWaist + 0.5f * _h), side), S(new Vector2(0.6f * _wx, _yWaist), side),
                S(new Vector2(0.52f * _wx, _yHip + 0.4f * _h), side),
            }, 2), Shadow, CreaseWidth);
        }
        _painter.Stroke(new[] { new Vector2(0f, _yChest + 0.62f * _h), new Vector2(0f, _yChest + 0.12f * _h) }, Shadow, CreaseWidth);
        _painter.Stroke(new[] { new Vector2(0f, _yChest - 0.12f * _h), new Vector2(0f, _yWaist - 0.05f * _h) }, Shadow, CreaseWidth);
        _painter.Fill(Ellipse(new Vector2(0f, _yWaist - 0.14f * _h), 0.04f, 0.06f, 10), Shadow);
        // Collarbones.
        _painter.Stroke(new[] { new Vector2(0.15f, _yNeck - 0.12f * _h), new Vector2(0.55f * _sx, _yNeck - 0.18f * _h), new Vector2(0.95f * _sx, _yNeck - 0.14f * _h) }, Shadow, CreaseWidth);
        _painter.Stroke(new[] { new Vector2(-0.15f, _yNeck - 0.12f * _h), new Vector2(-0.55f * _sx, _yNeck - 0.18f * _h), new Vector2(-0.95f * _sx, _yNeck - 0.14f * _h) }, Shadow, CreaseWidth);
    }

    private static Vector2 S(Vector2 p, int side) => side > 0 ? p : new Vector2(-p.X, p.Y);

    private List<(float Y, float X)> TorsoProfile() => new()
    {
        (_yNeck + 0.32f * _h, 0.27f * _h),
        (_yNeck, 0.33f * _h),
        (_yNeck - 0.12f * _h, 0.85f * _sx),
        (_yShoulder + 0.02f * _h, 1.28f * _sx),
        (_yShoulder - 0.45f * _h, 1.22f * _sx),
        (_yChest + 0.05f * _h, 1.3f * _sx),
        (_yChest - 0.35f * _h, 1.08f * (_sx + _wx) * 0.5f),
        (_yWaist, 0.86f * _wx),
        (_yHip + 0.2f * _h, 0.86f * _wx),
        (_yHip - 0.15f * _h, 0.8f * _wx),
        (_yHip - 0.3f * _h, 0.3f * _wx),
    };

    private float TorsoHalfWidth(float y)
    {
        var p = TorsoProfile();
        for (int i = 1; i < p.Count; i++)
        {
            if (y < p[i].Y) continue;
            float f = (y - p[i].Y) / (p[i - 1].Y - p[i].Y);
            return p[i].X + (p[i - 1].X - p[i].X) * f;
        }
        return p[^1].X;
    }

    private List<Vector2> TorsoContour()
    {
        var profile = TorsoProfile();
        var left = new List<Vector2>();
        foreach (var (y, x) in profile) left.Add(new Vector2(x, y));
        var loop = new List<Vector2>(left);
        for (int i = left.Count - 1; i >= 0; i--) loop.Add(new Vector2(-left[i].X, left[i].Y));
        return Subdivide(Chaikin(loop, 2), 0.12f);
    }

    private void PaintTrunks()
    {
        float hemOuter = MathF.Max(0.94f * _wx, 0.48f * _wx + 0.5f * _lt + 0.02f);
        var left = new List<Vector2>
        {
            new(0f, _yHip + 0.36f * _h), new(0.87f * _wx, _yHip + 0.46f * _h), new(hemOuter, _yHip + 0.02f * _h),
            new(0.62f * _wx, _yHip - 0.28f * _h), new(0.24f * _wx, _yHip - 0.5f * _h), new(0f, _yHip - 0.55f * _h),
        };
        var loop = new List<Vector2>(left);
        for (int i = left.Count - 2; i >= 1; i--) loop.Add(new Vector2(-left[i].X, left[i].Y));
        var trunks = Subdivide(Chaikin(loop, 2), 0.1f);
        Use(TrunksWeight);
        _painter.Outline(trunks, Ink, OutlineWidth);
        _painter.Fill(trunks, _look.Trunks);
        // Waistband and a fold of shadow along each leg opening.
        var bandTop = new List<Vector2>();
        var bandLow = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float x = -0.86f * _wx + 1.72f * _wx * i / 10f;
            float dip = 0.1f * _h * (1f - MathF.Pow(2f * i / 10f - 1f, 2f));
            bandTop.Add(new Vector2(x, _yHip + 0.43f * _h - dip));
            bandLow.Add(new Vector2(x, _yHip + 0.33f * _h - dip));
        }
        _painter.Band(bandTop, bandLow, _look.TrunksShadow);
        foreach (int side in new[] { +1, -1 })
        {
            _painter.Stroke(ChaikinOpen(new List<Vector2>
            {
                S(new Vector2(0.12f * _wx, _yHip - 0.4f * _h), side), S(new Vector2(0.3f * _wx, _yHip - 0.1f * _h), side),
                S(new Vector2(0.62f * _wx, _yHip + 0.05f * _h), side),
            }, 2), _look.TrunksShadow, CreaseWidth * 1.4f);
        }
    }

    private void PaintArm(int side)
    {
        string upper = side > 0 ? "bone_66" : "bone_59";
        string fore = side > 0 ? "bone_69" : "bone_62";
        string hand = (side > 0 ? "Left" : "Right") + "Hand";
        var upperShape = _limbs[upper].Profile.Contour(_limbs[upper].Frame);
        var foreShape = _limbs[fore].Profile.Contour(_limbs[fore].Frame);
        var hf = _limbs[hand].Frame;
        var fist = new List<Vector2>();
        float k = MathF.Sqrt(_lt);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2f / 16f;
            fist.Add(hf.At(0.45f + 0.58f * MathF.Cos(a), 0.22f * k * MathF.Sin(a)));
        }

        Use(LimbWeigher(upper)); _painter.Outline(upperShape, Ink, OutlineWidth);
        Use(LimbWeigher(fore)); _painter.Outline(foreShape, Ink, OutlineWidth);
        Use(Rigid(hand)); _painter.Outline(fist, Ink, OutlineWidth);
        Use(LimbWeigher(fore));
        _painter.Fill(foreShape, Skin);
        ShadeLimb(fore, -1, 0.05f, 0.95f, 0.45f);
        Use(Rigid(hand));
        _painter.Fill(fist, Skin);
        int knuckleSide = -_limbSides[hand];
        _painter.Stroke(new[] { hf.At(0.3f, 0.05f * knuckleSide), hf.At(0.75f, 0.12f * knuckleSide) }, Shadow, CreaseWidth);
        _painter.Stroke(new[] { hf.At(0.55f, -0.15f * knuckleSide), hf.At(0.9f, -0.12f * knuckleSide) }, Shadow, CreaseWidth);
        Use(LimbWeigher(upper));
        _painter.Fill(upperShape, Skin);
        ShadeLimb(upper, -1, 0.08f, 0.95f, 0.45f);
        var f = _limbs[upper].Frame;
        int o = -InnerSide(upper);
        float wp = _limbs[upper].Profile.Width(0.3f, o);
        // The deltoid's edge and the split between biceps and triceps.
        _painter.Stroke(ChaikinOpen(new List<Vector2> { f.At(0.34f, wp * 0.95f * o), f.At(0.24f, 0.1f * o), f.At(0.16f, -0.22f * o) }, 2), Ink, CreaseWidth);
        _painter.Stroke(new[] { f.At(0.42f, -0.05f * o), f.At(0.8f, -0.02f * o) }, Shadow, CreaseWidth);
    }

    private void PaintHead()
    {
        var c = new Vector2(0f, _yHead);
        float k = _h;
        Use(Rigid("Head"));
        var hair = _look.Hair;
        if (_look.Style == HairStyle.Afro)
        {
            var afro = new List<Vector2>();
            for (int i = 0; i < 40; i++)
            {
                float a = i * MathF.PI * 2f / 40f;
                float r = (0.74f + 0.05f * MathF.Sin(a * 9f)) * k;
                afro.Add(c + new Vector2(0f, 0.38f * k) + new Vector2(MathF.Cos(a) * r * 1.05f, MathF.Sin(a) * r * 0.9f));
            }
            _painter.Outline(afro, Ink, OutlineWidth);
            _painter.Fill(afro, hair);
        }
        if (_look.Style == HairStyle.Ponytail)
        {
            var tail = Chaikin(new List<Vector2>
            {
                c + new Vector2(0.3f, 0.45f) * k, c + new Vector2(0.8f, 0.32f) * k, c + new Vector2(0.98f, -0.1f) * k,
                c + new Vector2(0.86f, -0.55f) * k, c + new Vector2(0.74f, -0.12f) * k, c + new Vector2(0.46f, 0.12f) * k,
            }, 2);
            _painter.Outline(tail, Ink, OutlineWidth);
            _painter.Fill(tail, hair);
            _painter.Fill(Ellipse(c + new Vector2(0.62f, 0.3f) * k, 0.07f * k, 0.11f * k, 10), _look.Trunks);
        }

        foreach (int side in new[] { +1, -1 })
        {
            var ear = Ellipse(c + new Vector2(0.46f * side, 0.02f) * k, 0.1f * k, 0.16f * k, 12);
            _painter.Outline(ear, Ink, OutlineWidth);
            _painter.Fill(ear, Skin);
        }
        var headLeft = new List<Vector2>
        {
            new(0f, 0.58f), new(0.3f, 0.55f), new(0.44f, 0.38f), new(0.46f, 0.1f), new(0.43f, -0.15f),
            new(0.38f, -0.36f), new(0.2f, -0.5f), new(0f, -0.54f),
        };
        var head = new List<Vector2>();
        foreach (var p in headLeft) head.Add(c + p * k);
        for (int i = headLeft.Count - 2; i >= 1; i--) head.Add(c + new Vector2(-headLeft[i].X, headLeft[i].Y) * k);
        var headShape = Chaikin(head, 2);
        _painter.Outline(headShape, Ink, OutlineWidth);
        _painter.Fill(headShape, Skin);
        // Jaw shadow on one side for the two tones.
        _painter.Band(
            new List<Vector2> { c + new Vector2(0.44f, 0.05f) * k, c + new Vector2(0.4f, -0.3f) * k, c + new Vector2(0.2f, -0.48f) * k, c + new Vector2(0.02f, -0.52f) * k },
            new List<Vector2> { c + new Vector2(0.36f, 0.02f) * k, c + new Vector2(0.32f, -0.26f) * k, c + new Vector2(0.17f, -0.4f) * k, c + new Vector2(0.02f, -0.45f) * k },
            Shadow);

        foreach (int side in new[] { +1, -1 })
        {
            var eye = Ellipse(c + new Vector2(0.18f * side, 0.08f) * k, 0.1f * k, 0.065f * k, 12);
            _painter.Outline(eye, Ink, 0.02f);
            _painter.Fill(eye, Color.White);
            _painter.Fill(Ellipse(c + new Vector2(0.155f * side, 0.07f) * k, 0.042f * k, 0.05f * k, 10), Ink);
            _painter.Stroke(new[] { c + new Vector2(0.06f * side, 0.17f) * k, c + new Vector2(0.2f * side, 0.22f) * k, c + new Vector2(0.33f * side, 0.23f) * k },
                _look.Style == HairStyle.BlondSpikes ? _look.HairShadow : Ink, 0.065f * k);
        }
        _painter.Stroke(new[] { c + new Vector2(0.02f, 0.04f) * k, c + new Vector2(0.07f, -0.1f) * k, c + new Vector2(-0.04f, -0.13f) * k }, Shadow, CreaseWidth);
        var mouth = new List<Vector2> { c + new Vector2(-0.21f, -0.25f) * k, c + new Vector2(0.21f, -0.25f) * k, c + new Vector2(0.13f, -0.36f) * k, c + new Vector2(0f, -0.39f) * k, c + new Vector2(-0.13f, -0.36f) * k };
        _painter.Fill(mouth, Ink);
        _painter.Fill(new List<Vector2> { c + new Vector2(-0.17f, -0.262f) * k, c + new Vector2(0.17f, -0.262f) * k, c + new Vector2(0.12f, -0.305f) * k, c + new Vector2(-0.12f, -0.305f) * k }, Color.White);
        _painter.Stroke(new[] { c + new Vector2(0f, -0.46f) * k, c + new Vector2(0f, -0.51f) * k }, Shadow, CreaseWidth);

        PaintHair(c, k);
    }

    private void PaintHair(Vector2 c, float k)
    {
        var hair = _look.Hair;
        List<Vector2> Cap(float forehead) => Chaikin(new List<Vector2>
        {
            c + new Vector2(-0.47f, 0.1f) * k, c + new Vector2(-0.45f, 0.44f) * k, c + new Vector2(-0.28f, 0.62f) * k,
            c + new Vector2(0f, 0.67f) * k, c + new Vector2(0.28f, 0.62f) * k, c + new Vector2(0.45f, 0.44f) * k,
            c + new Vector2(0.47f, 0.1f) * k, c + new Vector2(0.38f, forehead - 0.04f) * k, c + new Vector2(0.12f, forehead) * k,
            c + new Vector2(-0.12f, forehead) * k, c + new Vector2(-0.38f, forehead - 0.04f) * k,
        }, 1);
        switch (_look.Style)
        {
            case HairStyle.ShortBlack:
            case HairStyle.Moustache:
            case HairStyle.Ponytail:
            case HairStyle.Afro:
            {
                var cap = Cap(0.34f);
                _painter.Outline(cap, Ink, OutlineWidth);
                _painter.Fill(cap, hair);
                _painter.Stroke(new[] { c + new Vector2(-0.25f, 0.55f) * k, c + new Vector2(0.05f, 0.6f) * k }, _look.HairShadow, CreaseWidth * 1.5f);
                break;
            }
            case HairStyle.Shaved:
            {
                var cap = Cap(0.4f);
                _painter.Fill(cap, HeroLook.Shade(_look.Skin, 0.82f));
                _painter.Fill(Ellipse(c + new Vector2(-0.18f, 0.5f) * k, 0.12f * k, 0.05f * k, 10), HeroLook.Shade(_look.Skin, 1.12f));
                break;
            }
            case HairStyle.BlondSpikes:
            {
                var spikes = new List<Vector2>
                {
                    new(-0.47f, 0.12f), new(-0.6f, 0.42f), new(-0.38f, 0.5f), new(-0.44f, 0.82f), new(-0.16f, 0.64f),
                    new(-0.04f, 0.95f), new(0.12f, 0.66f), new(0.34f, 0.88f), new(0.36f, 0.56f), new(0.62f, 0.5f),
                    new(0.47f, 0.12f), new(0.3f, 0.34f), new(0f, 0.38f), new(-0.3f, 0.34f),
                };
                var shape = new List<Vector2>();
                foreach (var p in spikes) shape.Add(c + p * k);
                _painter.Outline(shape, Ink, OutlineWidth);
                _painter.Fill(shape, hair);
                _painter.Stroke(new[] { c + new Vector2(-0.2f, 0.5f) * k, c + new Vector2(0.2f, 0.52f) * k }, _look.HairShadow, CreaseWidth * 1.5f);
                break;
            }
            case HairStyle.Mohawk:
            {
                var sides = Cap(0.4f);
                _painter.Fill(sides, HeroLook.Shade(_look.Skin, 0.8f));
                var hawk = new List<Vector2>();
                foreach (var p in new[] { new Vector2(-0.09f, 0.45f), new Vector2(-0.14f, 0.78f), new Vector2(-0.06f, 1.02f), new Vector2(0.07f, 1.04f), new Vector2(0.14f, 0.78f), new Vector2(0.09f, 0.45f) })
                    hawk.Add(c + p * k);
                var smooth = Chaikin(hawk, 1);
                _painter.Outline(smooth, Ink, OutlineWidth);
                _painter.Fill(smooth, hair);
                break;
            }
        }
        if (_look.Style == HairStyle.Moustache)
        {
            var tache = new List<Vector2>();
            foreach (var p in new[] { new Vector2(-0.3f, -0.22f), new Vector2(-0.06f, -0.13f), new Vector2(0f, -0.16f), new Vector2(0.06f, -0.13f), new Vector2(0.3f, -0.22f), new Vector2(0.2f, -0.27f), new Vector2(0f, -0.23f), new Vector2(-0.2f, -0.27f) })
                tache.Add(c + p * k);
            _painter.Outline(tache, Ink, 0.025f);
            _painter.Fill(tache, hair);
        }
    }

    private void Use(Func<Vector2, BoneWeight2D> weigher) => _painter.Weigh = weigher;

    // ---------------------------------------------------------------- shapes

    private static List<Vector2> Ellipse(Vector2 centre, float rx, float ry, int count)
    {
        var points = new List<Vector2>(count);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.PI * 2f / count;
            points.Add(centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
        return points;
    }

    private static List<Vector2> MirrorAll(List<Vector2> points)
    {
        var mirrored = new List<Vector2>(points.Count);
        foreach (var p in points) mirrored.Add(new Vector2(-p.X, p.Y));
        return mirrored;
    }

    /// <summary>Corner cutting of a closed polygon: rounds it without moving it off its outline much.</summary>
    internal static List<Vector2> Chaikin(List<Vector2> loop, int iterations)
    {
        var current = loop;
        for (int it = 0; it < iterations; it++)
        {
            var next = new List<Vector2>(current.Count * 2);
            for (int i = 0; i < current.Count; i++)
            {
                var a = current[i];
                var b = current[(i + 1) % current.Count];
                next.Add(Vector2.Lerp(a, b, 0.25f));
                next.Add(Vector2.Lerp(a, b, 0.75f));
            }
            current = next;
        }
        return current;
    }

    internal static List<Vector2> ChaikinOpen(List<Vector2> line, int iterations)
    {
        var current = line;
        for (int it = 0; it < iterations; it++)
        {
            var next = new List<Vector2>(current.Count * 2) { current[0] };
            for (int i = 0; i < current.Count - 1; i++)
            {
                next.Add(Vector2.Lerp(current[i], current[i + 1], 0.25f));
                next.Add(Vector2.Lerp(current[i], current[i + 1], 0.75f));
            }
            next.Add(current[^1]);
            current = next;
        }
        return current;
    }

    /// <summary>Adds points along long edges so a swelling bends the outline smoothly.</summary>
    internal static List<Vector2> Subdivide(List<Vector2> loop, float maxEdge)
    {
        var result = new List<Vector2>(loop.Count * 2);
        for (int i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / maxEdge));
            for (int p = 0; p < pieces; p++) result.Add(Vector2.Lerp(a, b, p / (float)pieces));
        }
        return result;
    }
}
