using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.View;

/// <summary>The title screen's panel: its start button opens the main scene, the small one quits.</summary>
public sealed class StartPanel : Behaviour
{
    public const string MainScene = "MainScene";

    public void GameStart() => EngineRuntime.Require().Scenes.LoadScene(MainScene);

    public void QuitGame() => EngineRuntime.Require().RequestQuit();
}
