using Posedown.Engine.Core;
using Posedown.Engine.World;

namespace Posedown.Game.Characters;

/// <summary>
/// One bodybuilder's body: his skeleton (<see cref="HeroSkeleton"/>) and his skinned, outlined, two-tone mesh
/// in the rest pose (<see cref="HeroPainter"/>), both laid out from the same <see cref="BodyProportions"/>.
/// </summary>
internal sealed class HeroBody
{
    /// <summary>
    /// World units per unit of the drawing: the body is drawn about 7.4 units tall and built 2.42 times that, so
    /// the player stands about 750 px tall in the gym's view (half-height 12.9 units).
    /// </summary>
    public const float WorldScale = 2.42f;

    public const float OutlineWidth = 0.04f;
    public const float CreaseWidth = 0.035f;

    private readonly HeroLook _look;
    private readonly BodyProportions _proportions;
    private readonly HeroSkeleton _skeleton;

    public HeroBody(HeroLook look, Transform characterRoot)
    {
        _look = look;
        _proportions = new BodyProportions(look);
        _skeleton = new HeroSkeleton(look, _proportions, characterRoot);
    }

    public HeroRig Rig => _skeleton.Rig;

    /// <summary>Top of the hair above the feet, in world units.</summary>
    public float Height => _proportions.CrownY * WorldScale;

    /// <summary>In world units.</summary>
    public float HeadRadius => 0.5f * _proportions.Unit * WorldScale;

    /// <summary>Paints the body, then scales the skeleton to world size; call once.</summary>
    public SkinnedMesh2D BuildMesh()
    {
        var painter = new MeshPainter();
        new HeroPainter(_look, _proportions, _skeleton, painter).PaintBody();
        Rig.ScaleBy(WorldScale);
        return painter.Build(Rig.BoneNames.ToArray(), Rig.BindPoses(), _look.Hero + "Body", WorldScale);
    }

    /// <summary>A limb's length at rest, in world units (colliders are laid along it).</summary>
    public float LengthOf(string bone) => _skeleton.Limb(bone).Frame.Length * WorldScale;

    /// <summary>A limb's half-width at its middle, in world units.</summary>
    public float HalfWidthOf(string bone)
    {
        var profile = _skeleton.Limb(bone).Profile;
        return (profile.Plus(0.5f) + profile.Minus(0.5f)) * 0.5f * WorldScale;
    }
}
