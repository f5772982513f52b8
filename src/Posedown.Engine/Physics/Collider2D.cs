using Posedown.Engine.Core;

namespace Posedown.Engine.Physics;

/// <summary>Base of 2D colliders (filled in by the physics layer).</summary>
public abstract partial class Collider2D : Behaviour
{
}
