using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scenes;

/// <summary>
/// Where things stand during a contest so that the bodybuilders stand clear of each other and no panel covers
/// a face. The player steps to his stage mark, left of his gym place, to leave the widest opponents room; the
/// player's score, status and the pose to strike move out to the left edge with him, so they do not sit on his
/// arm; and in the upper-body view, where the opponent's score and status would sit on the opponent's face,
/// those move up beside the countdown.
/// </summary>
public static class ContestLayout
{
    public const int UpperBodyView = 1;
    public const int EveryView = 0b111;

    /// <summary>The player's wing lines up with the pose selector's left edge (x 12) instead of x 260.</summary>
    public static readonly Vector2 PlayerWingShift = new(-248f, 0f);

    /// <summary>From (1540, 150) to (1180, 12): beside the countdown, above the heads in the upper-body view.</summary>
    public static readonly Vector2 OpponentScoreShift = new(-360f, -138f);

    /// <summary>From (1560, 292) to (1190, 150): right under the moved score.</summary>
    public static readonly Vector2 OpponentStatusShift = new(-370f, -142f);

    /// <summary>Adds the stage mark and the per-view layout to the contest panel built by <see cref="BattlePanelBuilder"/>.</summary>
    public static void Attach(GameObject battlePanel)
    {
        ArgumentNullException.ThrowIfNull(battlePanel);
        var mark = battlePanel.AddComponent<StageMark>();
        mark.StageX = MainScene.PlayerStageSpawn.X;

        var layout = battlePanel.AddComponent<ViewLayout>();
        Shift(layout, battlePanel, "LScorePanel", EveryView, PlayerWingShift);
        Shift(layout, battlePanel, nameof(BattlePanel.LStatusRoot), EveryView, PlayerWingShift);
        Shift(layout, battlePanel, "AskPanel", EveryView, PlayerWingShift);
        Shift(layout, battlePanel, "RScorePanel", ViewShift.View(UpperBodyView), OpponentScoreShift);
        Shift(layout, battlePanel, nameof(BattlePanel.RStatusRoot), ViewShift.View(UpperBodyView), OpponentStatusShift);
    }

    private static void Shift(ViewLayout layout, GameObject root, string name, int views, Vector2 offset)
    {
        if (root.Transform.FindDeep(name) is RectTransform rect) layout.Shifts.Add(ViewShift.Of(rect, views, offset));
    }
}
