using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// Marks every menu and dialog of the loaded screens, and the kept pause panel, as a <see cref="FocusScope"/>, so the
/// keys and the D-pad walk their buttons. Safe to repeat: a menu already marked is left alone.
/// </summary>
public static class MenuScopes
{
    public static void MarkAll()
    {
        foreach (var dialog in GameObject.FindObjectsOfType<QuitConfirmDialog>(includeInactive: true)) Mark(dialog.DialogWindow);
        foreach (var panel in GameObject.FindObjectsOfType<PausePanel>(includeInactive: true)) Mark(panel.PauseWindow);
        foreach (var end in GameObject.FindObjectsOfType<EndPanel>(includeInactive: true)) Mark(end.GameObject);
        foreach (var bubble in GameObject.FindObjectsOfType<HintBubble>(includeInactive: true)) Mark(bubble.GameObject);
        foreach (var card in GameObject.FindObjectsOfType<ResultCard>(includeInactive: true)) Mark(card.GameObject);
    }

    private static void Mark(GameObject? menu)
    {
        if (menu is not null && menu.GetComponent<FocusScope>() is null) menu.AddComponent<FocusScope>();
    }
}
