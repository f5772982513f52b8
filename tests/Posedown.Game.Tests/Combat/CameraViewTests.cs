/*
 * Checks that the contest camera follows the view number kept in the game state. ControlCamera
 * sits on the same object as the Camera, and one stepped frame is enough for it to apply a view's
 * size and position. No view changes the depth of -10.
 */
using Posedown.Engine.Core;
using Posedown.Engine.World;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Tests.Contest;
using Xunit;

namespace Posedown.Game.Tests.Combat;

public sealed class CameraViewTests
{
    [Theory]
    [InlineData(0, 12.9f, 0f, 0f)]
    [InlineData(1, 9f, -3.6f, 1.2f)]
    [InlineData(2, 9f, -3.6f, -5.1f)]
    public void Each_view_frames_the_stage_its_way(int view, float size, float x, float y)
    {
        using var world = new ContestWorld();
        var go = new GameObject("ContestCamera");
        var camera = go.AddComponent<Camera>();
        go.AddComponent<ControlCamera>();
        world.Game.IsToggleView = view;

        world.Step();

        Assert.Equal(size, camera.OrthographicSize, 4);
        Assert.Equal(new System.Numerics.Vector3(x, y, -10f), go.Transform.Position);
    }

    [Fact]
    public void An_unknown_view_leaves_the_framing_alone()
    {
        using var world = new ContestWorld();
        var go = new GameObject("ContestCamera");
        var camera = go.AddComponent<Camera>();
        go.AddComponent<ControlCamera>();
        world.Game.IsToggleView = 1;
        // View 1 is applied first because its numbers differ from those of view 0, so falling back
        // to view 0 would be noticed.
        world.Step();

        world.Game.IsToggleView = 7;
        world.Step();

        Assert.Equal(9f, camera.OrthographicSize, 4);
        Assert.Equal(new System.Numerics.Vector3(-3.6f, 1.2f, -10f), go.Transform.Position);
    }
}
