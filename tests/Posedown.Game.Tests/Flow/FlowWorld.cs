using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Randomness;
using Posedown.Engine.Resources;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Tests.Harness;

namespace Posedown.Game.Tests.Flow;

/// <summary>
/// A headless engine with the game registered, settings in a temporary folder and, where the real hero
/// templates are not registered, bare stand-ins so the day loop has characters to act on.
/// </summary>
public sealed class FlowWorld : TestHost
{
    public FlowWorld(int seed = 1234)
        : base(seed: seed)
    {
        GameSetup.Register(new HostOptions());
        EnsureHeroTemplates();
    }

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("no UI manager");
    public ControlPlayerManager State => ControlPlayerManager.Instance ?? throw new InvalidOperationException("no player state");

    /// <summary>Loads the scene and runs one frame, so every start step has run.</summary>
    public FlowWorld Load(string scene = "MainScene")
    {
        Runtime.Scenes.LoadNow(scene);
        Runtime.Step(Frame);
        return this;
    }

    private static void EnsureHeroTemplates()
    {
        foreach (var hero in Enum.GetValues<GlobalParameters.HeroType>())
        {
            string path = GameManager.HeroTemplateFolder + hero;
            if (PrefabRegistry.Contains(path)) continue;
            var type = hero;
            PrefabRegistry.Register(path, () =>
            {
                var go = new GameObject(type.ToString());
                go.AddComponent<ControlActor>().CurHeroType = type;
                return go;
            });
        }
    }
}
