using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>The look the inventory's pop-ups share with the main screen's panels: navy, rounded, thin light border.</summary>
public static class KestroveSkin
{
    public static readonly Color PanelNavy = Color.FromHex("#1B2233").WithAlpha(0.85f);
    public static readonly Color PanelBorder = Color.FromHex("#2E3A55");
    public static readonly Color Gold = Color.FromHex("#F5B301");
    public static readonly Color Text = Color.White;
    public static readonly Color TextGrey = Color.FromHex("#B8C0D0");

    public const float CornerRadius = 12f;
    public const float BorderWidth = 2f;
    public const float TitleSize = 30f;
    public const float TooltipSize = 26f;
    public const float LabelSize = 32f;

    private const int TextureSize = 48;
    private const int Slice = 16;

    private static Sprite? _panel;
    private static Sprite? _button;

    /// <summary>Rounded navy panel with its border, nine-sliced so the corners keep their radius at any size.</summary>
    public static Sprite Panel => _panel ??= MakeRoundedRect("Kestrove/Panel", PanelNavy, PanelBorder);

    /// <summary>Rounded white face for buttons and entries; the image colour tints it.</summary>
    public static Sprite RoundedFace => _button ??= MakeRoundedRect("Kestrove/RoundedFace", Color.White, Color.White);

    private static Sprite MakeRoundedRect(string key, Color fill, Color border)
    {
        const int n = TextureSize;
        var pixels = new byte[n * n * 4];
        float r = CornerRadius;
        for (int py = 0; py < n; py++)
        {
            for (int px = 0; px < n; px++)
            {
                // Distance from the rounded outline, sampled at the pixel centre; negative inside.
                var p = new Vector2(px + 0.5f - n / 2f, py + 0.5f - n / 2f);
                var q = Vector2.Abs(p) - new Vector2(n / 2f - r, n / 2f - r);
                float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                float borderMix = Math.Clamp(d + BorderWidth + 0.5f, 0f, 1f);
                var c = Color.Lerp(fill, border, borderMix);
                int i = (py * n + px) * 4;
                pixels[i] = (byte)MathF.Round(c.R * 255f);
                pixels[i + 1] = (byte)MathF.Round(c.G * 255f);
                pixels[i + 2] = (byte)MathF.Round(c.B * 255f);
                pixels[i + 3] = (byte)MathF.Round(c.A * coverage * 255f);
            }
        }
        var texture = Texture.FromPixels(key, n, n, pixels);
        return Sprite.FromTexture(texture, 100f, new Vector4(Slice, Slice, Slice, Slice));
    }
}
