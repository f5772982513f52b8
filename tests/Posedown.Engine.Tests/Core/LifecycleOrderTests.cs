/*
 * Pins down the order in which the runtime makes its lifecycle calls, from Awake to OnDestroy.
 * Tests build Probe objects, which write their calls to the ambient EventJournal as "Name.Call",
 * then step the runtime and compare the journal. Entries gives the calls of all objects in order,
 * while For(name) gives one object's calls with the name prefix removed. BuildScope holds Awake
 * back until the builder has set its fields, which is why many tests create their objects inside
 * one.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Xunit;

namespace Posedown.Engine.Tests.Core;

public sealed class LifecycleOrderTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    /// <summary>
    /// Must begin before any Probe is constructed, because Probe.Journal takes EventJournal.Ambient
    /// at that moment. xUnit creates a new instance of this class for each test case, so journals
    /// do not carry over between them.
    /// </summary>
    private readonly EventJournal _journal = EventJournal.Begin();

    /// <summary>
    /// Setting is assigned after AddComponent returns, so Awake records the value only when
    /// something holds it back, such as an open build scope. An Awake that ran within AddComponent
    /// would record 0.
    /// </summary>
    private static Probe Build(string name, int setting = 0, Transform? parent = null)
    {
        var go = new GameObject(name, ui: false, parent);
        var probe = go.AddComponent<Probe>();
        probe.Setting = setting;
        return probe;
    }

    [Fact]
    public void A_component_goes_through_every_stage_in_order_and_starts_once()
    {
        Probe probe;
        using (_rt.BuildScope()) probe = Build("A");

        Frames.Run(_rt, 2, Frames.OnePhysicsStep);
        // Destroy takes effect at the end of a frame: the third step still makes its FixedUpdate,
        // Update and LateUpdate calls, and OnDisable and OnDestroy follow them. That gives three
        // rounds of frame calls in the expected list.
        EngineObject.Destroy(probe.GameObject);
        _rt.Step(Frames.OnePhysicsStep);

        Assert.Equal(
            new[]
            {
                "Awake:0", "OnEnable",
                "Start", "FixedUpdate", "Update", "LateUpdate",
                "FixedUpdate", "Update", "LateUpdate",
                "FixedUpdate", "Update", "LateUpdate",
                "OnDisable", "OnDestroy",
            },
            _journal.For("A"));
    }

    [Fact]
    public void Objects_built_in_a_scope_awaken_when_it_closes_and_see_the_builders_fields()
    {
        using (_rt.BuildScope())
        {
            var parent = Build("Parent", setting: 3);
            Build("Child", setting: 7, parent.Transform);
            Assert.Empty(_journal.Entries);
        }

        // The values 3 and 7 prove that Awake ran after the builder's assignments. The parent gets
        // both Awake and OnEnable before the child gets Awake.
        Assert.Equal(new[] { "Parent.Awake:3", "Parent.OnEnable", "Child.Awake:7", "Child.OnEnable" }, _journal.Entries);
    }

    [Fact]
    public void A_component_added_to_an_existing_object_inside_a_scope_also_waits_for_the_scope()
    {
        // The host is created before the scope opens, so this covers a new component on an object
        // that is not itself waiting.
        var host = new GameObject("Host");
        using (_rt.BuildScope())
        {
            var probe = host.AddComponent<Probe>();
            probe.Setting = 5;
            Assert.Empty(_journal.Entries);
        }

        Assert.Equal(new[] { "Host.Awake:5", "Host.OnEnable" }, _journal.Entries);
    }

    [Fact]
    public void Nested_scopes_awaken_only_when_the_outermost_closes()
    {
        using (_rt.BuildScope())
        {
            using (_rt.BuildScope()) Build("Inner", setting: 1);
            // The inner scope has already closed here, yet nothing may awaken while the outer one
            // is open.
            Assert.Empty(_journal.Entries);
        }

        Assert.Equal(new[] { "Inner.Awake:1", "Inner.OnEnable" }, _journal.Entries);
    }

    /// <summary>
    /// True switches off the parent, false the child itself; either way the child is inactive in
    /// the hierarchy.
    /// </summary>
    public static TheoryData<bool> InactiveLevels => new() { true, false };

    [Theory]
    [MemberData(nameof(InactiveLevels))]
    public void Inactive_objects_awaken_on_first_activation(bool parentIsTheInactiveOne)
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", ui: false, parent.Transform);
        var switched = parentIsTheInactiveOne ? parent : child;
        switched.SetActive(false);
        // The object is already inactive, so Awake waits even without a build scope and still sees
        // the 4 assigned here.
        child.AddComponent<Probe>().Setting = 4;

        Frames.Run(_rt, 2);
        Assert.Empty(_journal.For("Child"));

        switched.SetActive(true);
        Assert.Equal(new[] { "Awake:4", "OnEnable" }, _journal.For("Child"));

        _rt.Step(Frames.Sixteenth);
        // A frame of 0.0625 s spans more than one physics step of 0.02 s, so FixedUpdate calls are
        // filtered out to keep the list independent of their number.
        Assert.Equal(new[] { "Awake:4", "OnEnable", "Start", "Update", "LateUpdate" }, _journal.For("Child").Where(e => e != "FixedUpdate").ToArray());
    }

    [Fact]
    public void A_disabled_component_gets_no_calls_and_starts_only_once_enabled()
    {
        Probe probe;
        using (_rt.BuildScope())
        {
            probe = Build("A");
            // Disabled before the scope closes, so the component awakens but gets no OnEnable,
            // Start or frame calls.
            probe.Enabled = false;
        }
        Frames.Run(_rt, 3);
        Assert.Equal(new[] { "Awake:0" }, _journal.For("A"));

        probe.Enabled = true;
        Assert.Equal(new[] { "Awake:0", "OnEnable" }, _journal.For("A"));
        _rt.Step(Frames.Sixteenth);

        // Index 2 follows "Awake:0" and "OnEnable", so Start is the first call of the frame after
        // enabling.
        Assert.Equal("Start", _journal.For("A")[2]);
        Assert.Equal(1, _journal.Count("A.Start"));
    }

    [Fact]
    public void Disabling_a_started_component_stops_its_frames_and_reenabling_does_not_start_it_again()
    {
        var probe = Build("A");
        _rt.Step(Frames.Sixteenth);
        probe.Enabled = false;
        Frames.Run(_rt, 2);
        probe.Enabled = true;
        _rt.Step(Frames.Sixteenth);

        // The two frames stepped while disabled leave nothing between OnDisable and OnEnable, and
        // no second Start follows.
        Assert.Equal(
            new[] { "Awake:0", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate" },
            _journal.For("A").Where(e => e != "FixedUpdate").ToArray());
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_without_awaking_again()
    {
        var parent = Build("Parent");
        Build("Child", parent: parent.Transform);
        var asleep = Build("Asleep", parent: parent.Transform);
        // Switched off on its own account, so turning the parent back on must leave this child
        // inactive.
        asleep.GameObject.SetActive(false);
        _rt.Step(Frames.Sixteenth);
        // Drops the Awake, OnEnable and Start entries so far, so the zero counts below speak of
        // the reactivation alone.
        _journal.Clear();

        parent.GameObject.SetActive(false);
        Frames.Run(_rt, 2);
        // The whole journal is compared, so this also shows that two steps made no frame calls on
        // the inactive tree.
        Assert.Equal(new[] { "Parent.OnDisable", "Child.OnDisable" }, _journal.Entries);
        Assert.False(parent.GameObject.ActiveInHierarchy);
        Assert.True(asleep.GameObject.ActiveSelf is false && !asleep.IsActiveAndEnabled);

        _journal.Clear();
        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "Parent.OnEnable", "Child.OnEnable" }, _journal.Entries);
        _rt.Step(Frames.Sixteenth);
        Assert.Equal(0, _journal.Count("Child.Start"));
        Assert.Equal(0, _journal.Count("Child.Awake:0"));
        Assert.Empty(_journal.For("Asleep"));
    }

    [Fact]
    public void Calls_within_a_phase_follow_scene_order_and_sibling_order()
    {
        Probe first, second, childA, childB;
        using (_rt.BuildScope())
        {
            first = Build("First");
            childA = Build("ChildA", parent: first.Transform);
            childB = Build("ChildB", parent: first.Transform);
            second = Build("Second");
        }
        // One unrecorded frame gets the Start calls out of the way before the order of Update
        // calls is compared.
        foreach (var p in new[] { first, second, childA, childB }) p.RecordFrames = false;
        _rt.Step(Frames.Sixteenth);
        foreach (var p in new[] { first, second, childA, childB }) p.RecordFrames = true;
        _journal.Clear();

        _rt.Step(Frames.OnePhysicsStep);
        Assert.Equal(new[] { "First", "ChildA", "ChildB", "Second" }, Updates());

        // Moves ChildB ahead of ChildA without recreating either, so the new order must come from
        // the sibling order and not from creation.
        childB.Transform.SetAsFirstSibling();
        _journal.Clear();
        _rt.Step(Frames.OnePhysicsStep);
        Assert.Equal(new[] { "First", "ChildB", "ChildA", "Second" }, Updates());

        // Cuts the seven characters of ".Update", so "ChildA.Update" becomes "ChildA". The leading
        // dot in the suffix keeps "ChildA.LateUpdate" out.
        string[] Updates() => _journal.Entries.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Select(e => e[..^7]).ToArray();
    }

    [Fact]
    public void Start_calls_of_one_frame_all_come_before_its_first_update()
    {
        using (_rt.BuildScope())
        {
            Build("First");
            Build("Second");
        }
        _rt.Step(Frames.OnePhysicsStep);

        var entries = _journal.Entries.ToList();
        Assert.True(entries.IndexOf("Second.Start") < entries.IndexOf("First.FixedUpdate"));
        Assert.True(entries.IndexOf("Second.Start") < entries.IndexOf("First.Update"));
    }

    /// <summary>
    /// Both positions matter: a host ahead of the adder has already had its turn in this Update
    /// phase, while one beneath it is still to come and could wrongly be run in the same frame.
    /// </summary>
    public static TheoryData<bool> AddedBeforeOrAfterTheAdder => new() { true, false };

    [Theory]
    [MemberData(nameof(AddedBeforeOrAfterTheAdder))]
    public void A_component_added_during_update_starts_on_the_next_frame(bool hostComesFirst)
    {
        var host = new GameObject("Late");
        var adder = Build("Adder");
        // Roots run in creation order, so the host runs before the adder unless it hangs under it.
        if (!hostComesFirst) host.Transform.SetParent(adder.Transform);
        _rt.Step(Frames.Sixteenth);
        _journal.Clear();

        adder.OnUpdate = self =>
        {
            // Clears itself first, so the later step does not add a second component.
            self.OnUpdate = null;
            host.AddComponent<Probe>();
        };
        _rt.Step(Frames.Sixteenth);
        Assert.Equal(new[] { "Awake:0", "OnEnable" }, _journal.For("Late"));

        _rt.Step(Frames.Sixteenth);
        Assert.Equal(new[] { "Awake:0", "OnEnable", "Start", "Update", "LateUpdate" }, _journal.For("Late").Where(e => e != "FixedUpdate").ToArray());
    }

    public static TheoryData<string> ThrowingStages => new() { "Awake", "Start", "Update" };

    [Theory]
    [MemberData(nameof(ThrowingStages))]
    public void An_exception_in_a_lifecycle_call_is_logged_and_the_other_components_keep_running(string stage)
    {
        // The count may already be above zero, and a fault may be logged in more than one frame,
        // so the test checks for growth and not for an exact number.
        int errorsBefore = Log.ErrorCount;
        using (new QuietLog())
        {
            using (_rt.BuildScope())
            {
                // Stage is set while the scope holds Awake back, so the "Awake" case can already
                // see it.
                new GameObject("Faulty").AddComponent<ThrowingBehaviour>().Stage = stage;
                Build("Healthy");
            }
            Frames.Run(_rt, 2);
        }

        Assert.True(Log.ErrorCount > errorsBefore);
        // Two steps give two updates: the healthy component missed no frame because of its faulty
        // neighbour.
        Assert.Equal(2, _journal.Count("Healthy.Update"));
    }
}
