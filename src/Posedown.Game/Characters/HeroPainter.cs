/*
 * Turns a look and its proportions into painted shapes in drawing units, handing them to a shared
 * MeshPainter. PaintBody runs the parts in a fixed order, and later paint covers earlier paint, so
 * order decides what is visible both between parts and inside them. Limb outlines come from the
 * skeleton's contours, while torso, trunks, feet, hands and head are built here from
 * BodyProportions. Before drawing, a part calls Use to choose how its vertices follow the bones,
 * and that choice stays in force until the next Use. HeroBody must run this before it scales the
 * rig, because the shapes are laid out on unscaled limb frames.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.World;
using static Posedown.Game.Characters.BodyShapes;
using static Posedown.Game.Characters.HeroBody;

namespace Posedown.Game.Characters;

/// <summary>
/// Paints one bodybuilder over his skeleton in the rest pose: outlined, two-tone skin, trunks, face and hair,
/// back to front (legs, torso, trunks, arms, head), each piece weighted to the bones it must follow.
/// </summary>
internal sealed class HeroPainter
{
    private readonly HeroLook _look;
    private readonly BodyProportions _body;
    private readonly HeroSkeleton _skeleton;
    /// <summary>
    /// Supplied by the caller, who builds the mesh from it afterwards; this class adds shapes to it
    /// and sets its Weigh function.
    /// </summary>
    private readonly MeshPainter _painter;

    public HeroPainter(HeroLook look, BodyProportions body, HeroSkeleton skeleton, MeshPainter painter)
    {
        _look = look;
        _body = body;
        _skeleton = skeleton;
        _painter = painter;
    }

    /// <summary>
    /// The trunks follow legs and torso so that they hide the seam at the hips, and the arms follow
    /// the trunks so that a hanging hand lies in front of them.
    /// </summary>
    public void PaintBody()
    {
        PaintLeg(+1);
        PaintLeg(-1);
        PaintTorso();
        PaintTrunks();
        PaintArm(+1);
        PaintArm(-1);
        PaintHead();
    }

    private Color Skin => _look.Skin;
    private Color Shadow => _look.SkinShadow;
    private static Color Ink => HeroLook.Ink;

    /// <summary>
    /// The three outlines are drawn before the fills, so the fills cover the ink that would
    /// otherwise cut across knee and ankle, leaving a line around the joined leg. The thigh is
    /// filled last and overlaps the calf.
    /// </summary>
    private void PaintLeg(int side)
    {
        string thigh = HeroSkeleton.Thigh(side);
        string calf = HeroSkeleton.Calf(side);
        var thighShape = _skeleton.Limb(thigh).Contour();
        var calfShape = _skeleton.Limb(calf).Contour();
        var foot = Foot(side);

        Use(_skeleton.LimbWeigher(thigh)); _painter.Outline(thighShape, Ink, OutlineWidth);
        Use(_skeleton.LimbWeigher(calf)); _painter.Outline(calfShape, Ink, OutlineWidth);
        Use(_skeleton.Rigid(HeroSkeleton.Foot(side))); _painter.Outline(foot, Ink, OutlineWidth);
        _painter.Fill(foot, Skin);
        // Relies on the order and number of points in Foot: after one corner cut, its 14 points
        // end with the heel on the midline side. Mirroring keeps the order, so the same indices
        // serve both feet, and only the offsets need the side's sign.
        _painter.Stroke(new[] { foot[^2] + new Vector2(0.06f * side, 0.04f), foot[^3] + new Vector2(0.02f * side, 0.06f) }, Shadow, CreaseWidth);
        Use(_skeleton.LimbWeigher(calf));
        _painter.Fill(calfShape, Skin);
        ShadeLimb(calf, -1, 0.08f, 0.95f, 0.45f);
        Use(_skeleton.LimbWeigher(thigh));
        _painter.Fill(thighShape, Skin);
        ShadeLimb(thigh, -1, 0.1f, 0.95f, 0.4f);
        var f = _skeleton.Limb(thigh).Frame;
        // InnerSide is a sign, so multiplying the sideways offsets by it lets one set of numbers
        // serve both thighs.
        int o = _skeleton.Limb(thigh).InnerSide;
        _painter.Stroke(new[] { f.At(0.25f, -0.15f * o), f.At(0.6f, 0.05f * o), f.At(0.84f, 0.2f * o) }, Shadow, CreaseWidth);
        // A small arc for the knee, whose middle point lies just past the thigh's end at 1.02. It
        // is symmetric about the limb, so it needs no side sign.
        _painter.Stroke(new[] { f.At(0.96f, -0.16f), f.At(1.02f, 0f), f.At(0.96f, 0.16f) }, Shadow, CreaseWidth);
    }

    /// <summary>
    /// Shades a strip along one edge of a limb, between the fractions from and to of its length.
    /// The fill must already be down, and the caller must have set the limb's weigher.
    /// </summary>
    private void ShadeLimb(string bone, int bodySide, float from, float to, float depth)
    {
        var limb = _skeleton.Limb(bone);
        var (frame, profile) = (limb.Frame, limb.Profile);
        // Converts a side of the body into a side of the limb's frame by multiplying signs: -1 on
        // a limb whose BodySide is -1 gives +1.
        int frameSide = bodySide * limb.BodySide;
        var (edge, inner) = profile.Band(frame, frameSide, from, to, depth);
        _painter.Band(edge, inner, Shadow);
    }

    private List<Vector2> Foot(int side)
    {
        float ax = 0.56f * _body.WaistSpan;
        // The square root makes feet grow more slowly than limbs: a thickness of 1.2 widens them
        // by about 1.1.
        float k = MathF.Sqrt(_body.LimbThickness);
        var left = new List<Vector2>
        {
            new(ax - 0.14f * k, _body.AnkleY + 0.08f), new(ax + 0.15f * k, _body.AnkleY + 0.08f), new(ax + 0.24f * k, 0.16f),
            new(ax + 0.42f * k, 0.06f), new(ax + 0.4f * k, 0f), new(ax - 0.2f * k, 0f), new(ax - 0.24f * k, 0.1f),
        };
        // One pass keeps the sole flat, since the cut points of the edge at y = 0 stay on y = 0.
        var smooth = Chaikin(left, 1);
        return side > 0 ? smooth : MirrorAll(smooth);
    }

    private void PaintTorso()
    {
        var torso = TorsoContour();
        Use(_skeleton.TorsoWeight);
        _painter.Outline(torso, Ink, OutlineWidth);
        _painter.Fill(torso, Skin);
        foreach (int side in new[] { +1, -1 })
        {
            // Side shadow from the armpit down to the hip.
            var edge = new List<Vector2>();
            var inner = new List<Vector2>();
            for (int i = 0; i <= 10; i++)
            {
                // Eleven samples run evenly from half a unit below the shoulder down to a quarter
                // unit above the hip; for the baseline look that is 5.22 down to 3.75.
                float y = _body.ShoulderY - 0.5f * _body.Unit - i * (_body.ShoulderY - 0.5f * _body.Unit - (_body.HipY + 0.25f * _body.Unit)) / 10f;
                float x = TorsoHalfWidth(y) * side;
                edge.Add(new Vector2(x, y));
                // The strip narrows towards both ends: the sine is about 0.45 at i = 0 and 10 and
                // 1 at i = 5, giving depths near 0.10 and 0.22 units.
                inner.Add(new Vector2(x - side * 0.22f * _body.Unit * MathF.Sin(MathF.PI * (0.15f + 0.7f * i / 10f)), y));
            }
            _painter.Band(edge, inner, Shadow);

            // Pectoral crease with a shadow under it.
            var pec = new List<Vector2>
            {
                Mirror(new Vector2(0.05f, _body.ChestY + 0.08f * _body.Unit), side), Mirror(new Vector2(0.42f * _body.ShoulderSpan, _body.ChestY - 0.05f * _body.Unit), side),
                Mirror(new Vector2(0.85f * _body.ShoulderSpan, _body.ChestY + 0.08f * _body.Unit), side), Mirror(new Vector2(1.08f * _body.ShoulderSpan, _body.ChestY + 0.38f * _body.Unit), side),
            };
            // Two passes turn 4 points into 16 while the ends stay put, so the crease still starts
            // beside the breastbone and finishes under the armpit.
            var pecSmooth = ChaikinOpen(pec, 2);
            var under = new List<Vector2>();
            for (int i = 0; i < pecSmooth.Count; i++)
            {
                // Rises from 0 at the ends to about 1 in the middle, so the shadow below is 0.039
                // units deep at the ends and about 0.13 at the centre.
                float f = MathF.Sin(MathF.PI * i / (pecSmooth.Count - 1));
                under.Add(pecSmooth[i] - new Vector2(0f, 0.13f * _body.Unit * (0.3f + 0.7f * f)));
            }
            _painter.Band(pecSmooth, under, Shadow);
            _painter.Stroke(pecSmooth, Ink, CreaseWidth);

            // Abdominals: three rows each side and the obliques.
            for (int row = 0; row < 3; row++)
            {
                // Rows fall 0.32, 0.60 and 0.88 units below the chest line.
                float y = _body.ChestY - (0.32f + 0.28f * row) * _body.Unit;
                _painter.Stroke(new[] { Mirror(new Vector2(0.08f, y + 0.02f), side), Mirror(new Vector2(0.26f * _body.WaistSpan, y - 0.02f), side), Mirror(new Vector2(0.44f * _body.WaistSpan, y + 0.04f), side) }, Shadow, CreaseWidth);
            }
            _painter.Stroke(ChaikinOpen(new List<Vector2>
            {
                Mirror(new Vector2(0.82f * _body.WaistSpan, _body.WaistY + 0.5f * _body.Unit), side), Mirror(new Vector2(0.6f * _body.WaistSpan, _body.WaistY), side),
                Mirror(new Vector2(0.52f * _body.WaistSpan, _body.HipY + 0.4f * _body.Unit), side),
            }, 2), Shadow, CreaseWidth);
        }
        // The midline is drawn in two strokes with a gap of 0.12 units above and below the chest
        // line, where the two pectoral creases come close to each other.
        _painter.Stroke(new[] { new Vector2(0f, _body.ChestY + 0.62f * _body.Unit), new Vector2(0f, _body.ChestY + 0.12f * _body.Unit) }, Shadow, CreaseWidth);
        _painter.Stroke(new[] { new Vector2(0f, _body.ChestY - 0.12f * _body.Unit), new Vector2(0f, _body.WaistY - 0.05f * _body.Unit) }, Shadow, CreaseWidth);
        // The navel starts just below the end of the midline stroke. Its radii are fixed drawing
        // units and do not grow with the body.
        _painter.Fill(Ellipse(new Vector2(0f, _body.WaistY - 0.14f * _body.Unit), 0.04f, 0.06f, 10), Shadow);
        // Collarbones.
        _painter.Stroke(new[] { new Vector2(0.15f, _body.NeckY - 0.12f * _body.Unit), new Vector2(0.55f * _body.ShoulderSpan, _body.NeckY - 0.18f * _body.Unit), new Vector2(0.95f * _body.ShoulderSpan, _body.NeckY - 0.14f * _body.Unit) }, Shadow, CreaseWidth);
        _painter.Stroke(new[] { new Vector2(-0.15f, _body.NeckY - 0.12f * _body.Unit), new Vector2(-0.55f * _body.ShoulderSpan, _body.NeckY - 0.18f * _body.Unit), new Vector2(-0.95f * _body.ShoulderSpan, _body.NeckY - 0.14f * _body.Unit) }, Shadow, CreaseWidth);
    }

    /// <summary>
    /// Inside this class the name Mirror resolves to this method, not to the overloads imported
    /// from BodyShapes; the angle and limb-frame versions need the class name in front.
    /// </summary>
    private static Vector2 Mirror(Vector2 p, int side) => side > 0 ? p : new Vector2(-p.X, p.Y);

    /// <summary>
    /// Pairs of height and half-width from neck to crotch. The rows must descend strictly in Y,
    /// because TorsoHalfWidth searches them in order and divides by the gap between neighbours.
    /// Heights scale with Unit and most widths with the shoulder or waist span; the rib row
    /// averages the two spans.
    /// </summary>
    private List<(float Y, float X)> TorsoProfile() => new()
    {
        (_body.NeckY + 0.32f * _body.Unit, 0.27f * _body.Unit),
        (_body.NeckY, 0.33f * _body.Unit),
        (_body.NeckY - 0.12f * _body.Unit, 0.85f * _body.ShoulderSpan),
        (_body.ShoulderY + 0.02f * _body.Unit, 1.28f * _body.ShoulderSpan),
        (_body.ShoulderY - 0.45f * _body.Unit, 1.22f * _body.ShoulderSpan),
        (_body.ChestY + 0.05f * _body.Unit, 1.3f * _body.ShoulderSpan),
        (_body.ChestY - 0.35f * _body.Unit, 1.08f * (_body.ShoulderSpan + _body.WaistSpan) * 0.5f),
        (_body.WaistY, 0.86f * _body.WaistSpan),
        (_body.HipY + 0.2f * _body.Unit, 0.86f * _body.WaistSpan),
        (_body.HipY - 0.15f * _body.Unit, 0.8f * _body.WaistSpan),
        (_body.HipY - 0.3f * _body.Unit, 0.3f * _body.WaistSpan),
    };

    /// <summary>
    /// Finds the first row at or below y and interpolates from the row above. In the baseline look,
    /// y = 4.4 lies halfway between 1.08 at 4.6 and 0.86 at 4.2, giving 0.97. Below the last row
    /// the last width is returned; above the first, the top segment's slope is extended.
    /// </summary>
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

    /// <summary>
    /// Goes down the left side and back up the right to form a closed loop. No profile point lies
    /// on the midline, so all are mirrored. Rounding comes before subdividing, because corner
    /// cutting on already short edges would barely soften the corners.
    /// </summary>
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
        // The hem must reach past the waist and also cover the thigh, whichever is wider. With all
        // scales at 1 that is 0.94 against 0.48 + 0.5 + 0.02 = 1.00, so the thigh decides.
        float hemOuter = MathF.Max(0.94f * _body.WaistSpan, 0.48f * _body.WaistSpan + 0.5f * _body.LimbThickness + 0.02f);
        var left = new List<Vector2>
        {
            new(0f, _body.HipY + 0.36f * _body.Unit), new(0.87f * _body.WaistSpan, _body.HipY + 0.46f * _body.Unit), new(hemOuter, _body.HipY + 0.02f * _body.Unit),
            new(0.62f * _body.WaistSpan, _body.HipY - 0.28f * _body.Unit), new(0.24f * _body.WaistSpan, _body.HipY - 0.5f * _body.Unit), new(0f, _body.HipY - 0.55f * _body.Unit),
        };
        var loop = new List<Vector2>(left);
        // Skips the first and last points, which lie on x = 0; mirroring them would put duplicates
        // in the loop.
        for (int i = left.Count - 2; i >= 1; i--) loop.Add(new Vector2(-left[i].X, left[i].Y));
        var trunks = Subdivide(Chaikin(loop, 2), 0.1f);
        Use(_skeleton.TrunksWeight);
        _painter.Outline(trunks, Ink, OutlineWidth);
        _painter.Fill(trunks, _look.Trunks);
        // Waistband and a fold of shadow along each leg opening.
        var bandTop = new List<Vector2>();
        var bandLow = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float x = -0.86f * _body.WaistSpan + 1.72f * _body.WaistSpan * i / 10f;
            // A parabola that is 0 at both hips and 0.1 units in the middle, so the waistband sags
            // at the front and its top stays within the trunks' edge there.
            float dip = 0.1f * _body.Unit * (1f - MathF.Pow(2f * i / 10f - 1f, 2f));
            bandTop.Add(new Vector2(x, _body.HipY + 0.43f * _body.Unit - dip));
            bandLow.Add(new Vector2(x, _body.HipY + 0.33f * _body.Unit - dip));
        }
        _painter.Band(bandTop, bandLow, _look.TrunksShadow);
        foreach (int side in new[] { +1, -1 })
        {
            _painter.Stroke(ChaikinOpen(new List<Vector2>
            {
                Mirror(new Vector2(0.12f * _body.WaistSpan, _body.HipY - 0.4f * _body.Unit), side), Mirror(new Vector2(0.3f * _body.WaistSpan, _body.HipY - 0.1f * _body.Unit), side),
                Mirror(new Vector2(0.62f * _body.WaistSpan, _body.HipY + 0.05f * _body.Unit), side),
            }, 2), _look.TrunksShadow, CreaseWidth * 1.4f);
        }
    }

    /// <summary>
    /// Same scheme as the leg, with outlines first and then fills. The fist is filled over the
    /// forearm, and the upper arm goes last so that it overlaps the elbow.
    /// </summary>
    private void PaintArm(int side)
    {
        string upper = HeroSkeleton.UpperArm(side);
        string fore = HeroSkeleton.Forearm(side);
        string hand = HeroSkeleton.Hand(side);
        var upperShape = _skeleton.Limb(upper).Contour();
        var foreShape = _skeleton.Limb(fore).Contour();
        var hf = _skeleton.Limb(hand).Frame;
        var fist = new List<Vector2>();
        float k = MathF.Sqrt(_body.LimbThickness);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2f / 16f;
            // The ellipse runs from -0.13 to 1.03 along the hand's frame, so it reaches back over
            // the wrist and leaves no gap when the hand turns slightly.
            fist.Add(hf.At(0.45f + 0.58f * MathF.Cos(a), 0.22f * k * MathF.Sin(a)));
        }

        Use(_skeleton.LimbWeigher(upper)); _painter.Outline(upperShape, Ink, OutlineWidth);
        Use(_skeleton.LimbWeigher(fore)); _painter.Outline(foreShape, Ink, OutlineWidth);
        Use(_skeleton.Rigid(hand)); _painter.Outline(fist, Ink, OutlineWidth);
        Use(_skeleton.LimbWeigher(fore));
        _painter.Fill(foreShape, Skin);
        ShadeLimb(fore, -1, 0.05f, 0.95f, 0.45f);
        Use(_skeleton.Rigid(hand));
        _painter.Fill(fist, Skin);
        int knuckleSide = _skeleton.Limb(hand).InnerSide;
        _painter.Stroke(new[] { hf.At(0.3f, 0.05f * knuckleSide), hf.At(0.75f, 0.12f * knuckleSide) }, Shadow, CreaseWidth);
        _painter.Stroke(new[] { hf.At(0.55f, -0.15f * knuckleSide), hf.At(0.9f, -0.12f * knuckleSide) }, Shadow, CreaseWidth);
        Use(_skeleton.LimbWeigher(upper));
        _painter.Fill(upperShape, Skin);
        ShadeLimb(upper, -1, 0.08f, 0.95f, 0.45f);
        var f = _skeleton.Limb(upper).Frame;
        // Negated, unlike in PaintLeg: here positive offsets point to the outer side of the arm.
        int o = -_skeleton.Limb(upper).InnerSide;
        // The deltoid line starts at 95 percent of this outer width, which ties it to the arm's
        // profile instead of a fixed distance.
        float wp = _skeleton.Limb(upper).Profile.Width(0.3f, o);
        // The deltoid's edge and the split between biceps and triceps.
        _painter.Stroke(ChaikinOpen(new List<Vector2> { f.At(0.34f, wp * 0.95f * o), f.At(0.24f, 0.1f * o), f.At(0.16f, -0.22f * o) }, 2), Ink, CreaseWidth);
        _painter.Stroke(new[] { f.At(0.42f, -0.05f * o), f.At(0.8f, -0.02f * o) }, Shadow, CreaseWidth);
    }

    /// <summary>
    /// Everything here, hair included, follows the Head bone rigidly. Coordinates are offsets from
    /// the head's centre multiplied by k, so the face scales with the body. Hair that hangs behind
    /// the skull is drawn first, and the cap in PaintHair last.
    /// </summary>
    private void PaintHead()
    {
        var c = new Vector2(0f, _body.HeadY);
        float k = _body.Unit;
        Use(_skeleton.Rigid("Head"));
        var hair = _look.Hair;
        if (_look.Style == HairStyle.Afro)
        {
            var afro = new List<Vector2>();
            for (int i = 0; i < 40; i++)
            {
                float a = i * MathF.PI * 2f / 40f;
                // The sine gives the edge nine bumps, with a radius between 0.69 and 0.79 units
                // before the ellipse factors are applied.
                float r = (0.74f + 0.05f * MathF.Sin(a * 9f)) * k;
                afro.Add(c + new Vector2(0f, 0.38f * k) + new Vector2(MathF.Cos(a) * r * 1.05f, MathF.Sin(a) * r * 0.9f));
            }
            _painter.Outline(afro, Ink, OutlineWidth);
            _painter.Fill(afro, hair);
        }
        // The tail hangs on the +x side alone and is drawn before the head, which then covers its
        // root.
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

        // The ears come before the head so that its fill hides their inner part: an ear spans 0.36
        // to 0.56, while the head reaches about 0.46.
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
        // The crown and chin points lie on the midline and are left out of the mirrored half,
        // giving 14 points before smoothing.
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
            // The pupil sits at 0.155 against 0.18 for the eye, so both look slightly towards the
            // nose. It must follow the white.
            _painter.Fill(Ellipse(c + new Vector2(0.155f * side, 0.07f) * k, 0.042f * k, 0.05f * k, 10), Ink);
            _painter.Stroke(new[] { c + new Vector2(0.06f * side, 0.17f) * k, c + new Vector2(0.2f * side, 0.22f) * k, c + new Vector2(0.33f * side, 0.23f) * k },
                _look.Style == HairStyle.BlondSpikes ? _look.HairShadow : Ink, 0.065f * k);
        }
        _painter.Stroke(new[] { c + new Vector2(0.02f, 0.04f) * k, c + new Vector2(0.07f, -0.1f) * k, c + new Vector2(-0.04f, -0.13f) * k }, Shadow, CreaseWidth);
        var mouth = new List<Vector2> { c + new Vector2(-0.21f, -0.25f) * k, c + new Vector2(0.21f, -0.25f) * k, c + new Vector2(0.13f, -0.36f) * k, c + new Vector2(0f, -0.39f) * k, c + new Vector2(-0.13f, -0.36f) * k };
        _painter.Fill(mouth, Ink);
        // The teeth lie inside the dark mouth shape and have to be painted after it.
        _painter.Fill(new List<Vector2> { c + new Vector2(-0.17f, -0.262f) * k, c + new Vector2(0.17f, -0.262f) * k, c + new Vector2(0.12f, -0.305f) * k, c + new Vector2(-0.12f, -0.305f) * k }, Color.White);
        _painter.Stroke(new[] { c + new Vector2(0f, -0.46f) * k, c + new Vector2(0f, -0.51f) * k }, Shadow, CreaseWidth);

        PaintHair(c, k);
    }

    /// <summary>
    /// Draws what lies on top of the skull, chosen by style; the backs of Afro and Ponytail are
    /// already painted. A style without a case gets no hair.
    /// </summary>
    private void PaintHair(Vector2 c, float k)
    {
        var hair = _look.Hair;
        // The forehead argument is the hairline's height above the head's centre, in head units,
        // with its outer points 0.04 lower. Raising it from 0.34 to 0.4 uncovers more forehead.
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
                // Stubble is darkened skin without an ink outline, and the ellipse above it uses a
                // factor over 1 to make a lighter gleam.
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
                // The points are scaled but not smoothed, because corner cutting would blunt the
                // spikes.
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
                // The crest rises to about 1.03 units above the head's centre, while CrownY counts
                // 0.62, so HeroBody.Height does not include it.
                var hawk = new List<Vector2>();
                foreach (var p in new[] { new Vector2(-0.09f, 0.45f), new Vector2(-0.14f, 0.78f), new Vector2(-0.06f, 1.02f), new Vector2(0.07f, 1.04f), new Vector2(0.14f, 0.78f), new Vector2(0.09f, 0.45f) })
                    hawk.Add(c + p * k);
                var smooth = Chaikin(hawk, 1);
                _painter.Outline(smooth, Ink, OutlineWidth);
                _painter.Fill(smooth, hair);
                break;
            }
        }
        // Kept apart from the switch because this style needs both the shared cap and the lip
        // hair. Being painted last, it overlaps the top of the mouth.
        if (_look.Style == HairStyle.Moustache)
        {
            var tache = new List<Vector2>();
            foreach (var p in new[] { new Vector2(-0.3f, -0.22f), new Vector2(-0.06f, -0.13f), new Vector2(0f, -0.16f), new Vector2(0.06f, -0.13f), new Vector2(0.3f, -0.22f), new Vector2(0.2f, -0.27f), new Vector2(0f, -0.23f), new Vector2(-0.2f, -0.27f) })
                tache.Add(c + p * k);
            _painter.Outline(tache, Ink, 0.025f);
            _painter.Fill(tache, hair);
        }
    }

    /// <summary>
    /// Call it before painting a piece and again when the next piece follows other bones; otherwise
    /// that piece would move with the previous one.
    /// </summary>
    private void Use(Func<Vector2, BoneWeight2D> weigher) => _painter.Weigh = weigher;
}
