/*
 * Puts two engines side by side and checks that work asked of an object runs in the engine that
 * owns it, even while the other is current. The constructor makes a probe in the home engine and
 * steps it once; a test then creates a second engine, which becomes current, and makes its
 * requests. Mostly the home engine alone is stepped afterwards, so a request that went to the
 * wrong engine would never be carried out. The template test turns this round and steps only the
 * later engine.
 */
using System.Collections;
using Posedown.Engine.Core;
using Posedown.Engine.Tweening;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>
/// Two engines in one process (a test next to a running game, two sessions): whatever is asked of an object
/// is done by the engine the object was made in, whichever engine happens to be current at the time.
/// </summary>
public sealed class EngineOwnershipTests
{
    private readonly EventJournal _journal = EventJournal.Begin();
    private readonly EngineRuntime _home = new(1280, 720);
    private readonly Probe _probe;

    public EngineOwnershipTests()
    {
        _probe = new GameObject("Home").AddComponent<Probe>();
        _probe.RecordFrames = false;
        // The probe awakes and starts here, before a second engine exists, so its own Start is
        // already in the journal when a test begins.
        _home.Step(Frames.Sixteenth);
    }

    /// <summary>Each case asks something of the home engine's probe while another engine is current.</summary>
    public static TheoryData<string> Asks => new()
    {
        "destroy the object",
        "destroy the component",
        "destroy after a delay",
        "add a behaviour",
        "make a child",
        "start a sequence",
        "call after a delay",
        "tween",
    };

    [Theory]
    [MemberData(nameof(Asks))]
    public void What_is_asked_while_another_engine_is_current_happens_in_the_objects_own_engine(string ask)
    {
        var elsewhere = new EngineRuntime(1280, 720);
        // Guards the premise: if making an engine did not make it current, the cases below would
        // pass without testing anything.
        Assert.Same(elsewhere, EngineRuntime.Current);
        switch (ask)
        {
            case "destroy the object": EngineObject.Destroy(_probe.GameObject); break;
            case "destroy the component": EngineObject.Destroy(_probe); break;
            case "destroy after a delay": EngineObject.Destroy(_probe.GameObject, 0.1f); break;
            case "add a behaviour": _probe.GameObject.AddComponent<Probe>(); break;
            case "make a child": new GameObject("Child", ui: false, _probe.Transform).AddComponent<Probe>(); break;
            case "start a sequence": _probe.StartCoroutine(WriteEachFrame("Home.Tick")); break;
            case "call after a delay": _probe.Invoke(nameof(Probe.Ping), 0.1f); break;
            case "tween": _probe.Transform.DOMoveX(5f, 0.1f); break;
        }

        // Four frames are 0.25 s, enough for the 0.1 s delays and the tween to run out. The other
        // engine is not stepped at all.
        Frames.Run(_home, 4);

        switch (ask)
        {
            case "destroy the object":
            case "destroy after a delay":
                Assert.False(_probe.GameObject.IsAlive);
                Assert.Null(_home.Scenes.FindAny("Home"));
                break;
            case "destroy the component":
                Assert.False(_probe.IsAlive);
                Assert.True(_probe.GameObject.IsAlive);
                break;
            case "add a behaviour":
                // One Start from the constructor's step and one from the added probe.
                Assert.Equal(2, _journal.Count("Home.Start"));
                break;
            case "make a child":
                Assert.Contains("Start", _journal.For("Child"));
                break;
            case "start a sequence":
                // Five entries from four frames: the sequence writes its first as soon as it is
                // started, before any step, and then one in each frame.
                Assert.Equal(5, _journal.Count("Home.Tick"));
                break;
            case "call after a delay":
                Assert.Contains(_journal.For("Home"), e => e.StartsWith("Ping@", StringComparison.Ordinal));
                break;
            case "tween":
                // An exact comparison, since a finished tween must stand on its end value and not
                // merely close to it.
                Assert.Equal(5f, _probe.Transform.Position.X);
                break;
        }
        // Nothing may have leaked into the current engine: neither an object (a child or tween
        // helper would show up here) nor a running sequence.
        Assert.Empty(elsewhere.Scenes.Active.RootObjects);
        Assert.Equal(0, elsewhere.Scheduler.RunningCount);
    }

    [Fact]
    public void Objects_know_the_engine_they_were_made_in_and_their_copies_the_engine_that_copied_them()
    {
        var elsewhere = new EngineRuntime(1280, 720);
        var local = new GameObject("Local").AddComponent<Probe>();
        // Copied while the other engine is current, so the copy belongs to that one although its
        // source lives in the home engine.
        var copy = GameObject.Instantiate(_probe.GameObject);

        Assert.Same(_home, _probe.Engine);
        Assert.Same(_home, _probe.Transform.Engine);
        Assert.Same(elsewhere, local.Engine);
        Assert.Same(elsewhere, copy.Engine);
        Assert.Same(elsewhere, copy.GetComponent<Probe>()!.Engine);
    }

    [Fact]
    public void A_template_from_an_earlier_engine_goes_with_the_running_frame_and_joins_the_engine_it_is_put_into_or_kept_in()
    {
        GameObject kept, dropped, carried;
        // Made inside the home engine's template scope, so the three belong to no scene yet, and
        // the probe on Kept does not awake until it is put under Holder.
        using (_home.TemplateScope())
        {
            kept = new GameObject("Kept");
            kept.AddComponent<Probe>().RecordFrames = false;
            dropped = new GameObject("Dropped");
            carried = new GameObject("Carried");
        }
        var later = new EngineRuntime(1280, 720);
        var holder = new GameObject("Holder");

        // Three ways out of the template state, all taken while the later engine is current:
        // destroyed, put under one of its objects, and kept across scenes. Only the later engine
        // is stepped from here on, so the destroy must be carried out by its frame.
        EngineObject.Destroy(dropped);
        kept.Transform.SetParent(holder.Transform, worldPositionStays: false);
        GameObject.DontDestroyOnLoad(carried);
        later.Step(Frames.Sixteenth);

        Assert.False(dropped.IsAlive);
        Assert.Same(later, kept.GetComponent<Probe>()!.Engine);
        // Awake appears once and only after the move, which shows that the probe started its life
        // in the later engine and had none as a template.
        Assert.Equal(new[] { "Awake:0", "OnEnable", "Start" }, _journal.For("Kept"));
        Assert.Contains(carried, later.Scenes.KeptObjects);
        Assert.Empty(_home.Scenes.KeptObjects);
    }

    private IEnumerator WriteEachFrame(string entry)
    {
        // Never ends by itself. The entry is written before the yield, so one is added each time
        // the sequence is resumed as well as when it starts.
        while (true)
        {
            _journal.Add(entry);
            yield return null;
        }
    }
}
