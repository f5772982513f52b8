/*
 * Holds the colours, panel opacity and text sizes as fixed values that the scene builders read
 * while making widgets, so one edit here restyles every widget that uses the value.
 */
using Posedown.Engine.Core;

namespace Posedown.Game.Scenes;

/// <summary>The house colours every screen shares.</summary>
public static class UiPalette
{
    public static readonly Color Navy = Color.FromHex("#1B2233");
    public static readonly Color NavyBorder = Color.FromHex("#2E3A55");
    public static readonly Color Gold = Color.FromHex("#F5B301");
    public static readonly Color Danger = Color.FromHex("#E70000");
    public static readonly Color Good = Color.FromHex("#2ECC71");
    public static readonly Color Text = Color.White;
    public static readonly Color TextGrey = Color.FromHex("#B8C0D0");
    public static readonly Color DarkButton = Color.FromHex("#3A4766");

    /// <summary>Panels let a little of the scene through.</summary>
    public const float PanelAlpha = 0.85f;

    /// <summary>
    /// Some builders add to these sizes, such as LabelSize + 8 = 40 on the splash's enter button,
    /// so those captions move too.
    /// </summary>
    public const float TitleSize = 64f;
    public const float NumberSize = 48f;
    public const float LabelSize = 32f;
    public const float TooltipSize = 26f;
    public const float FinePrintSize = 22f;
}
