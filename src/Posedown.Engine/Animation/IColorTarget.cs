using Posedown.Engine.Core;

namespace Posedown.Engine.Animation;

/// <summary>Something with a tint an animation clip can fade: world renderers, and UI graphics that opt in.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
