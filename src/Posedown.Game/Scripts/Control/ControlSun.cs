using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.Control;

/// <summary>A follower that burns: the unit it is set on bleeds a little every frame, without a flash.</summary>
public sealed class ControlSun : ControlFollow
{
    public const float BurnPerSecond = 10f;

    public ControlUnit? _TargetUnit;

    protected override void OnEnable() => _TargetUnit = _Target?.GetComponent<ControlUnit>();

    /// <summary>A sun is usually taken from its pool first and aimed afterwards; the unit must follow the aim.</summary>
    protected override void OnTargetChanged() => _TargetUnit = _Target?.GetComponent<ControlUnit>();

    protected override void Update()
    {
        if (EngineObject.Alive(_TargetUnit)) _TargetUnit.GetDamage(Time.DeltaTime * BurnPerSecond, true, false);
    }
}
