using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.Control;

/// <summary>Marks an object as a gift; it has no behaviour of its own.</summary>
public sealed class ControlGift : Behaviour
{
}
