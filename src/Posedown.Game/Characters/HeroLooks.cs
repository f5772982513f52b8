/*
 * Holds the fixed data from which each hero's body, colours and template values are built. Every
 * look is a shared immutable record, reachable directly, through All, or through For by hero type.
 * The scale values feed BodyProportions and the colours and hair style feed HeroPainter, so an
 * edit here reshapes the mesh without touching the drawing code. Adding a hero takes a look, an
 * entry in All and a case in For.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Characters;

/// <summary>
/// The cast: one look per hero, from the lean first opponent to the biggest last one. An opponent's
/// <see cref="HeroLook.PositionFix"/> stands him out from the opponent's spawn point by his build: with every
/// muscle at the cap, his widest held pose stays clear of the player's on his stage mark, his face left of
/// the opponent's score panel, and all of him in the contest view.
/// </summary>
public static class HeroLooks
{
    /// <summary>
    /// The baseline: a height of 7.4 makes BodyProportions.Unit exactly 1, and with the other
    /// scales at 1 the hip sits at 0.38 + 3.12 = 3.5. PositionFix is left unset, so it is zero.
    /// </summary>
    public static readonly HeroLook AN = new(
        GlobalParameters.HeroType.AN, Color.FromHex("#D9A066"), Color.FromHex("#B27A45"), Color.FromHex("#1E1A1A"), HairStyle.ShortBlack,
        Color.FromHex("#2F6FE0"), Height: 7.4f, Shoulders: 1f, Waist: 1f, Limbs: 1f, LimbLength: 1f,
        HandStrength: 0.15f, ChestStrength: 0.15f, LegStrength: 0.15f, Intelligence: 100f);

    /// <summary>
    /// BlondSpikes also changes the eyebrows, which HeroPainter draws in the hair's shadow tone
    /// instead of ink.
    /// </summary>
    public static readonly HeroLook SPEED = new(
        GlobalParameters.HeroType.SPEED, Color.FromHex("#F2CDAE"), Color.FromHex("#D6A683"), Color.FromHex("#F4D03F"), HairStyle.BlondSpikes,
        Color.FromHex("#F5C400"), Height: 7.45f, Shoulders: 0.88f, Waist: 0.9f, Limbs: 0.84f, LimbLength: 1.02f,
        HandStrength: 0.05f, ChestStrength: 0.05f, LegStrength: 0.08f, Intelligence: 30f)
    {
        PositionFix = new Vector3(0.8f, 0f, 0f),
    };

    /// <summary>
    /// Height is not the exact drawn height, since LimbLength scales the legs separately: with 0.92
    /// the hair line (CrownY) comes to about 6.70, not 6.9. The Shaved cap is tinted from Skin, so
    /// Hair does not colour it.
    /// </summary>
    public static readonly HeroLook CR = new(
        GlobalParameters.HeroType.CR, Color.FromHex("#A8693E"), Color.FromHex("#83502C"), Color.FromHex("#5A3A25"), HairStyle.Shaved,
        Color.FromHex("#D62828"), Height: 6.9f, Shoulders: 1.06f, Waist: 1.06f, Limbs: 1.08f, LimbLength: 0.92f,
        HandStrength: 0.30f, ChestStrength: 0.28f, LegStrength: 0.32f, Intelligence: 60f)
    {
        PositionFix = new Vector3(1.0f, 0f, 0f),
    };

    /// <summary>
    /// The long limbs work the other way here, lifting CrownY to about 8.17 from a Height of 7.8.
    /// Ponytail ties the hair in the trunks' colour.
    /// </summary>
    public static readonly HeroLook GJL = new(
        GlobalParameters.HeroType.GJL, Color.FromHex("#F7E3D3"), Color.FromHex("#DDBDA5"), Color.FromHex("#6B3E26"), HairStyle.Ponytail,
        Color.FromHex("#27AE60"), Height: 7.8f, Shoulders: 0.98f, Waist: 0.92f, Limbs: 0.95f, LimbLength: 1.1f,
        HandStrength: 0.60f, ChestStrength: 0.55f, LegStrength: 0.60f, Intelligence: 90f)
    {
        PositionFix = new Vector3(1.6f, 0f, 0f),
    };

    public static readonly HeroLook DLW = new(
        GlobalParameters.HeroType.DLW, Color.FromHex("#6B4226"), Color.FromHex("#4C2E1A"), Color.FromHex("#17110E"), HairStyle.Afro,
        Color.FromHex("#7B3FBF"), Height: 7.5f, Shoulders: 1.18f, Waist: 1.02f, Limbs: 1.12f, LimbLength: 1f,
        HandStrength: 0.80f, ChestStrength: 0.85f, LegStrength: 0.75f, Intelligence: 120f)
    {
        PositionFix = new Vector3(1.9f, 0f, 0f),
    };

    /// <summary>
    /// The offset follows build, not strength: it is smaller than DLW's 1.9 although the strengths
    /// are higher, as shoulders and limb length are slightly smaller.
    /// </summary>
    public static readonly HeroLook KLS = new(
        GlobalParameters.HeroType.KLS, Color.FromHex("#C07A3A"), Color.FromHex("#985C27"), Color.FromHex("#2B1B12"), HairStyle.Moustache,
        Color.FromHex("#F28C28"), Height: 7.4f, Shoulders: 1.15f, Waist: 1.3f, Limbs: 1.2f, LimbLength: 0.97f,
        HandStrength: 1.00f, ChestStrength: 1.00f, LegStrength: 0.95f, Intelligence: 150f)
    {
        PositionFix = new Vector3(1.7f, 0f, 0f),
    };

    public static readonly HeroLook LN = new(
        GlobalParameters.HeroType.LN, Color.FromHex("#B59663"), Color.FromHex("#8E7446"), Color.FromHex("#111111"), HairStyle.Mohawk,
        Color.FromHex("#2A2A2A"), Height: 8f, Shoulders: 1.25f, Waist: 1.1f, Limbs: 1.28f, LimbLength: 1.02f,
        HandStrength: 1.20f, ChestStrength: 1.25f, LegStrength: 1.15f, Intelligence: 190f)
    {
        PositionFix = new Vector3(2.4f, 0f, 0f),
    };

    /// <summary>
    /// Must stay below the looks: static initialisers run in textual order, so placed above them it
    /// would capture nulls.
    /// </summary>
    public static IReadOnlyList<HeroLook> All { get; } = new[] { AN, DLW, GJL, CR, SPEED, LN, KLS };

    /// <summary>
    /// An unlisted enum value throws rather than falling back to a default look.
    /// </summary>
    public static HeroLook For(GlobalParameters.HeroType hero) => hero switch
    {
        GlobalParameters.HeroType.AN => AN,
        GlobalParameters.HeroType.DLW => DLW,
        GlobalParameters.HeroType.GJL => GJL,
        GlobalParameters.HeroType.CR => CR,
        GlobalParameters.HeroType.SPEED => SPEED,
        GlobalParameters.HeroType.LN => LN,
        GlobalParameters.HeroType.KLS => KLS,
        _ => throw new ArgumentOutOfRangeException(nameof(hero), hero, "no such hero"),
    };
}
