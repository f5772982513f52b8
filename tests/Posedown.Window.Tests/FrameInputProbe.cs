using Posedown.Engine.Core;

namespace Posedown.Window.Tests;

/// <summary>Runs a callback in each frame's Update, where components read the frame's input.</summary>
public sealed class FrameInputProbe : Behaviour
{
    public Action? OnUpdate;

    protected override void Update() => OnUpdate?.Invoke();
}
