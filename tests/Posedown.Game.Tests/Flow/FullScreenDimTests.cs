/*
 * Loads a scene, brings up one named dim, then takes the simulated screen through three window
 * shapes and checks that the dim's world rectangle still encloses each one. Open chooses the scene
 * and the call that creates the dim, so it has to run before the object is looked up by name.
 */
using System.Numerics;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising.DesktopHost;
using Posedown.Game.Scenes;
using Xunit;

namespace Posedown.Game.Tests.Flow;

/// <summary>Every screen-wide dim covers the whole window, letterbox bars included, whatever the window's shape.</summary>
public sealed class FullScreenDimTests : IDisposable
{
    /// <summary>
    /// Aspect ratios of about 2.37, 1.33 and 0.56: very wide, 4:3 and upright.
    /// </summary>
    private static readonly Vector2[] Windows = { new(2560, 1080), new(1440, 1080), new(1080, 1920) };

    private readonly FlowWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("BGImage")]
    [InlineData("PauseDim")]
    [InlineData("PolicyDim")]
    [InlineData("VideoDim")]
    [InlineData("DialogDim")]
    public void The_dim_reaches_every_edge_of_the_window(string dimName)
    {
        Open(dimName);
        var dim = _world.FindAny(dimName)!.GetComponent<Image>()!;
        foreach (var window in Windows)
        {
            _world.Runtime.ScreenSize = window;
            // A frame runs after the resize, so the rectangle is read at the new size.
            _world.Step();
            var r = dim.RectTransform.WorldRect;
            Assert.True(r.X <= 0 && r.Y <= 0 && r.X + r.Width >= window.X && r.Y + r.Height >= window.Y,
                $"{dimName} covers {r} of a {window.X}x{window.Y} window");
        }
    }

    private void Open(string dimName)
    {
        _world.Load(dimName == "PolicyDim" ? SplashScene.Name : MainScene.Name);
        var canvas = _world.FindAny("Canvas")!.GetComponent<Canvas>()!;
        // BGImage and PolicyDim have no case, because loading their scene is enough for FindAny to
        // find them.
        switch (dimName)
        {
            case "PauseDim":
                PausePanelBuilder.Ensure(_world.Runtime);
                break;
            case "VideoDim":
                RewardedVideoOverlay.Show(canvas, grantsReward: true, seconds: 5f);
                break;
            case "DialogDim":
                ConfirmDialog.Show(canvas, () => { });
                break;
        }
    }
}
