/*
 * Paints the shared interface sprites in code with SpritePainter. Each one sits in a Lazy field,
 * so it is drawn when its property is first read and the same Sprite is returned from then on.
 * Within a recipe the calls paint in order, later shapes over earlier ones. Sprites painted white
 * take their colour from the image that shows them.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using static Posedown.Game.Scenes.SpritePainter;

namespace Posedown.Game.Scenes;

/// <summary>The flat sprites of the menus and the main screen, drawn once in code and shared.</summary>
public static class UiSprites
{
    /// <summary>
    /// Edge of the square icon canvas in pixels. The shape coordinates below are written for 128
    /// and do not scale with it.
    /// </summary>
    private const int Icon = 128;

    /// <summary>
    /// The inner rectangle is inset by 2 px, which leaves the border showing. The 16 px slices
    /// exceed the 12 px corner radius, so stretching never bends the corners.
    /// </summary>
    private static readonly Lazy<Sprite> PanelSprite = new(() =>
        new SpritePainter(64, 64)
            .Flat(RoundRect(0, 0, 64, 64, 12), UiPalette.NavyBorder)
            .Flat(RoundRect(2, 2, 62, 62, 10), UiPalette.Navy)
            .ToSprite("Ui/Panel", new Vector4(16, 16, 16, 16)));

    /// <summary>
    /// Inset by 3 px so the default 3 px outline just reaches the canvas edge. The greyish band
    /// over the lower half stays darker than the top under any tint.
    /// </summary>
    private static readonly Lazy<Sprite> ButtonSprite = new(() =>
        new SpritePainter(64, 64)
            .Fill(RoundRect(3, 3, 61, 61, 14), Color.White)
            .Flat(RoundRect(6, 34, 58, 58, 10), new Color(0.82f, 0.82f, 0.86f, 1f))
            .ToSprite("Ui/Button", new Vector4(20, 20, 20, 20)));

    private static readonly Lazy<Sprite> BarSprite = new(() =>
        new SpritePainter(32, 32)
            .Flat(RoundRect(0, 0, 32, 32, 8), Color.White)
            .ToSprite("Ui/Bar", new Vector4(10, 10, 10, 10)));

    /// <summary>
    /// Joined into one shape before filling, so the outline runs round the whole heart and not
    /// across its parts.
    /// </summary>
    private static readonly Lazy<Sprite> HeartSprite = new(() =>
    {
        var heart = Union(Circle(44, 50, 28), Circle(84, 50, 28), Polygon(18, 62, 110, 62, 64, 114));
        return new SpritePainter(Icon, Icon)
            .Fill(heart, UiPalette.Danger)
            .Flat(Ellipse(40, 42, 10, 7), new Color(1, 1, 1, 0.7f))
            .ToSprite("Ui/Heart");
    });

    /// <summary>
    /// Shared by the liver and its mask, so the two silhouettes stay aligned when the shape is
    /// edited.
    /// </summary>
    private static Shape LiverShape => Union(Ellipse(56, 66, 46, 30), Ellipse(88, 58, 30, 24), Polygon(20, 64, 60, 100, 104, 70));

    private static readonly Lazy<Sprite> LiverSprite = new(() =>
        new SpritePainter(Icon, Icon)
            .Fill(LiverShape, Color.FromHex("#B4533C"))
            .Flat(Ellipse(50, 56, 14, 7), new Color(1, 1, 1, 0.35f))
            .ToSprite("Ui/Liver"));

    /// <summary>
    /// Painted without an outline, so the mask covers the liver's body but not the 3 px ring around
    /// it.
    /// </summary>
    private static readonly Lazy<Sprite> LiverMaskSprite = new(() =>
        new SpritePainter(Icon, Icon).Fill(LiverShape, Color.White, 0f).ToSprite("Ui/LiverMask"));

    private static readonly Lazy<Sprite> BoltSprite = new(() =>
        new SpritePainter(Icon, Icon)
            .Fill(Polygon(76, 8, 26, 72, 58, 72, 46, 120, 102, 50, 68, 50, 84, 8), Color.White)
            .ToSprite("Ui/Bolt"));

    /// <summary>
    /// The darker disc leaves a gold rim of 54 - 38 = 16 px.
    /// </summary>
    private static readonly Lazy<Sprite> CoinSprite = new(() =>
        new SpritePainter(Icon, Icon)
            .Fill(Circle(64, 64, 54), UiPalette.Gold)
            .Flat(Circle(64, 64, 38), Color.FromHex("#D99A00"))
            .Flat(RoundRect(56, 36, 72, 92, 6), UiPalette.Gold)
            .ToSprite("Ui/Coin"));

    /// <summary>
    /// With y running down, the polygon's tip at y 10 points up. Its base corners fall inside the
    /// circle, so the sides join it without a step.
    /// </summary>
    private static readonly Lazy<Sprite> FatSprite = new(() =>
        new SpritePainter(Icon, Icon)
            .Fill(Union(Circle(64, 80, 36), Polygon(31, 70, 97, 70, 64, 10)), Color.FromHex("#F2C94C"))
            .Flat(Ellipse(52, 78, 8, 12), new Color(1, 1, 1, 0.6f))
            .ToSprite("Ui/Fat"));

    private static readonly Lazy<Sprite> BrainSprite = new(() =>
        new SpritePainter(Icon, Icon)
            .Fill(Union(Circle(42, 56, 28), Circle(70, 44, 30), Circle(90, 64, 26), Circle(56, 80, 26), Circle(82, 84, 20)), Color.FromHex("#F29CB7"))
            .Flat(RoundRect(62, 30, 66, 100, 2), Color.FromHex("#C9668A"))
            .ToSprite("Ui/Brain"));

    /// <summary>
    /// The hands overlap in a square around the centre (64, 64); the long one points up and the
    /// short one right, showing three o'clock.
    /// </summary>
    private static readonly Lazy<Sprite> ClockSprite = new(() =>
        new SpritePainter(Icon, Icon)
            .Fill(Circle(64, 64, 54), Color.White)
            .Flat(RoundRect(60, 24, 68, 68, 4), SpritePainter.Outline)
            .Flat(RoundRect(60, 60, 96, 68, 4), SpritePainter.Outline)
            .ToSprite("Ui/Clock"));

    /// <summary>Navy panel, nine-sliced: a 12 px rounded corner and a lighter 2 px border.</summary>
    public static Sprite Panel => PanelSprite.Value;

    /// <summary>White rounded button with a dark outline; tint it with the image colour.</summary>
    public static Sprite Button => ButtonSprite.Value;

    /// <summary>White rounded bar for slider tracks and fills.</summary>
    public static Sprite Bar => BarSprite.Value;

    public static Sprite Heart => HeartSprite.Value;
    public static Sprite Liver => LiverSprite.Value;
    public static Sprite LiverMask => LiverMaskSprite.Value;
    public static Sprite Bolt => BoltSprite.Value;
    public static Sprite Coin => CoinSprite.Value;
    public static Sprite Fat => FatSprite.Value;
    public static Sprite Brain => BrainSprite.Value;
    public static Sprite Clock => ClockSprite.Value;
}
