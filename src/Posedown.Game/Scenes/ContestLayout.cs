using Posedown.Engine.Core;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scenes;

/// <summary>
/// Where things stand during a contest so that the bodybuilders stand clear of each other: the player steps to
/// his stage mark, left of his gym place, to leave the widest opponents room.
/// </summary>
public static class ContestLayout
{
    /// <summary>Adds the stage mark to the contest panel built by <see cref="BattlePanelBuilder"/>.</summary>
    public static void Attach(GameObject battlePanel)
    {
        ArgumentNullException.ThrowIfNull(battlePanel);
        var mark = battlePanel.AddComponent<StageMark>();
        mark.StageX = MainScene.PlayerStageSpawn.X;
    }
}
