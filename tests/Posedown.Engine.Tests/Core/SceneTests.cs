/*
 * Tests scene loading and the ways of finding objects. The constructor registers two scene
 * builders in SceneCatalog; LoadNow runs a builder at once, while LoadScene leaves it to the end
 * of the current frame. Journal entries and the _gymBuilds counter show which build an object came
 * from and when it awoke. The find tests share the small tree made by BuildFindable and query it
 * by name, path, tag and component type.
 */
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

public sealed class SceneTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly EventJournal _journal = EventJournal.Begin();
    /// <summary>
    /// SceneCatalog is static and this constructor runs for each test case, so a random suffix
    /// keeps registrations from clashing.
    /// </summary>
    private readonly string _menu = "Menu-" + Guid.NewGuid().ToString("N");
    private readonly string _gym = "Gym-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Counts runs of the gym builder. The number becomes the objects' Setting, so a rebuilt scene
    /// can be told from the first one.
    /// </summary>
    private int _gymBuilds;

    public SceneTests()
    {
        SceneCatalog.Register(_menu, () => Build("MenuRoot", setting: 1));
        SceneCatalog.Register(_gym, () =>
        {
            _gymBuilds++;
            var root = Build("GymRoot", setting: _gymBuilds);
            Build("Bench", setting: _gymBuilds, root.Transform);
        });
    }

    /// <summary>
    /// Frame calls are not recorded, so a probe's journal holds just Awake, OnEnable, Start and the
    /// teardown calls, and Start sits at index 2.
    /// </summary>
    private static Probe Build(string name, int setting = 0, Transform? parent = null)
    {
        var probe = new GameObject(name, ui: false, parent).AddComponent<Probe>();
        probe.Setting = setting;
        probe.RecordFrames = false;
        return probe;
    }

    [Fact]
    public void A_requested_load_happens_at_the_end_of_the_frame_and_replaces_the_old_scene()
    {
        _rt.Scenes.LoadNow(_menu);
        var menu = GameObject.Find("MenuRoot")!;
        var loader = menu.GetComponent<Probe>()!;
        bool stillThereInFrame = false;
        loader.OnUpdate = self =>
        {
            self.OnUpdate = null;
            _rt.Scenes.LoadScene(_gym);
            // Runs in the same Update as the request: the old scene must still be there and the
            // new one not yet built.
            stillThereInFrame = GameObject.Find("MenuRoot") is not null && GameObject.Find("GymRoot") is null;
        };
        _rt.Step(Frames.Sixteenth);

        Assert.True(stillThereInFrame);
        Assert.False(menu.IsAlive);
        Assert.Equal(1, _journal.Count("MenuRoot.OnDestroy"));
        Assert.Equal(_gym, _rt.Scenes.Active.Name);
        Assert.NotNull(GameObject.Find("GymRoot/Bench"));
        // A setting of 1 shows that the builder ran once and that Awake waited until it had
        // assigned its fields. Start is missing because it belongs to the next frame.
        Assert.Equal(new[] { "Awake:1", "OnEnable" }, _journal.For("Bench"));

        _rt.Step(Frames.Sixteenth);
        Assert.Equal("Start", _journal.For("Bench")[2]);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children()
    {
        _rt.Scenes.LoadNow(_menu);
        var music = Build("Music");
        var track = Build("Track", parent: music.Transform);
        // Marks the child alone; the assertions expect its root, Music, to be kept with it.
        GameObject.DontDestroyOnLoad(track.GameObject);

        _rt.Scenes.LoadScene(_gym);
        _rt.Step(Frames.Sixteenth);

        Assert.True(music.IsAlive);
        Assert.True(track.IsAlive);
        Assert.Equal(0, _journal.Count("Music.OnDestroy"));
        Assert.Same(music.GameObject, GameObject.Find("Music"));
        Assert.Contains(music.GameObject, _rt.Scenes.KeptObjects);
        Assert.True(music.IsActiveAndEnabled);
    }

    [Fact]
    public void Loading_the_current_scene_again_builds_it_afresh()
    {
        _rt.Scenes.LoadNow(_gym);
        var first = GameObject.Find("GymRoot")!;
        _rt.Scenes.LoadNow(_gym);
        var second = GameObject.Find("GymRoot")!;

        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.Equal(2, second.GetComponent<Probe>()!.Setting);
        // Bench hangs under GymRoot and is no root itself, so a single root means nothing of the
        // first build remains.
        Assert.Single(_rt.Scenes.Active.RootObjects);
    }

    [Fact]
    public void An_unknown_scene_is_refused()
    {
        // The refusal comes from the request itself, not from the load at the end of the frame.
        Assert.Throws<ArgumentException>(() => _rt.Scenes.LoadScene("No such scene " + Guid.NewGuid()));
        Assert.Throws<ArgumentException>(() => _rt.Scenes.LoadNow("No such scene " + Guid.NewGuid()));
    }

    /// <summary>
    /// Builds Hud with two children: Panel, which holds Button, and the inactive Hidden, which
    /// holds Deep. Deep is switched on itself and inactive through its parent, and it carries the
    /// sole InventoryItem.
    /// </summary>
    private void BuildFindable()
    {
        var hud = new GameObject("Hud") { Tag = "Ui" };
        var panel = new GameObject("Panel", ui: false, hud.Transform) { Tag = "Panel" };
        new GameObject("Button", ui: false, panel.Transform).AddComponent<Label>();
        var hidden = new GameObject("Hidden", ui: false, hud.Transform) { Tag = "Secret" };
        hidden.SetActive(false);
        new GameObject("Deep", ui: false, hidden.Transform).AddComponent<InventoryItem>();
    }

    /// <summary>
    /// A bare name matches at any depth, but a path must start at a root, with or without a leading
    /// slash. "Panel/Button" therefore finds nothing although "Hud/Panel/Button" does.
    /// </summary>
    [Theory]
    [InlineData("Hud", "Hud")]
    [InlineData("Button", "Button")]
    [InlineData("Hud/Panel/Button", "Button")]
    [InlineData("/Hud/Panel", "Panel")]
    [InlineData("Hidden", null)]
    [InlineData("Deep", null)]
    [InlineData("Hud/Hidden/Deep", null)]
    [InlineData("Panel/Button", null)]
    [InlineData("Nobody", null)]
    public void Find_by_name_or_path_sees_only_active_objects(string query, string? expectedName)
    {
        BuildFindable();
        Assert.Equal(expectedName, GameObject.Find(query)?.Name);
    }

    /// <summary>
    /// Button was given no tag and is found as "Untagged"; the other active objects in the tree
    /// carry tags of their own.
    /// </summary>
    [Theory]
    [InlineData("Ui", "Hud")]
    [InlineData("Panel", "Panel")]
    [InlineData("Secret", null)]
    [InlineData("Untagged", "Button")]
    public void Find_by_tag_sees_only_active_objects(string tag, string? expectedName)
    {
        BuildFindable();
        Assert.Equal(expectedName, GameObject.FindWithTag(tag)?.Name);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Find_by_component_type_includes_inactive_objects_only_when_asked(bool includeInactive, bool expectFound)
    {
        BuildFindable();

        Assert.Equal(expectFound, GameObject.FindObjectOfType<InventoryItem>(includeInactive) is not null);
        Assert.Equal(expectFound ? 1 : 0, GameObject.FindObjectsOfType<InventoryItem>(includeInactive).Count);
        // The label sits on the active Button, so it is found with either setting.
        Assert.NotNull(GameObject.FindObjectOfType<Label>(includeInactive));
    }

    [Fact]
    public void Find_by_component_type_skips_a_disabled_twin_for_an_enabled_one()
    {
        var host = new GameObject("Host");
        // Added first, so a search that took the first label on the object would return this
        // disabled one.
        var off = host.AddComponent<Label>();
        off.Enabled = false;
        var on = host.AddComponent<Label>();

        Assert.Same(on, GameObject.FindObjectOfType<Label>());
    }

    [Fact]
    public void Finding_any_by_name_reaches_inactive_objects()
    {
        BuildFindable();
        // Deep is the name GameObject.Find cannot see in the tests above, because its parent is
        // inactive.
        Assert.Equal("Deep", _rt.Scenes.FindAny("Deep")?.Name);
    }
}
