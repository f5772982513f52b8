/*
 * Exercises the per-engine store that holds one component of a type: Set and Get put one in, Find
 * reads it, and Forget or destruction empties the place. Since destruction waits for the end of
 * the frame, the tests step the engine before they expect the place to be empty.
 */
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>The one-of-a-kind components of an engine: kept per engine and only while alive.</summary>
public sealed class EngineSingletonsTests
{
    private readonly EngineRuntime _rt = new(1280, 720);

    private static Probe Make(string name) => new GameObject(name).AddComponent<Probe>();

    [Fact]
    public void One_is_found_in_its_own_engine_only_and_not_after_it_or_its_object_is_destroyed()
    {
        var held = _rt.Singletons.Set(Make("Held"));
        var other = new EngineRuntime(1280, 720);

        Assert.Same(held, _rt.Singletons.Find<Probe>());
        Assert.Null(other.Singletons.Find<Probe>());

        EngineObject.Destroy(held.GameObject);
        Assert.Same(held, _rt.Singletons.Find<Probe>()); // still this frame
        _rt.Step(Frames.Sixteenth);
        Assert.Null(_rt.Singletons.Find<Probe>());
    }

    [Fact]
    public void Get_makes_one_while_none_is_alive_and_keeps_it()
    {
        int made = 0;
        // Counts its runs and numbers the names, so a needless second making would show in the
        // count.
        Probe MakeOne() { made++; return Make("Made" + made); }

        var first = _rt.Singletons.Get(MakeOne);
        Assert.Same(first, _rt.Singletons.Get(MakeOne));
        // Only the component is destroyed and its object stays; that alone must be enough for the
        // next Get to make a new one.
        EngineObject.Destroy(first);
        _rt.Step(Frames.Sixteenth);
        var second = _rt.Singletons.Get(MakeOne);

        Assert.Equal(2, made);
        Assert.NotSame(first, second);
        // A maker may return null, and Get then passes the null on instead of throwing.
        Assert.Null(new EngineRuntime(1280, 720).Singletons.Get<Probe>(() => null));
    }

    [Fact]
    public void Forget_lets_go_of_the_held_one_only()
    {
        var held = _rt.Singletons.Set(Make("Held"));
        var stranger = Make("Stranger");

        // Forgetting one that is not held returns false and must leave the held one in place.
        Assert.False(_rt.Singletons.Forget(stranger));
        Assert.Same(held, _rt.Singletons.Find<Probe>());
        Assert.True(_rt.Singletons.Forget(held));
        Assert.Null(_rt.Singletons.Find<Probe>());
    }
}
