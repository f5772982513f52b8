/*
 * Exercises loading by path: templates and assets registered in code, and PNG, WAV and JSON files
 * written into a ContentFolder. The requested type picks the source, and paths are given without
 * an extension. Every test starts with empty registries and its own root, registers or writes what
 * it needs, then loads and compares. Load answers a failure with null and a log entry, whereas
 * ContentCheck.RequireFile throws.
 */
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Resources;
using Posedown.Engine.Tests.Services;
using Xunit;
using EngineResources = Posedown.Engine.Resources.Resources;

namespace Posedown.Engine.Tests.Resources;

[Collection(LogCollection.Name)]
public sealed class ResourcesTests : IDisposable
{
    private readonly EngineRuntime _rt = new();
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_template_is_built_once_outside_the_scene_and_copies_are_live()
    {
        int builds = 0;
        PrefabRegistry.Register("Prefabs/Hero", () =>
        {
            builds++;
            var root = new GameObject("Hero");
            new GameObject("Arm", ui: false, root.Transform);
            return root;
        });

        var first = EngineResources.Load<GameObject>("Prefabs/Hero");
        // The backslash form must lead to the same cached template, so the builder is not run
        // again.
        var again = EngineResources.Load<GameObject>("Prefabs\\Hero");
        var copy = GameObject.Instantiate(first!);

        Assert.Equal(1, builds);
        Assert.Same(first, again);
        // A template is held inactive and without a scene, so game code cannot meet it by
        // accident; that is also why Find below can only return the copy.
        Assert.False(first!.ActiveInHierarchy);
        Assert.Null(first.Scene);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(copy, GameObject.Find("Hero"));
        Assert.NotNull(copy.Transform.Find("Arm"));
    }

    /// <summary>
    /// Pixels divided by 100 give world units, so 64x32 becomes 0.64x0.32.
    /// </summary>
    [Theory]
    [InlineData(64, 32, 0.64f, 0.32f)]
    [InlineData(1, 1, 0.01f, 0.01f)]
    [InlineData(300, 150, 3f, 1.5f)]
    public void A_sprite_takes_its_size_from_the_png_at_100_pixels_per_unit(int width, int height, float worldWidth, float worldHeight)
    {
        _content.Png("Sprites/Icon/Sun.png", width, height);

        var sprite = EngineResources.Load<Sprite>("Sprites/Icon/Sun");

        Assert.NotNull(sprite);
        Assert.Equal("Sun", sprite.Name);
        Assert.Equal((width, height), (sprite.Texture!.Width, sprite.Texture.Height));
        Assert.Equal(worldWidth, sprite.WorldSize.X, 5);
        Assert.Equal(worldHeight, sprite.WorldSize.Y, 5);
        // A second load hands out the same instance, not an equal one.
        Assert.Same(sprite, EngineResources.Load<Sprite>("Sprites/Icon/Sun"));
    }

    [Fact]
    public void Clips_and_json_data_load_from_files_and_registered_assets_win()
    {
        _content.Wav("Sounds/xiu.wav", 0.25f);
        _content.Text("Data/Hero.json", """{"Name":"AN","Strength":7,"Growth":1.5,"Poses":["M1","M3"],"Favourite":"M3"}""");
        _content.Text("Data/Other.json", """{"Name":"file"}""");
        // Data/Other now exists both as a file and as a registration, and the two names show which
        // was used.
        AssetRegistry.Register("Data/Other", () => new HeroStats { Name = "code" });

        var clip = EngineResources.Load<AudioClip>("Sounds/xiu");
        var hero = EngineResources.Load<HeroStats>("Data/Hero");

        // 250 samples at 1000 a second give exactly 0.25, so no tolerance is needed.
        Assert.Equal(("xiu", 0.25f), (clip?.Name, clip?.Length));
        Assert.Equal(("AN", 7, 1.5f), (hero?.Name, hero?.Strength, hero?.Growth));
        Assert.Equal(["M1", "M3"], hero!.Poses);
        Assert.Equal(HeroPose.M3, hero.Favourite);
        Assert.Equal("code", EngineResources.Load<HeroStats>("Data/Other")?.Name);
    }

    [Fact]
    public void A_registration_replaced_is_read_again_also_where_it_was_asked_for_as_object()
    {
        AssetRegistry.Register("Data/Replaced", () => new HeroStats { Name = "first" });
        // This load caches the value for a request made as object. The next Register has to drop
        // that entry too, or the old value would come back below.
        Assert.Equal("first", (EngineResources.Load<object>("Data/Replaced") as HeroStats)?.Name);

        AssetRegistry.Register("Data/Replaced", () => new HeroStats { Name = "second" });

        Assert.Equal("second", (EngineResources.Load<object>("Data/Replaced") as HeroStats)?.Name);
        Assert.Equal("second", EngineResources.Load<HeroStats>("Data/Replaced")?.Name);
    }

    /// <summary>
    /// The path is paired with a typed load because the same kind of failure must be handled for
    /// each asset type. The last two rows try to leave the content root.
    /// </summary>
    public static TheoryData<string, Func<string, object?>> Missing => new()
    {
        { "Prefabs/Nobody", p => EngineResources.Load<GameObject>(p) },
        { "Sprites/None", p => EngineResources.Load<Sprite>(p) },
        { "Sounds/None", p => EngineResources.Load<AudioClip>(p) },
        { "Data/None", p => EngineResources.Load<HeroStats>(p) },
        { "Data/Broken", p => EngineResources.Load<HeroStats>(p) },
        { "../outside", p => EngineResources.Load<HeroStats>(p) },
        { "/etc/passwd", p => EngineResources.Load<HeroStats>(p) },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_path_that_cannot_load_gives_null_and_one_warning_naming_it(string path, Func<string, object?> load)
    {
        _content.Text("Data/Broken.json", "{ not json");
        // Lies inside the root, so a loader that merely dropped the ".." from "../outside" would
        // find it and return an object instead of null.
        _content.Text("outside.json", """{"Name":"x"}""");
        using var log = new LogRecorder();

        var first = load(path);
        // Asking again must not warn again; Assert.Single below counts the warnings of both calls.
        var second = load(path);

        Assert.Null(first);
        Assert.Null(second);
        Assert.Contains(path, Assert.Single(log.Warnings));
    }

    [Fact]
    public void A_failing_template_builder_is_logged_not_thrown()
    {
        PrefabRegistry.Register("Prefabs/Bad", () => throw new InvalidOperationException("boom"));
        using var log = new LogRecorder();

        Assert.Null(EngineResources.Load<GameObject>("Prefabs/Bad"));
        // The builder's own message has to survive into the log, since the caller only sees null.
        Assert.Contains(log.Lines, l => l.Message.Contains("boom"));
    }

    [Fact]
    public void Load_all_gathers_registered_assets_and_files_of_the_folder_by_path()
    {
        _content.Png("Sprites/Icon/B.png", 4, 4);
        _content.Png("Sprites/Icon/Deep/A.png", 2, 2);
        _content.Png("Sprites/Other/C.png", 2, 2);
        // Sits in the searched folder but is no image, so a sprite search has to pass over it.
        _content.Wav("Sprites/Icon/NotASprite.wav", 0.1f);
        var made = Sprite.FromTexture(Texture.FromPixels("made", 1, 1, new byte[4]));
        AssetRegistry.Register("Sprites/Icon/Made", () => made);
        PrefabRegistry.Register("Items/Sword", () => new GameObject("Sword"));
        PrefabRegistry.Register("Items/Deep/Shield", () => new GameObject("Shield"));
        PrefabRegistry.Register("Heroes/AN", () => new GameObject("AN"));

        var icons = EngineResources.LoadAll<Sprite>("Sprites/Icon");
        var items = EngineResources.LoadAll<GameObject>("Items");

        // The order follows the full path, not the name: Icon/B, Icon/Deep/A, Icon/Made.
        // Subfolders are included, and Sprites/Other is left out.
        Assert.Equal(["B", "A", "made"], icons.Select(s => s.Name));
        // Items/Deep/Shield sorts before Items/Sword, and Heroes/AN is outside the folder.
        Assert.Equal(["Shield", "Sword"], items.Select(i => i.Name));
        Assert.Equal(4, EngineResources.LoadAll<Sprite>("").Count);
    }

    [Fact]
    public void Clear_forgets_cached_assets()
    {
        _content.Png("Sprites/Icon/Sun.png", 8, 8);
        var before = EngineResources.Load<Sprite>("Sprites/Icon/Sun");

        EngineResources.Clear();
        // The same path now holds a wider image, so a width of 16 proves that the file was read
        // again; the cached sprite would still say 8.
        _content.Png("Sprites/Icon/Sun.png", 16, 16);

        Assert.NotSame(before, EngineResources.Load<Sprite>("Sprites/Icon/Sun"));
        Assert.Equal(16, EngineResources.Load<Sprite>("Sprites/Icon/Sun")!.Texture!.Width);
    }

    [Fact]
    public void A_required_file_that_is_missing_throws_naming_the_full_path()
    {
        // One letter is no font, but RequireFile looks only for the file's presence and returns
        // its full path.
        _content.Text("Fonts/present.ttf", "x");

        Assert.Equal(Path.Combine(_content.Root, "Fonts/present.ttf"), ContentCheck.RequireFile("Fonts/present.ttf"));
        var ex = Assert.Throws<MissingContentException>(() => ContentCheck.RequireFile("Fonts/Game.ttf"));
        Assert.Equal(Path.Combine(_content.Root, "Fonts/Game.ttf"), ex.FullPath);
        Assert.Contains(ex.FullPath, ex.Message);
    }
}
