using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Builds the contest card: on the stage's left, under the asked pose and over the pose selector, where
/// nothing of the contest is pressed. It is as tall as its text needs and grows upward from just above the
/// pose selector.
/// </summary>
public static class ContestIntroBuilder
{
    public const float Left = 24f;
    public const float Width = 676f;

    /// <summary>The card's lower edge in design px from the top: just above the pose selector.</summary>
    public const float Bottom = 836f;

    public const float Padding = 24f;
    public const float TitleHeight = 48f;

    public static readonly StringKey TitleKey = new("contest.introTitle");
    public static string Title => Strings.Get(TitleKey);

    /// <summary>The card's text: the two presses, the timing bar's zones and what each pose shows.</summary>
    /// <summary>The card's text with its "{Pose}" left for the key bound when the card shows.</summary>
    public static string Text()
    {
        return Strings.Format("contest.introText",
            Gold(GlobalParameters.ActionTypeCN[GlobalParameters.ActionType.M1]),
            Gold(GlobalParameters.ActionTypeCN[GlobalParameters.ActionType.M2]),
            Gold(GlobalParameters.ActionTypeCN[GlobalParameters.ActionType.M3]));
    }

    /// <summary>Builds the card, hidden, under <paramref name="battlePanel"/>.</summary>
    public static ContestIntro Build(Transform battlePanel)
    {
        ArgumentNullException.ThrowIfNull(battlePanel);
        var panel = UiFactory.Image(nameof(ContestIntro), battlePanel, Left, 0, Width, 300, UiSprites.Panel, Color.White);
        var c = panel.Transform;
        var intro = panel.GameObject.AddComponent<ContestIntro>();

        var title = UiFactory.Label("ContestIntroTitle", c, Padding, 14, 300, TitleHeight - 4, TitleKey, 30f, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        title.RaycastTarget = false;
        var never = HintBuilder.SmallButton("ContestIntroNeverButton", c, primary: false, intro, nameof(ContestIntro.NeverAgain));
        never.GameObject.RectTransform!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-Padding, -14), new Vector2(HintBuilder.NeverWidth, HintBubble.ButtonHeight));
        var gotIt = HintBuilder.SmallButton("ContestIntroGotItButton", c, primary: true, intro, nameof(ContestIntro.GotIt));
        gotIt.GameObject.RectTransform!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-Padding - HintBuilder.NeverWidth - HintBubble.ButtonGap, -14), new Vector2(HintBuilder.GotItWidth, HintBubble.ButtonHeight));

        float textWidth = Width - 2f * Padding;
        var text = UiFactory.Label("ContestIntroText", c, Padding, 14 + TitleHeight, textWidth, 200, KeyBindings.WithKeys(Text()), HintBuilder.TextSize, UiPalette.Text, TextAnchor.UpperLeft);
        intro.IntroText = text;
        intro.TextTemplate = Text();
        text.LineSpacing = 1.15f;
        text.RaycastTarget = false;
        Fit(intro);
        panel.GameObject.SetActive(false);
        return intro;
    }

    /// <summary>Makes the card as tall as its text now is (again after a change of language).</summary>
    public static void Fit(ContestIntro intro)
    {
        ArgumentNullException.ThrowIfNull(intro);
        if (intro.IntroText is not { } text || intro.GameObject.RectTransform is not { } panel) return;
        float textWidth = Width - 2f * Padding;
        float textHeight = MathF.Ceiling(text.PreferredHeightForWidth(textWidth));
        text.RectTransform.SizeDelta = new Vector2(textWidth, textHeight);

        float height = 14 + TitleHeight + textHeight + Padding;
        panel.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(Left, -Bottom), new Vector2(Width, height));
    }

    private static string Gold(string text) => "<color=#F5B301>" + text + "</color>";
}
