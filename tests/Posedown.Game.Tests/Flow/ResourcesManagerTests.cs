/*
 * Checks how ResourcesManager creates itself, loads templates and data assets, caches them and
 * places copies, and that SODataBase hands out one instance. The constructor points Log.Sink at a
 * list and loads the EngineFixture scene, and Dispose undoes both; xUnit builds a new object per
 * test, so each has its own world and log. The template tests register a factory under one shared
 * path and then load through the manager. Registering a second factory under that path is how they
 * tell a remembered object from a fresh load.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Resources;
using Posedown.Game.Scripts.Data;
using Xunit;

namespace Posedown.Game.Tests.Flow;

public sealed class ResourcesManagerTests : IDisposable
{
    private const string TemplatePath = "Tests/Flow/Crate";
    private readonly FlowWorld _world = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was in place
    /// before the constructor replaces it.
    /// </summary>
    private readonly Action<LogLevel, string> _previousSink = Log.Sink;

    public ResourcesManagerTests()
    {
        Log.Sink = (_, message) => _log.Add(message);
        _world.Runtime.Scenes.LoadNow("EngineFixture");
    }

    public void Dispose()
    {
        // The sink goes back first, so anything logged while the world is torn down reaches the
        // previous sink and not this test's list.
        Log.Sink = _previousSink;
        _world.Dispose();
    }

    [Fact]
    public void The_manager_makes_itself_once_and_again_after_it_is_gone()
    {
        var first = ResourcesManager.GetInstance();
        Assert.Same(first, ResourcesManager.GetInstance());
        // DestroyImmediate takes effect without a frame being stepped, so the very next
        // GetInstance must already notice that its object is gone.
        EngineObject.DestroyImmediate(first.GameObject);
        var second = ResourcesManager.GetInstance();
        Assert.NotSame(first, second);
        Assert.True(second.GameObject.IsAlive);
    }

    [Fact]
    public void A_cached_template_is_served_from_the_cache_without_loading_again()
    {
        RegisterCrate("first");
        var manager = ResourcesManager.GetInstance();
        var first = manager.LoadResource<GameObject>(TemplatePath, true);
        Assert.NotNull(first);
        // A new registration drops the engine's own copy, so only the manager's cache can still give the first one.
        RegisterCrate("second");
        Assert.Same(first, manager.LoadResource<GameObject>(TemplatePath, true));
        Assert.Same(first, manager.hs[TemplatePath]);
    }

    [Fact]
    public void Without_the_cache_flag_nothing_is_remembered()
    {
        RegisterCrate("first");
        var manager = ResourcesManager.GetInstance();
        var first = manager.LoadResource<GameObject>(TemplatePath, false);
        // With the flag off the second factory must show through: the loads give "first" and then
        // "second", the names captured by the two registrations.
        RegisterCrate("second");
        var second = manager.LoadResource<GameObject>(TemplatePath, false);
        Assert.Equal("first", first!.Name);
        Assert.Equal("second", second!.Name);
        Assert.Empty(manager.hs);
    }

    [Theory]
    [InlineData("Prefabs/NoSuchHero")]
    [InlineData("../outside")]
    [InlineData("")]
    public void A_missing_path_logs_each_time_and_caches_nothing(string path)
    {
        var manager = ResourcesManager.GetInstance();
        Assert.Null(manager.LoadResource<GameObject>(path, true));
        Assert.Null(manager.LoadAsset(path, true, Vector3.Zero, 0f, null));
        // Two calls, two lines: a miss that was remembered, or a LoadAsset that stayed silent,
        // would break the count. The text is compared whole, so its spacing and spelling must
        // match the manager's message exactly.
        Assert.Equal(2, _log.Count(l => l == "Kernal.ResourcesManagercan not find specific resouce"));
        Assert.Empty(manager.hs);
    }

    [Fact]
    public void A_template_is_copied_at_a_world_position_under_its_parent()
    {
        RegisterCrate("crate");
        var parent = new GameObject("Point");
        parent.Transform.LocalPosition = new Vector3(2, 3, 0);
        // The parent already stands at (2, 3, 0), so a copy placed there in world space has a
        // local position of zero. Were the argument taken as local, the copy would end up at (4,
        // 6, 0).
        var copy = ResourcesManager.GetInstance().LoadAsset(TemplatePath, true, new Vector3(2, 3, 0), 0f, parent.Transform);
        Assert.NotNull(copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(2, 3, 0), copy.Transform.Position);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_without_placement_keeps_the_template_local_placement()
    {
        RegisterCrate("crate", new Vector3(1, 1, 0));
        var parent = new GameObject("Holder");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        // This overload takes no position, so the template's own local (1, 1, 0) is kept and the
        // parent's (5, 0, 0) is added: world (6, 1, 0).
        var copy = ResourcesManager.GetInstance().LoadAsset(TemplatePath, false, parent.Transform);
        Assert.Equal(new Vector3(1, 1, 0), copy!.Transform.LocalPosition);
        Assert.Equal(new Vector3(6, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void Data_assets_are_named_by_their_path()
    {
        AssetRegistry.Register("Tests/Flow/Steak", () => new FoodItemProperties { Price = 120, CNName = "牛排" });
        // Asked for by the type GridItemProperties, yet IsType needs exactly FoodItemProperties
        // back. The factory sets no ResourcePath, so the path checked below has to come from the
        // loading.
        var food = ResourcesManager.GetInstance().LoadResource<GridItemProperties>("Tests/Flow/Steak", true);
        Assert.IsType<FoodItemProperties>(food);
        Assert.Equal(120, food!.Price);
        Assert.Equal("Tests/Flow/Steak", food.ResourcePath);
    }

    [Fact]
    public void The_item_database_is_one_instance_at_its_path()
    {
        SODataBase.ResetInstance();
        var db = SODataBase.Instance;
        Assert.Same(db, SODataBase.Instance);
        Assert.Equal("ScriptableObjects/SODataBase", SODataBase.AssetPath);
        Assert.Equal(SODataBase.AssetPath, db.ResourcePath);
    }

    /// <summary>
    /// Registers a factory rather than an object: name and local are captured, so whatever it
    /// builds later tells which registration it came from. Leaving local out means a zero position.
    /// </summary>
    private static void RegisterCrate(string name, Vector3 local = default)
        => PrefabRegistry.Register(TemplatePath, () =>
        {
            var go = new GameObject(name);
            go.Transform.LocalPosition = local;
            return go;
        });
}
