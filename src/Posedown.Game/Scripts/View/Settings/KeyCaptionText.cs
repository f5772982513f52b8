namespace Posedown.Game.Scripts.View.Settings;

/// <summary>"[N]" for each action's bound key, made once per binding change rather than per frame.</summary>
public static class KeyCaptionText
{
    public static string For(KeyAction action) => KeyBindings.BracketedCaption(action);
}
