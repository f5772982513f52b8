namespace Posedown.Game.Scripts.View.Settings;

/// <summary>"[N]" for each action's bound key, made once per binding change rather than per frame.</summary>
public static class KeyCaptionText
{
    private static readonly string?[] Cache = new string?[KeyBindings.Actions.Length];
    private static readonly int[] CacheVersion = [-1, -1, -1, -1, -1];

    public static string For(KeyAction action)
    {
        int i = (int)action;
        if (CacheVersion[i] != KeyBindings.Version || Cache[i] is null)
        {
            Cache[i] = "[" + KeyBindings.CaptionFor(action) + "]";
            CacheVersion[i] = KeyBindings.Version;
        }
        return Cache[i]!;
    }
}
