using Posedown.Engine.Core;

namespace Posedown.Engine.Animation;

/// <summary>A node property some clip of an animator drives, with the value it had at rest.</summary>
internal struct AnimationBinding
{
    public Transform Node;
    public IColorTarget? ColorTarget;
    public AnimationProperty Property;
    public float Rest;
}
