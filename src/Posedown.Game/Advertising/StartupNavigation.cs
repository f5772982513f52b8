using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Game.Advertising;

/// <summary>Scene changes asked for by start-up buttons; a name the game does not have leaves the current scene in place.</summary>
internal static class StartupNavigation
{
    public static bool TryLoad(string sceneName)
    {
        if (!SceneCatalog.Contains(sceneName))
        {
            Log.Warning($"no scene named '{LogText.Printable(sceneName)}'; staying on this screen");
            return false;
        }
        EngineRuntime.Require().Scenes.LoadScene(sceneName);
        return true;
    }
}
