using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.View.Settings;

/// <summary>The 设置 button of a screen: opens the one settings panel kept on the pause panel's canvas.</summary>
public sealed class SettingsOpener : Behaviour
{
    public void Open()
    {
        var rt = Engine;
        if (rt is null) return;
        foreach (var panel in rt.Scenes.FindObjectsOfType<SettingsPanel>(includeInactive: true))
        {
            panel.Open();
            return;
        }
    }
}
