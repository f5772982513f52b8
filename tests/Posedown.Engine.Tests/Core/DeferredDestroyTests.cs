/*
 * Pins down when a destroyed object really goes: a request made before or during a frame takes
 * effect at that frame's end, or at the end of the frame in which its delay runs out. The tests
 * build probes, ask for destruction from outside or from a probe's OnUpdate, step the engine by
 * hand, then look at IsAlive, the finders and the journal. The journal is begun before any probe
 * is built, because new probes write to the ambient one.
 */
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

public sealed class DeferredDestroyTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly EventJournal _journal = EventJournal.Begin();

    private static Probe Build(string name, Transform? parent = null)
    {
        var probe = new GameObject(name, ui: false, parent).AddComponent<Probe>();
        // Frame events are kept out of the journal, so a test can compare an object's whole record
        // with its lifecycle entries alone.
        probe.RecordFrames = false;
        return probe;
    }

    [Fact]
    public void A_destroyed_object_stays_alive_and_findable_until_the_end_of_the_frame()
    {
        var target = Build("Target");
        bool aliveAfterRequest = false, foundAfterRequest = false;
        var killer = Build("Killer");
        // The request and both readings happen inside one update, because the target is already
        // gone when Step returns. The results are carried out in locals and asserted afterwards.
        killer.OnUpdate = _ =>
        {
            EngineObject.Destroy(target.GameObject);
            aliveAfterRequest = target.IsAlive && target.GameObject.IsAlive;
            foundAfterRequest = GameObject.Find("Target") == target.GameObject;
        };
        _rt.Step(Frames.Sixteenth);

        Assert.True(aliveAfterRequest);
        Assert.True(foundAfterRequest);
        Assert.False(target.GameObject.IsAlive);
        Assert.False(target.IsAlive);
        Assert.False(target.Transform.IsAlive);
        Assert.False(EngineObject.Alive(target.GameObject));
        Assert.Null(GameObject.Find("Target"));
        Assert.DoesNotContain(target.GameObject, _rt.Scenes.Active.RootObjects);
    }

    [Fact]
    public void OnDestroy_comes_once_after_OnDisable_however_often_destroy_is_asked()
    {
        var parent = Build("Parent");
        var child = Build("Child", parent.Transform);
        // Five requests for two objects: the child on its own and again through its parent, the
        // parent object twice, its probe separately, and after the step once more for the parent
        // that is already gone.
        EngineObject.Destroy(child.GameObject);
        EngineObject.Destroy(parent.GameObject);
        EngineObject.Destroy(parent.GameObject);
        EngineObject.Destroy(parent);
        _rt.Step(Frames.Sixteenth);
        EngineObject.Destroy(parent.GameObject);
        _rt.Step(Frames.Sixteenth);

        // Start is in the list although destruction was asked for before the first step: the frame
        // runs in full before the objects go.
        Assert.Equal(new[] { "Awake:0", "OnEnable", "Start", "OnDisable", "OnDestroy" }, _journal.For("Parent"));
        Assert.Equal(new[] { "Awake:0", "OnEnable", "Start", "OnDisable", "OnDestroy" }, _journal.For("Child"));
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_even_inactive_ones()
    {
        var parent = Build("Parent");
        var child = Build("Child", parent.Transform);
        var grandchild = Build("Grandchild", child.Transform);
        var asleepObject = new GameObject("Asleep", ui: false, parent.Transform);
        // Hidden before the probe is added, so that the probe never awakens; adding it first would
        // give it an Awake, and an OnDestroy later.
        asleepObject.SetActive(false);
        var asleep = asleepObject.AddComponent<Probe>();
        _rt.Step(Frames.Sixteenth);

        EngineObject.Destroy(parent.GameObject);
        _rt.Step(Frames.Sixteenth);

        foreach (var p in new[] { parent, child, grandchild, asleep }) Assert.False(p.GameObject.IsAlive, p.Name);
        Assert.Equal(1, _journal.Count("Grandchild.OnDestroy"));
        Assert.Equal(0, _journal.Count("Asleep.OnDestroy")); // never awoken, so never told
        Assert.Null(GameObject.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Theory]
    [InlineData(0.25f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(0.0625f, 1)]
    public void Destroy_with_a_delay_lands_at_the_end_of_the_frame_its_game_time_comes(float delay, int frame)
    {
        var target = Build("Target");
        EngineObject.Destroy(target.GameObject, delay);
        // At a sixteenth of a second a frame, a delay of 0.25 s is due in frame 4: three frames
        // reach only 0.1875 s and the target must still live, and the next step takes it. With
        // 0.0625 s no frame runs here at all.
        Frames.Run(_rt, frame - 1);
        Assert.True(target.GameObject.IsAlive);

        _rt.Step(Frames.Sixteenth);
        Assert.False(target.GameObject.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_another_object_during_update_lets_that_frame_finish_for_it(bool victimRunsFirst)
    {
        // The order of building sets the order of updating. When the killer is built first, the
        // victim's Update comes after the request and must still happen.
        Probe victim, killer;
        if (victimRunsFirst) { victim = Build("Victim"); killer = Build("Killer"); }
        else { killer = Build("Killer"); victim = Build("Victim"); }
        victim.RecordFrames = true;
        // Lets both probes awake and start, so that after the clear the journal holds only what
        // follows the request.
        _rt.Step(Frames.Sixteenth);
        _journal.Clear();

        killer.OnUpdate = self =>
        {
            // Dropped on first use, so the second frame does not ask again.
            self.OnUpdate = null;
            EngineObject.Destroy(victim.GameObject);
        };
        Frames.Run(_rt, 2);

        // One Update from two frames shows that the victim took no part in the second. FixedUpdate
        // is filtered out so the list does not depend on how many fixed steps the frames held.
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, _journal.For("Victim").Where(e => e != "FixedUpdate").ToArray());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var probe = Build("Host");
        var other = probe.GameObject.AddComponent<ThrowingBehaviour>();
        probe.OnUpdate = self => EngineObject.Destroy(self);
        _rt.Step(Frames.Sixteenth);

        Assert.True(probe.GameObject.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.Null(probe.GameObject.GetComponent<Probe>());
        Assert.Same(other, probe.GameObject.GetComponent<ThrowingBehaviour>());
        Assert.Equal(1, _journal.Count("Host.OnDestroy"));
    }

    [Fact]
    public void A_null_or_destroyed_object_is_not_alive()
    {
        Assert.False(EngineObject.Alive(null));
        var probe = Build("Gone");
        // No step follows: the immediate form must have taken effect by the time it returns.
        EngineObject.DestroyImmediate(probe.GameObject);
        Assert.False(EngineObject.Alive(probe));
        Assert.False(probe.GameObject.ActiveInHierarchy);
    }
}
