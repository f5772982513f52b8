using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.World;
using static Posedown.Game.Scenes.SpritePainter;

namespace Posedown.Game.Scenes;

/// <summary>
/// The world backgrounds, in world units for the default contest view (camera half-height 12.9, so about
/// 46 x 26 units in view): the gym where the player shops and the contest stage. Floors meet the feet at y −10.
/// </summary>
public static class Backdrops
{
    public const float FloorY = -10f;
    public const float ViewWidth = 48f;
    public const float ViewHeight = 26f;
    private const int Back = -100;

    private static readonly Lazy<Sprite> DiscSprite = new(() => new SpritePainter(64, 64).Fill(Circle(32, 32, 28), Color.White).ToSprite("World/Disc"));

    private static readonly Lazy<Sprite> ConeSprite = new(() =>
    {
        // The one gradient the house style allows: light fading down the beam.
        var painter = new SpritePainter(64, 128);
        for (int band = 0; band < 8; band++)
        {
            float y0 = band * 16f;
            float spread = 4f + 28f * (band + 1) / 8f;
            painter.Flat(Polygon(32 - spread, y0 + 16, 32 + spread, y0 + 16, 32 + spread - 3.5f, y0, 32 - spread + 3.5f, y0), new Color(1f, 0.95f, 0.7f, 0.09f));
        }
        return painter.ToSprite("World/Cone");
    });

    /// <summary>The gym: back wall, mirror, dumbbell rack and rubber floor, centred on the parent.</summary>
    public static GameObject Gym(Transform parent)
    {
        var gym = WorldFactory.Node("Gym", parent, 0, 0);
        var t = gym.Transform;
        float wallBottom = FloorY;
        WorldFactory.Quad("Wall", t, 0, 1.5f, ViewWidth, ViewHeight - 3, Color.FromHex("#46577A"), Back);
        WorldFactory.Quad("WallShadow", t, 0, wallBottom + 1.5f, ViewWidth, 3, Color.FromHex("#3A4968"), Back + 1);
        WorldFactory.Quad("Skirting", t, 0, wallBottom + 0.25f, ViewWidth, 0.5f, Color.FromHex("#202634"), Back + 2);
        for (int i = 0; i < 7; i++)
            WorldFactory.Quad("WallLine" + i, t, -21 + i * 7, 1.5f, 0.25f, ViewHeight - 3, Color.FromHex("#3F4F70"), Back + 1);

        // The mirror the bodybuilder stands in front of.
        const float mirrorX = -2.4f;
        WorldFactory.Quad("MirrorFrame", t, mirrorX, 1.2f, 11.6f, 15.6f, Color.FromHex("#1E2330"), Back + 3);
        WorldFactory.Quad("Mirror", t, mirrorX, 1.2f, 11f, 15f, Color.FromHex("#9FC3D8"), Back + 4);
        WorldFactory.Quad("MirrorShade", t, mirrorX, -4.2f, 11f, 4.2f, Color.FromHex("#8AB0C6"), Back + 5);
        var glint = WorldFactory.Quad("MirrorGlint", t, mirrorX - 2.4f, 3.4f, 1.1f, 9f, new Color(1, 1, 1, 0.35f), Back + 6);
        glint.Transform.LocalRotationZ = -30;
        var glint2 = WorldFactory.Quad("MirrorGlint2", t, mirrorX - 0.9f, 3.6f, 0.45f, 8f, new Color(1, 1, 1, 0.3f), Back + 6);
        glint2.Transform.LocalRotationZ = -30;

        // Dumbbell rack between the mirror and the shop.
        const float rackX = 5.6f;
        WorldFactory.Quad("RackFrameLeft", t, rackX - 2.5f, wallBottom + 3, 0.4f, 6, Color.FromHex("#1E2330"), Back + 7);
        WorldFactory.Quad("RackFrameRight", t, rackX + 2.5f, wallBottom + 3, 0.4f, 6, Color.FromHex("#1E2330"), Back + 7);
        for (int shelf = 0; shelf < 2; shelf++)
        {
            float sy = wallBottom + 1.6f + shelf * 2.6f;
            WorldFactory.Quad("RackShelf" + shelf, t, rackX, sy - 0.6f, 5.4f, 0.4f, Color.FromHex("#2A3142"), Back + 8);
            for (int d = 0; d < 2; d++)
            {
                float dx = rackX - 1.25f + d * 2.5f;
                var grip = Color.FromHex("#8C93A3");
                var plate = (d + shelf) % 2 == 1 ? UiPalette.Danger : Color.FromHex("#2B2F3A");
                WorldFactory.Quad($"Grip{shelf}{d}", t, dx, sy + 0.3f, 1.5f, 0.3f, grip, Back + 9);
                WorldFactory.Sprite($"PlateL{shelf}{d}", t, dx - 0.6f, sy + 0.3f, 0.9f, 0.9f, DiscSprite.Value, plate, Back + 10);
                WorldFactory.Sprite($"PlateR{shelf}{d}", t, dx + 0.6f, sy + 0.3f, 0.9f, 0.9f, DiscSprite.Value, plate, Back + 10);
            }
        }

        // Rubber floor with a tile pattern.
        WorldFactory.Quad("Floor", t, 0, wallBottom - 1.5f, ViewWidth, 3, Color.FromHex("#2C2E36"), Back + 2);
        WorldFactory.Quad("FloorShadow", t, 0, wallBottom - 0.15f, ViewWidth, 0.3f, Color.FromHex("#1C1D23"), Back + 3);
        for (int i = 0; i < 12; i++)
            WorldFactory.Quad("FloorSeam" + i, t, -22 + i * 4, wallBottom - 1.5f, 0.12f, 3, Color.FromHex("#22242B"), Back + 3);
        return gym;
    }

    public const string BannerLetterName = "BannerText";

    /// <summary>
    /// The banner's words on <paramref name="stage"/>, one letter under the other in the column at <paramref name="x"/>;
    /// a longer word takes smaller letters, so it stays between the banner's trims.
    /// </summary>
    public static void BannerLetters(Transform stage, float x)
    {
        string banner = Strings.Get("contest.banner");
        int n = Math.Max(1, banner.Length);
        float step = n <= 4 ? 2.35f : 9.4f / n;
        float size = n <= 4 ? 2.1f : 2.1f * step / 2.35f;
        float top = 0.375f + (n - 1) * step / 2f;
        for (int i = 0; i < banner.Length; i++)
        {
            if (banner[i] == ' ') continue;
            WorldFactory.Text(BannerLetterName, stage, x, top - i * step, banner[i].ToString(), size, UiPalette.Gold, Back + 14);
        }
    }

    /// <summary>The contest stage: curtain, spotlights, podium and the banner 健美大赛.</summary>
    public static GameObject Stage(Transform parent, float x)
    {
        var stage = WorldFactory.Node("Stage", parent, x, 0);
        var t = stage.Transform;
        WorldFactory.Quad("Curtain", t, 0, 1.5f, ViewWidth, ViewHeight - 3, Color.FromHex("#8E1B2E"), Back);
        for (int i = 0; i < 16; i++)
            WorldFactory.Quad("Fold" + i, t, -22.5f + i * 3, 1.5f, 1.2f, ViewHeight - 3, Color.FromHex("#741426"), Back + 1);
        WorldFactory.Quad("Valance", t, 0, 11.7f, ViewWidth, 2.6f, Color.FromHex("#5E0F1E"), Back + 2);
        WorldFactory.Quad("ValanceTrim", t, 0, 10.35f, ViewWidth, 0.3f, UiPalette.Gold, Back + 3);

        // Two hanging banners at the sides, read top to bottom, clear of the scores and the title in the middle.
        foreach (float bx in new[] { -19f, 19f })
        {
            WorldFactory.Quad("BannerBack", t, bx, 0.4f, 3.6f, 11.6f, SpritePainter.Outline, Back + 11);
            WorldFactory.Quad("Banner", t, bx, 0.4f, 3.1f, 11.1f, Color.FromHex("#1B2233"), Back + 12);
            WorldFactory.Quad("BannerTrim", t, bx, 5.6f, 3.1f, 0.25f, UiPalette.Gold, Back + 13);
            WorldFactory.Quad("BannerTrimLow", t, bx, -4.8f, 3.1f, 0.25f, UiPalette.Gold, Back + 13);
            BannerLetters(t, bx);
        }
        // The banners follow a change of language.
        stage.AddComponent<Posedown.Game.Scripts.View.StageBanner>().Columns = [-19f, 19f];

        foreach (float sx in new[] { -13f, 0f, 13f })
        {
            var cone = WorldFactory.Sprite("Spotlight", t, sx, -0.5f, 14, 19, ConeSprite.Value, Color.White, Back + 7);
            _ = cone;
            WorldFactory.Quad("Lamp", t, sx, 9.8f, 1.6f, 1f, Color.FromHex("#2B2F3A"), Back + 8);
        }

        WorldFactory.Quad("StageFloor", t, 0, FloorY - 1.5f, ViewWidth, 3, Color.FromHex("#6B4A2B"), Back + 2);
        WorldFactory.Quad("StageEdge", t, 0, FloorY - 0.15f, ViewWidth, 0.3f, Color.FromHex("#4A321C"), Back + 3);
        // A low three-step podium between the two contestants.
        WorldFactory.Quad("Podium1", t, 0, FloorY + 0.6f, 6f, 1.2f, Color.FromHex("#D9DCE3"), Back + 9);
        WorldFactory.Quad("Podium1Shade", t, 0, FloorY + 0.15f, 6f, 0.3f, Color.FromHex("#A7ACB8"), Back + 10);
        WorldFactory.Quad("Podium2", t, -4.5f, FloorY + 0.4f, 3f, 0.8f, Color.FromHex("#C3C7D0"), Back + 9);
        WorldFactory.Quad("Podium3", t, 4.5f, FloorY + 0.3f, 3f, 0.6f, Color.FromHex("#B3B8C3"), Back + 9);
        return stage;
    }
}
