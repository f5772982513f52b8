/*
 * Gives the pooling tests an engine with one PoolManager and builds pools from templates made in
 * code. Templates come from Template, go into Pool as slots, and Frames moves time on; the static
 * pool registry is cleared at both ends of a world's life.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Game.Tests.Harness;

namespace Posedown.Game.Tests.Pooling;

/// <summary>A bare engine with pools made on demand from plain templates.</summary>
internal sealed class PoolWorld : TestHost
{
    public PoolWorld()
        : base(1280, 720)
    {
        // Pools register by name in a static table, so a leftover entry would keep its name from
        // this world's pool.
        PoolManager.PoolsArray.Clear();
        Manager = new GameObject("PoolManager").AddComponent<PoolManager>();
    }

    public PoolManager Manager { get; }

    public GameObject Template(string name, Action<GameObject>? extra = null)
    {
        using (Runtime.TemplateScope())
        {
            var go = new GameObject(name);
            extra?.Invoke(go);
            return go;
        }
    }

    public Kernal.Pools Pool(string name, params (GameObject Template, int Preload, int Lifetime)[] slots)
    {
        var go = new GameObject(name);
        Kernal.Pools pool;
        using (Runtime.BuildScope())
        {
            // Slots are filled in before the build scope closes, so preloaded copies already exist
            // when Pool returns.
            pool = go.AddComponent<Kernal.Pools>();
            foreach (var (template, preload, lifetime) in slots)
                pool.PoolOptionArrayLib.Add(new PoolOption { Template = template, IntPreLoadNumber = preload, IntAutoDeactiveObjectByTime = lifetime });
        }
        return pool;
    }

    public void Frames(int count) => Step(count);

    public static Vector3 At(float x) => new(x, 0f, 0f);

    protected override void DisposeMore() => PoolManager.PoolsArray.Clear();
}
