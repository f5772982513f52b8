using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;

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
        (keys.NextDayButton, keys.NextDayCaption) = Captioned(uiRoot, "NextDayButton", KeyAction.NextDay, onGold: true);
        (keys.ShopRefreshButton, keys.ShopRefreshCaption) = Captioned(uiRoot, "ShopRefreshButton", KeyAction.Refresh, onGold: false);
        (keys.ToggleViewButton, keys.ToggleViewCaption) = Captioned(uiRoot, "ToggleViewButton", KeyAction.View, onGold: false);
        (keys.ActionBtn, keys.ActionCaption) = Captioned(uiRoot, nameof(BattlePanel.ActionBtn), KeyAction.Pose, onGold: true, round: true);
        return keys;
    }

    private static (Button, Label) Captioned(Transform uiRoot, string name, KeyAction action, bool onGold, bool round = false)
    {
        string key = KeyBindings.CaptionFor(action);
        var button = uiRoot.FindDeep(name)?.GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"the main screen has no button '{name}' for the key {key}");
        return (button, KeyCaptions.Add(button, key, onGold, round));
    }
}
