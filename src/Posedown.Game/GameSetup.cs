using Posedown.Engine.Hosting;
using Posedown.Engine.Resources;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Data;

namespace Posedown.Game;

/// <summary>Registers the game's scenes and services with the engine before the first frame.</summary>
public static class GameSetup
{
    /// <summary>The scene the program opens on when no --scene is given.</summary>
    public static string FirstScene { get; private set; } = StartScene.Name;

    public static void Register(HostOptions options)
    {
        EngineFixtureScene.Register();
        StartScene.Register();
        MainScene.Register();
        // The item database ships empty; registering it keeps its first load from warning about a missing file.
        AssetRegistry.Register(SODataBase.AssetPath, () => new SODataBase { ResourcePath = SODataBase.AssetPath });
    }
}
