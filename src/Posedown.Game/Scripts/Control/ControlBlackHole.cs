using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.Control;

/// <summary>A field object that remembers who placed it and at whom; it does nothing of its own.</summary>
public sealed class ControlBlackHole : Behaviour
{
    public ControlUnit? _Shooter;
    public ControlUnit? _Target;

    public void Init(ControlUnit shooter, ControlUnit target)
    {
        _Shooter = shooter;
        _Target = target;
    }
}
