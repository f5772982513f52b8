/*
 * Builds a decorative UI stage from flat coloured rectangles plus two textures computed pixel by
 * pixel. Build creates the root and adds the pieces from back to front, so the wall and floor come
 * before the light that falls on them. The beam and pool sprites are drawn when a Build first
 * needs them, then shared by later ones.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;

namespace Posedown.Game.Advertising;

/// <summary>The dark stage behind the start-up screens: curtain wall, stage floor and crossing spotlights.</summary>
public static class StartupBackdrop
{
    public static readonly Color StageDark = Color.FromHex("#141A28");
    private static readonly Color Wall = Color.FromHex("#1A2236");
    private static readonly Color CurtainFold = Color.FromHex("#2A1622");
    private static readonly Color Floor = Color.FromHex("#222B40");

    private static readonly Lazy<Sprite> BeamSprite = new(MakeBeam);

    private static readonly Lazy<Sprite> PoolSprite = new(MakePool);

    /// <summary>Builds the stage under <paramref name="parent"/> (a full-screen UI object) and returns its root, "Backdrop".</summary>
    public static RectTransform Build(Transform parent)
    {
        var root = UiFactory.Fill("Backdrop", parent);
        var dark = root.GameObject.AddComponent<Image>();
        dark.Color = StageDark;
        // The stage is scenery: clicks go through it to nothing.
        dark.RaycastTarget = false;

        UiFactory.Image("Wall", root, 0, 0, 1920, 760, null, Wall);
        // Folds start at 40, 200 and so on up to 1800, each 56 wide, so the last ends at 1856,
        // inside the 1920 width.
        for (int i = 0; i < 12; i++)
        {
            // Curtain folds: darker stripes on the wall.
            UiFactory.Image("Fold", root, 40 + i * 160, 0, 56, 760, null, CurtainFold.WithAlpha(0.55f));
        }
        UiFactory.Image("Floor", root, 0, 760, 1920, 320, null, Floor);
        UiFactory.Image("FloorEdge", root, 0, 752, 1920, 10, null, Color.FromHex("#2E3A55"));
        // Spans 460 to 1460, centred on 960, and starts above the floor line at 760. Its warm
        // colour is in the pixels, hence the white tint.
        UiFactory.Image("LightPool", root, 460, 700, 1000, 260, PoolSprite.Value, Color.White).PreserveAspect = false;

        Beam(root, "BeamLeft", 180, 25f);
        Beam(root, "BeamRight", 1740, -25f);
        return root;
    }

    private static void Beam(RectTransform root, string name, float x, float angle)
    {
        var beam = UiFactory.Image(name, root, x - 300, -60, 600, 1000, BeamSprite.Value, Color.FromHex("#FFF3C4"));
        beam.PreserveAspect = false;
        var rect = beam.RectTransform;
        // The pivot goes to the middle of one edge before placing and turning, so x marks the
        // beam's axis and the rotation swings about that point.
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(x, 40);
        rect.LocalRotationZ = angle;
    }

    /// <summary>A light cone from a narrow top to a wide bottom, brightest along its axis.</summary>
    private static Sprite MakeBeam()
    {
        const int w = 256, h = 512;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1);
            // Half-width in pixels grows from 10 in the first row to 126 in the last, leaving 2
            // clear columns each side.
            float half = 10f + t * (w / 2f - 12f);
            float along = 0.55f * (1f - 0.6f * t);
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Abs(x + 0.5f - w / 2f) / half;
                // Skipped pixels stay fully transparent, and the power below never gets a negative
                // base, which would give NaN.
                if (d >= 1f) continue;
                float a = along * MathF.Pow(1f - d, 0.8f);
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            }
        }
        return Sprite.FromTexture(Texture.FromPixels("Startup/Beam", w, h, px));
    }

    /// <summary>The pool of light the beams leave on the floor.</summary>
    private static Sprite MakePool()
    {
        const int w = 256, h = 64;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Offsets are scaled by each half-size, so r reaches 1 on an ellipse touching the
                // texture's edges.
                float dx = (x + 0.5f - w / 2f) / (w / 2f), dy = (y + 0.5f - h / 2f) / (h / 2f);
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r >= 1f) continue;
                int i = (y * w + x) * 4;
                px[i] = 255; px[i + 1] = 240; px[i + 2] = 200;
                // Alpha falls from 89 at the centre to 67 at r = 0.5 and fades out at the rim; r
                // below 1 keeps it in byte range.
                px[i + 3] = (byte)MathF.Round(0.35f * (1f - r * r) * 255f);
            }
        }
        return Sprite.FromTexture(Texture.FromPixels("Startup/LightPool", w, h, px));
    }
}
