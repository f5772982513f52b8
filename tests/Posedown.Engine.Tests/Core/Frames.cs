using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Core;

/// <summary>Frame stepping for tests. A sixteenth of a second is exact in binary, so waits land on known frames.</summary>
public static class Frames
{
    public const float Sixteenth = 1f / 16f;

    /// <summary>One physics step per frame, so FixedUpdate appears exactly once in each frame's journal.</summary>
    public const float OnePhysicsStep = 0.02f;

    public static void Run(EngineRuntime rt, int count, float delta = Sixteenth)
    {
        for (int i = 0; i < count; i++) rt.Step(delta);
    }
}
