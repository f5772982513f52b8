using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class WorldDrawPassTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly CapturingSink _sink = new();

    private SpriteRenderer Square(string name, int order, Transform? parent = null)
    {
        var r = new GameObject(name, ui: false, parent).AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.White;
        r.SortingOrder = order;
        // The tint's red channel names the renderer in the drawn output.
        r.Color = new Color(name[0] / 255f, 0, 0);
        return r;
    }

    private string DrawnNames()
    {
        new SceneRenderer().Render(_rt, _sink);
        var names = new char[_sink.Quads.Count];
        for (int i = 0; i < names.Length; i++) names[i] = (char)MathF.Round(_sink.Quads[i].Color.R * 255f);
        return new string(names);
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_then_scene_order()
    {
        new GameObject("Cam").AddComponent<Camera>();
        var parent = Square("a", 1);
        Square("b", 0, parent.Transform);
        Square("c", 1);
        Square("d", -5);
        Square("e", 0);
        Assert.Equal("dbeac", DrawnNames());
    }

    [Fact]
    public void Inactive_objects_and_disabled_renderers_are_skipped()
    {
        new GameObject("Cam").AddComponent<Camera>();
        var parent = Square("a", 0);
        Square("b", 0, parent.Transform);
        Square("c", 0).Enabled = false;
        Square("d", 0);
        parent.GameObject.SetActive(false);
        Assert.Equal("d", DrawnNames());
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn_and_the_default_clear_colour_stays()
    {
        Square("a", 0);
        Assert.Equal("", DrawnNames());
        Assert.Equal(new Color(0.05f, 0.06f, 0.09f, 1f), _sink.ClearColor);
    }

    [Fact]
    public void The_main_camera_sets_the_clear_colour_and_clips_to_the_letterbox()
    {
        _rt.ScreenSize = new Vector2(1000, 1000);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.BackgroundColor = Color.Blue;
        Square("a", 0);
        Assert.Equal("a", DrawnNames());
        Assert.Equal(Color.Blue, _sink.ClearColor);
        var clip = Assert.Single(_sink.Clips);
        Assert.Equal(0f, clip.X, 3);
        Assert.Equal(218.75f, clip.Y, 3);
        Assert.Equal(1000f, clip.Width, 3);
        Assert.Equal(562.5f, clip.Height, 3);
    }

    [Fact]
    public void Everything_is_drawn_through_the_main_camera()
    {
        var other = new GameObject("Other").AddComponent<Camera>();
        other.Transform.Position = new Vector3(100, 0, 0);
        var main = new GameObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.Position = new Vector3(51, 0, 0);
        var r = Square("a", 0);
        r.Transform.Position = new Vector3(51, 0, 0);
        DrawnNames();
        var quad = Assert.Single(_sink.Quads);
        Assert.Equal(new Vector2(640, 360), (quad.BottomLeft + quad.TopRight) / 2f);
    }
}
