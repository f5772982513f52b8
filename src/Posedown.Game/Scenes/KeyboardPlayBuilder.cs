using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scenes;

/// <summary>
/// Puts the main screen's keys on it once the scene is built: finds the buttons by their names, writes each key on
/// its button and adds the <see cref="KeyboardShortcuts"/> that press them.
/// </summary>
public static class KeyboardPlayBuilder
{
    public const string ObjectName = "KeyboardShortcuts";

    public static KeyboardShortcuts Attach(Transform uiRoot)
    {
        var keys = new GameObject(ObjectName).AddComponent<KeyboardShortcuts>();
        keys.NextDayButton = Captioned(uiRoot, "NextDayButton", "N", onGold: true);
        keys.ShopRefreshButton = Captioned(uiRoot, "ShopRefreshButton", "R", onGold: false);
        keys.ToggleViewButton = Captioned(uiRoot, "ToggleViewButton", "V", onGold: false);
        keys.ActionBtn = Captioned(uiRoot, nameof(BattlePanel.ActionBtn), "Space", onGold: true, round: true);
        return keys;
    }

    private static Button Captioned(Transform uiRoot, string name, string key, bool onGold, bool round = false)
    {
        var button = uiRoot.FindDeep(name)?.GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"the main screen has no button '{name}' for the key {key}");
        KeyCaptions.Add(button, key, onGold, round);
        return button;
    }
}
