using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;
using static Posedown.Game.Scenes.SpritePainter;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Builds the contest's result card: a gold-edged card in the stage's upper left, where it covers neither
/// bodybuilder's face in any camera view, drawn above the end panel so a loss still shows its score.
/// </summary>
public static class ResultCardBuilder
{
    public const float X = 30f;
    public const float Y = 96f;
    public const float Width = 660f;
    public const float Height = 270f;
    public const float TitleSize = 72f;

    private static readonly Lazy<Sprite> CardSprite = new(() =>
        new SpritePainter(64, 64)
            .Flat(RoundRect(0, 0, 64, 64, 14), UiPalette.Gold)
            .Flat(RoundRect(4, 4, 60, 60, 11), UiPalette.Navy.WithAlpha(0.96f))
            .ToSprite("Ui/ResultCard", new Vector4(18, 18, 18, 18)));

    /// <summary>
    /// Adds the card under <paramref name="root"/> (hidden) and hands it to the contest panel on
    /// <paramref name="battlePanelObject"/>. Call after the end panel is built, so the card is drawn above it.
    /// </summary>
    public static ResultCard Build(Transform root, GameObject battlePanelObject)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(battlePanelObject);
        var image = UiFactory.Image(nameof(ResultCard), root, X, Y, Width, Height, CardSprite.Value, Color.White);
        // Takes the pointer, so a click on the card closes it and nothing under it.
        image.RaycastTarget = true;
        var card = image.GameObject.AddComponent<ResultCard>();
        var t = image.Transform;
        card.ResultTitle = UiFactory.Label(nameof(ResultCard.ResultTitle), t, 0, 14, Width, 92, new Posedown.Engine.Text.StringKey("result.win"), TitleSize, ResultCard.WinColor, TextAnchor.MiddleCenter, bold: true);
        card.ResultScore = UiFactory.Label(nameof(ResultCard.ResultScore), t, 0, 106, Width, 64, "", UiPalette.NumberSize, UiPalette.Text, TextAnchor.MiddleCenter, bold: true);
        card.ResultPoses = UiFactory.Label(nameof(ResultCard.ResultPoses), t, 0, 174, Width, 40, "", UiPalette.TooltipSize, UiPalette.TextGrey, TextAnchor.MiddleCenter);
        card.ResultNext = UiFactory.Label(nameof(ResultCard.ResultNext), t, 0, 214, Width, 40, "", UiPalette.TooltipSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        image.GameObject.SetActive(false);
        if (battlePanelObject.GetComponent<BattlePanel>() is { } panel) panel.ResultCard = card;
        return card;
    }
}
