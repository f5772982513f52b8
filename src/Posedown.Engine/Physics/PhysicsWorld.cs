using Posedown.Engine.Core;

namespace Posedown.Engine.Physics;

/// <summary>The 2D physics world of one engine (filled in by the physics layer).</summary>
public sealed partial class PhysicsWorld
{
    private readonly EngineRuntime _rt;

    internal PhysicsWorld(EngineRuntime rt) => _rt = rt;

    internal void Step(float dt) => StepWorld(dt);

    partial void StepWorld(float dt);
}
