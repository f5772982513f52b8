using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Resources;
using Posedown.Game.Characters;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Tests.Characters;

/// <summary>A bare engine with the real pools and bodybuilder templates, and a kept-still player state.</summary>
internal sealed class HeroWorld : IDisposable
{
    public HeroWorld()
    {
        Kernal.PoolManager.PoolsArray.Clear();
        Runtime = new EngineRuntime(1280, 720);
        Runtime.MakeCurrent();
        HeroTemplates.Register();
        PoolTemplates.Register();
        using (Runtime.BuildScope())
        {
            Player = new GameObject("ControlPlayerManager").AddComponent<ControlPlayerManager>();
            Player.Enabled = false;
            Pools = CommonObjects.AddPools();
        }
    }

    public EngineRuntime Runtime { get; }

    public ControlPlayerManager Player { get; }

    public GameObject Pools { get; }

    public ControlActor Spawn(GlobalParameters.HeroType hero, Vector3 at = default)
    {
        var template = Resources.Load<GameObject>(HeroTemplates.PathOf(hero)) ?? throw new InvalidOperationException($"no template for {hero}");
        return GameObject.Instantiate(template, at, 0f).GetComponent<ControlActor>()!;
    }

    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(Pools);
        EngineObject.DestroyImmediate(Player.GameObject);
    }
}
