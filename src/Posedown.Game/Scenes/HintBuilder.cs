using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.View;
using static Posedown.Game.Scenes.SpritePainter;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// Builds the main screen's first-run hints: the bubble with its texts and pointers, the order of the hints
/// and where each one stands, and the contest card on the stage. Every bubble stands where no control of the
/// game is (beside the bodybuilder, left of 下一天, right of the stats), so a hint never covers what it explains.
/// </summary>
public static class HintBuilder
{
    public const float TextSize = 28f;
    public const float ButtonTextSize = 24f;
    public const float GotItWidth = 100f;
    public const float NeverWidth = 128f;
    public static readonly StringKey GotItKey = new("hints.gotIt");
    public static readonly StringKey NeverKey = new("hints.never");
    public static string GotItText => Strings.Get(GotItKey);
    public static string NeverText => Strings.Get(NeverKey);

    /// <summary>The hints in the order a newcomer needs them; positions in design px from the screen's top-left.</summary>
    public static readonly HintStep[] Steps =
    {
        // Right of the head, pointing down at the shoulder.
        new(new StringKey("hints.drag"), 1020, 120, 310, HintBubble.PointerSide.Down, 60),
        // Left of the head, pointing at it.
        new(new StringKey("hints.where"), 548, 120, 330, HintBubble.PointerSide.Right, 110),
        // Left of 下一天, pointing at its middle.
        new(new StringKey("hints.nextDay"), 1040, 730, 300, HintBubble.PointerSide.Right, 96),
        // Right of the stats, pointing between the heart and the liver.
        new(new StringKey("hints.danger"), 540, 160, 340, HintBubble.PointerSide.Left, 120),
    };

    private static readonly Lazy<Sprite>[] Pointers =
    {
        new(() => Pointer(HintBubble.PointerSide.Left)),
        new(() => Pointer(HintBubble.PointerSide.Right)),
        new(() => Pointer(HintBubble.PointerSide.Up)),
        new(() => Pointer(HintBubble.PointerSide.Down)),
    };

    /// <summary>Builds the hints over the main screen under <paramref name="root"/>, and the contest card on the stage.</summary>
    public static FirstRunHints Build(UIManager ui, Transform root)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var layer = UiFactory.Fill("FirstRunHints", root);
        // Just over the shop and the stats, under everything built after them: the stage, the end of a run,
        // the top buttons, any question asked and the item tooltip all stay in front of a hint.
        if (ui.ShopPanel is { } shop) layer.SetSiblingIndex(shop.Transform.GetSiblingIndex() + 1);
        var hints = layer.GameObject.AddComponent<FirstRunHints>();
        hints.Steps = Steps;
        hints.HintBubble = BuildBubble(layer, hints);
        if (ui.BattlePanel is { } battle) hints.ContestIntro = ContestIntroBuilder.Build(battle.Transform);
        return hints;
    }

    /// <summary>One of the pair of small buttons hints carry, placed later by its caller.</summary>
    public static Button SmallButton(string name, Transform parent, bool primary, Component target, string method)
    {
        float w = primary ? GotItWidth : NeverWidth;
        return UiFactory.Button(name, parent, 0, 0, w, HintBubble.ButtonHeight, primary ? GotItKey : NeverKey, ButtonTextSize,
            primary ? UiPalette.Gold : UiPalette.DarkButton, target, method, primary ? UiPalette.Navy : UiPalette.Text);
    }

    private static HintBubble BuildBubble(Transform layer, FirstRunHints hints)
    {
        var panel = UiFactory.Image(nameof(FirstRunHints.HintBubble), layer, 0, 0, 320, 200, UiSprites.Panel, Color.White);
        var p = panel.Transform;
        var bubble = panel.GameObject.AddComponent<HintBubble>();
        const float pad = HintBubble.Padding;

        bubble.HintCounter = UiFactory.Label(nameof(HintBubble.HintCounter), p, pad, pad - 4, 200, HintBubble.CounterHeight, "", UiPalette.FinePrintSize, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        bubble.HintCounter.RaycastTarget = false;
        bubble.HintText = UiFactory.Label(nameof(HintBubble.HintText), p, pad, pad + HintBubble.CounterHeight, 280, 80, "", TextSize, UiPalette.Text, TextAnchor.UpperLeft);
        bubble.HintText.LineSpacing = 1.15f;
        bubble.HintText.RaycastTarget = false;

        bubble.HintPointer = UiFactory.Image(nameof(HintBubble.HintPointer), p, 0, 0, HintBubble.PointerBase, HintBubble.PointerLength, null, Color.White);
        bubble.HintPointer.PreserveAspect = false;
        bubble.PointLeft = Pointers[0].Value;
        bubble.PointRight = Pointers[1].Value;
        bubble.PointUp = Pointers[2].Value;
        bubble.PointDown = Pointers[3].Value;

        // Lower right: 不再提示 in the corner, 知道了 before it.
        var never = SmallButton("HintNeverButton", p, primary: false, hints, nameof(FirstRunHints.NeverAgain));
        never.GameObject.RectTransform!.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-pad, pad), new Vector2(NeverWidth, HintBubble.ButtonHeight));
        var gotIt = SmallButton("HintGotItButton", p, primary: true, hints, nameof(FirstRunHints.GotIt));
        gotIt.GameObject.RectTransform!.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-pad - NeverWidth - HintBubble.ButtonGap, pad), new Vector2(GotItWidth, HintBubble.ButtonHeight));

        panel.GameObject.SetActive(false);
        return bubble;
    }

    /// <summary>
    /// A small navy wedge with the panel's light edge on its two slanted sides, pointing toward <paramref name="side"/>;
    /// its base reaches into the panel and covers the panel's own edge there, so bubble and pointer read as one shape.
    /// </summary>
    private static Sprite Pointer(HintBubble.PointerSide side)
    {
        const float length = HintBubble.PointerLength + HintBubble.PointerOverlap;
        const float half = HintBubble.PointerBase / 2f;
        const float edge = 2f;
        // Drawn pointing left in (u along, v across) and turned into the side's own axes.
        bool across = side is HintBubble.PointerSide.Up or HintBubble.PointerSide.Down;
        int w = (int)(across ? HintBubble.PointerBase : length);
        int h = (int)(across ? length : HintBubble.PointerBase);
        Shape Turn(Shape leftward) => side switch
        {
            HintBubble.PointerSide.Left => leftward,
            HintBubble.PointerSide.Right => (x, y) => leftward(length - x, y),
            HintBubble.PointerSide.Up => (x, y) => leftward(y, x),
            _ => (x, y) => leftward(length - y, x),
        };
        var outer = Polygon(0, half, length, 0, length, 2 * half);
        var inner = Union(Polygon(edge * 1.6f, half, length, edge * 1.3f, length, 2 * half - edge * 1.3f),
            RoundRect(length - HintBubble.PointerOverlap + edge, 0, length, 2 * half, 0));
        return new SpritePainter(w, h)
            .Flat(Turn(outer), UiPalette.NavyBorder)
            .Flat(Turn(inner), UiPalette.Navy)
            .ToSprite("Ui/HintPointer" + side);
    }
}
