using Posedown.Engine.Hosting;

namespace Posedown.Game;

/// <summary>Registers the game's scenes and services with the engine before the first frame.</summary>
public static class GameSetup
{
    /// <summary>The scene the program opens on when no --scene is given.</summary>
    public static string FirstScene { get; private set; } = EngineFixtureScene.Name;

    public static void Register(HostOptions options)
    {
        EngineFixtureScene.Register();
    }
}
