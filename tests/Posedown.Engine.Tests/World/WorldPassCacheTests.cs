using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

/// <summary>
/// The scene renderer keeps the scene's cameras and world renderers between frames and looks again only when
/// the set of behaviours changes: through every kind of scene change it must draw what a new renderer draws.
/// </summary>
public sealed class WorldPassCacheTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly SceneRenderer _kept = new();

    private static SpriteRenderer Square(string name, int order, Transform? parent = null)
    {
        var r = new GameObject(name, ui: false, parent).AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.White;
        r.SortingOrder = order;
        r.Color = new Color(name[0] / 255f, 0, 0);
        return r;
    }

    private static Camera NewCamera(string name, Color background, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject(name) { Tag = tag };
        var c = go.AddComponent<Camera>();
        c.BackgroundColor = background;
        return c;
    }

    private void AssertKeptDrawsAsANewOne(string step)
    {
        var kept = new CapturingSink();
        var fresh = new CapturingSink();
        _kept.Render(_rt, kept);
        new SceneRenderer().Render(_rt, fresh);
        Assert.True(fresh.ClearColor == kept.ClearColor, $"clear colour after: {step}");
        Assert.True(fresh.Quads.SequenceEqual(kept.Quads), $"quads after: {step}");
        Assert.True(fresh.Clips.SequenceEqual(kept.Clips), $"clips after: {step}");
    }

    [Fact]
    public void A_kept_renderer_draws_the_world_as_a_new_one_through_scene_changes()
    {
        var main = NewCamera("Cam", Color.Blue);
        var a = Square("a", 0);
        var b = Square("b", 1, a.Transform);
        SpriteRenderer? c = null;
        Camera? second = null;
        (string Name, Action Change)[] steps =
        [
            ("first frame", () => { }),
            ("a renderer added", () => c = Square("c", -1)),
            ("a renderer disabled", () => b.Enabled = false),
            ("enabled again", () => b.Enabled = true),
            ("its parent deactivated", () => a.GameObject.SetActive(false)),
            ("shown again", () => a.GameObject.SetActive(true)),
            ("sorting order changed", () => c!.SortingOrder = 5),
            ("moved", () => b.Transform.Position += new Vector3(1, 0.5f, 0)),
            ("re-parented", () => b.Transform.SetParent(c!.Transform)),
            ("its new parent deactivated", () => c!.GameObject.SetActive(false)),
            ("that object shown again", () => c!.GameObject.SetActive(true)),
            ("a renderer destroyed", () => EngineObject.DestroyImmediate(a.GameObject)),
            ("a component added to a drawn object", () => c!.GameObject.AddComponent<SpriteRenderer>().Sprite = Sprite.White),
            ("a second camera, untagged", () => second = NewCamera("Second", Color.Green, tag: "Untagged")),
            ("the main camera disabled", () => main.Enabled = false),
            ("the second camera tagged main", () => second!.GameObject.Tag = Camera.MainCameraTag),
            ("the main camera back", () => { main.Enabled = true; main.Transform.Position = new Vector3(1, 0, -10); }),
            ("every camera gone", () => { main.GameObject.SetActive(false); second!.Enabled = false; }),
        ];
        foreach (var (name, change) in steps)
        {
            change();
            AssertKeptDrawsAsANewOne(name);
        }
    }

    [Fact]
    public void A_renderer_kept_across_engines_draws_each_engine_own_scene()
    {
        NewCamera("Cam", Color.Blue);
        Square("a", 0);
        _kept.Render(_rt, new CapturingSink());
        var other = new EngineRuntime(1280, 720);
        other.MakeCurrent();
        NewCamera("Cam", Color.Green);
        var sink = new CapturingSink();
        _kept.Render(other, sink);
        Assert.Equal(Color.Green, sink.ClearColor);
        Assert.Empty(sink.Quads);
    }
}
