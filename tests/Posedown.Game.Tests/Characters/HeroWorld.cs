/*
 * Sets up the engine for tests that need the real character templates, with a player state whose
 * values a test can set freely. The constructor registers templates first and then builds the
 * player and pools from them; after that, Spawn makes characters and Seconds advances time.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Resources;
using Posedown.Game.Characters;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Tests.Harness;

namespace Posedown.Game.Tests.Characters;

/// <summary>A bare engine with the real pools and bodybuilder templates, and a kept-still player state.</summary>
internal sealed class HeroWorld : TestHost
{
    public HeroWorld()
        : base(1280, 720)
    {
        // The pool list is static and would carry entries over from an earlier world, so it is
        // emptied before anything is registered.
        Kernal.PoolManager.PoolsArray.Clear();
        HeroTemplates.Register();
        PoolTemplates.Register();
        using (Runtime.BuildScope())
        {
            Player = new GameObject("ControlPlayerManager").AddComponent<ControlPlayerManager>();
            // Disabled while the build scope is still open, so the component does not start and
            // change the stats a test has set.
            Player.Enabled = false;
            Pools = CommonObjects.AddPools();
        }
    }

    public ControlPlayerManager Player { get; }

    public GameObject Pools { get; }

    public ControlActor Spawn(GlobalParameters.HeroType hero, Vector3 at = default)
    {
        var template = Resources.Load<GameObject>(HeroTemplates.PathOf(hero)) ?? throw new InvalidOperationException($"no template for {hero}");
        return GameObject.Instantiate(template, at, 0f).GetComponent<ControlActor>()!;
    }

    /// <summary>
    /// Rounds up to whole frames at 60 per second: 0.25 s gives 15 frames, and 0.01 s still gives
    /// one.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));
}
