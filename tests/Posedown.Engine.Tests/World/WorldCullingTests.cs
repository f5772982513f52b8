using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

/// <summary>Sprites the camera cannot see are skipped; anything touching the view is still drawn.</summary>
public sealed class WorldCullingTests
{
    [Theory]
    [InlineData(0f, 0f, true)]        // in the middle
    [InlineData(9.9f, 0f, true)]      // half over the right edge (view is 19.2 wide)
    [InlineData(10.6f, 0f, false)]    // just past it
    [InlineData(51f, 0f, false)]      // the stage beside the gym
    [InlineData(0f, -5.7f, true)]     // over the bottom edge
    [InlineData(0f, 6.5f, false)]     // above the top
    public void A_sprite_is_drawn_only_when_it_overlaps_the_view(float x, float y, bool drawn)
    {
        var rt = new EngineRuntime(1920, 1080);
        new GameObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var go = new GameObject("Thing");
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Texture.FromPixels("t", 100, 100, new byte[100 * 100 * 4]));
        rt.Step(1 / 60f);
        var sink = new RecordingSink();
        new SceneRenderer().Render(rt, sink);
        Assert.Equal(drawn ? 1 : 0, sink.Quads);
    }
}
