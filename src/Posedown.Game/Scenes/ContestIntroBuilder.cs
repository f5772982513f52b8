using System.Numerics;
using Posedown.Engine.Core;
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

    public const string Title = "比赛怎么玩";

    /// <summary>The card's text: the two presses, the timing bar's zones and what each pose shows.</summary>
    /// <summary>The card's text with its "{Pose}" left for the key bound when the card shows.</summary>
    public static string Text()
    {
        var names = GlobalParameters.ActionTypeCN;
        return "第一次按「摆姿势！」（{Pose} 键）停住箭头：\n停在白线上得分最多，其次是绿色，再次是金色。\n"
            + "第二次按：让姿势停在「请展示」的那一个上。\n得分看这个姿势展示的肌肉，练得越大分越高：\n"
            + Gold(names[GlobalParameters.ActionType.M1]) + " 手臂　"
            + Gold(names[GlobalParameters.ActionType.M2]) + " 胸肌　"
            + Gold(names[GlobalParameters.ActionType.M3]) + " 腿部";
    }

    /// <summary>Builds the card, hidden, under <paramref name="battlePanel"/>.</summary>
    public static ContestIntro Build(Transform battlePanel)
    {
        ArgumentNullException.ThrowIfNull(battlePanel);
        var panel = UiFactory.Image(nameof(ContestIntro), battlePanel, Left, 0, Width, 300, UiSprites.Panel, Color.White);
        var c = panel.Transform;
        var intro = panel.GameObject.AddComponent<ContestIntro>();

        var title = UiFactory.Label("ContestIntroTitle", c, Padding, 14, 300, TitleHeight - 4, Title, 30f, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);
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
        float textHeight = MathF.Ceiling(text.PreferredHeightForWidth(textWidth));
        text.RectTransform.SizeDelta = new Vector2(textWidth, textHeight);

        float height = 14 + TitleHeight + textHeight + Padding;
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(Left, -Bottom), new Vector2(Width, height));
        panel.GameObject.SetActive(false);
        return intro;
    }

    private static string Gold(string text) => "<color=#F5B301>" + text + "</color>";
}
