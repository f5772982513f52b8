/*
 * Checks the mapping between world units and screen pixels, the choice of the main camera and the
 * limits on its size. The expected numbers follow from a view 10.8 units high and 19.2 wide,
 * fitted into the window without distortion and centred. Some tests pass a screen size directly,
 * while the round trip sets it on the runtime because it calls the overloads that take none.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Tests.Core;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class CameraTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cameras from one case do
    /// not carry over into the next.
    /// </summary>
    private readonly EngineRuntime _rt = new(1280, 720);

    private Camera MakeCamera(string name = "Camera", string tag = "Untagged", Vector2 position = default)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(position, -10f);
        return go.AddComponent<Camera>();
    }

    // Screen, camera position, world point, expected screen point (origin lower-left).
    public static TheoryData<int, int, float, float, float, float, float, float> KnownPoints() => new()
    {
        { 1920, 1080, 0, 0, 0, 0, 960, 540 },
        { 1920, 1080, 0, 0, 9.6f, 5.4f, 1920, 1080 },
        { 1920, 1080, 0, 0, -9.6f, -5.4f, 0, 0 },
        { 1280, 720, 0, 0, 9.6f, 5.4f, 1280, 720 },
        { 1280, 720, 0, 0, 1f, 0f, 640 + 1280f / 19.2f, 360 },
        { 1920, 1080, 51, 0, 51, 0, 960, 540 },
        { 1920, 1080, 2, 1, 3, 1, 1060, 540 },
        // Square window: the design area is letterboxed to 1000 x 562.5, centred vertically.
        { 1000, 1000, 0, 0, -9.6f, -5.4f, 0, 218.75f },
        { 1000, 1000, 0, 0, 9.6f, 5.4f, 1000, 781.25f },
        // Very wide window: pillar bars left and right.
        { 2560, 720, 0, 0, -9.6f, 0, 640, 360 },
    };

    /// <summary>
    /// At 1920×1080 a unit is 1920 / 19.2 = 100 pixels, so a point one unit right of the camera
    /// lands at 960 + 100 = 1060. At 2560×720 the height limits the scale, the area is 1280 wide,
    /// and each side bar takes 640 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void World_points_land_on_the_letterboxed_design_area(int w, int h, float camX, float camY, float x, float y, float sx, float sy)
    {
        var cam = MakeCamera(position: new Vector2(camX, camY));
        var screen = cam.WorldToScreenPoint(new Vector3(x, y, 0), new Vector2(w, h));
        TransformAssert.Near(new Vector2(sx, sy), new Vector2(screen.X, screen.Y));
    }

    public static TheoryData<int, int, float, float> RoundTrips() => new()
    {
        { 1280, 720, 3.25f, -2.5f },
        { 1920, 1080, -7f, 4.9f },
        { 1000, 1000, 0.5f, 0.25f },
        { 1024, 768, -9f, -5f },
        { 2560, 720, 51.5f, 1f },
    };

    /// <summary>
    /// The camera is off centre so that a forgotten offset would show. The last row lies far
    /// outside the view, so the mapping must not clamp. The returned point has Z 0 although the
    /// camera sits at -10.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_returns_the_point(int w, int h, float x, float y)
    {
        _rt.ScreenSize = new Vector2(w, h);
        var cam = MakeCamera(position: new Vector2(1.5f, -0.5f));
        var screen = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        var back = cam.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        TransformAssert.Near(new Vector3(x, y, 0), back);
    }

    /// <summary>
    /// The size is half the visible height: halving 5.4 to 2.7 doubles 100 pixels per unit to 200.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 5.4f, 100f)]
    [InlineData(1280, 720, 5.4f, 1280f / 19.2f)]
    [InlineData(1920, 1080, 2.7f, 200f)]
    [InlineData(1000, 1000, 5.4f, 562.5f / 10.8f)]
    public void Pixels_per_unit_follow_size_and_letterbox(int w, int h, float size, float expected)
    {
        var cam = MakeCamera();
        cam.OrthographicSize = size;
        Assert.Equal(expected, cam.PixelsPerUnit(new Vector2(w, h)), 3);
    }

    /// <summary>
    /// The tagged camera is made second, so creation order alone would pick the wrong one. Both
    /// ways of switching a camera off are covered: deactivating its object and disabling the
    /// component.
    /// </summary>
    [Fact]
    public void Main_prefers_the_tagged_active_camera_then_the_first_active_one()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera("First");
        var tagged = MakeCamera("Tagged", Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main);
        tagged.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false, so a plain "size
    /// &lt;= 0" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Orthographic_size_must_be_positive(float size)
    {
        var cam = MakeCamera();
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = size);
    }
}
