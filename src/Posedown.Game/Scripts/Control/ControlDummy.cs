/*
 * Keeps the shooter and target handed to Init, which also calls StartCombat(false), and answers a
 * hit with a colour effect only.
 */
namespace Posedown.Game.Scripts.Control;

/// <summary>A decoy: it can be hit (a black flash) and stands in for its shooter.</summary>
public sealed class ControlDummy : ControlUnit
{
    public static readonly Posedown.Engine.Core.Color HitColor = new(0f, 0f, 0f, 1f);

    private ControlUnit? _Shooter;
    private ControlUnit? _Target;
    private ControlActor? _ShooterActor;

    public ControlUnit? Shooter => _Shooter;
    public ControlUnit? Target => _Target;
    public ControlActor? ShooterActor => _ShooterActor;

    public void Init(ControlUnit shooter, ControlUnit target)
    {
        _Shooter = shooter;
        _Target = target;
        // Null when the shooter is a ControlUnit but not a ControlActor, so readers of
        // ShooterActor must check it.
        _ShooterActor = shooter as ControlActor;
        StartCombat(false);
    }

    public void GetHit(float damage)
    {
        // The amount is dropped on purpose: a hit of 1 and one of 100 give the same flash.
        _ = damage;
        TriggerHitEffect(HitColor);
    }

    public override void SpecialTarget() { }
}
