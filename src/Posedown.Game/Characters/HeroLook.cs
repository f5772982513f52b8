using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Characters;

/// <summary>
/// Everything that makes one bodybuilder look and pose like himself: colours, hair, proportions, and the
/// region strengths and intelligence his template carries.
/// </summary>
public sealed record HeroLook(
    GlobalParameters.HeroType Hero,
    Color Skin,
    Color SkinShadow,
    Color Hair,
    HairStyle Style,
    Color Trunks,
    float Height,
    float Shoulders,
    float Waist,
    float Limbs,
    float LimbLength,
    float HandStrength,
    float ChestStrength,
    float LegStrength,
    float Intelligence)
{
    public static readonly Color Ink = Color.FromHex("#1A1420");

    /// <summary>Template offset applied when the character is spawned.</summary>
    public Vector3 PositionFix { get; init; }

    public Color TrunksShadow => Shade(Trunks, 0.72f);

    public Color HairShadow => Shade(Hair, 0.7f);

    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
