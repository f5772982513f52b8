using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;

namespace Posedown.Game.Scripts.Control;

/// <summary>
/// A ping-pong projectile: it flies to the target, then back to the shooter, and so on, hurting whoever it
/// reaches, until one touch in about nine ends it. It comes from and goes back to the pool "_Particles".
/// </summary>
public class ControlPopBullet : ControlBullet
{
    /// <summary>Chance, out of 100 draws 0..99, that a counting touch ends the rally (draws 0 to 10).</summary>
    public const int EndDrawMax = 10;

    public bool _IsBack;

    public override string HomePool => ParticlesPool;

    /// <summary>A rally always starts towards the target, also for a copy whose last rally ended on the way back.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        _IsBack = false;
    }

    public override void MoveTrace()
    {
        var goal = _IsBack ? _Shooter : _Target;
        if (EngineObject.Alive(goal)) MoveTowards(goal.Transform.Position, Speed * Time.DeltaTime);
        if (!EngineObject.Alive(_Target)) return;
        var p = Transform.Position;
        var q = _Target.Transform.Position;
        float dx = q.X - p.X, dy = q.Y - p.Y;
        if (dx == 0f && dy == 0f) return;
        // The rotation that turns its up axis towards the target, reached a frame-time's share at a time.
        float facing = MathF.Atan2(dy, dx) * (180f / MathF.PI) - 90f;
        float current = Transform.LocalRotationZ;
        float delta = ((facing - current) % 360f + 540f) % 360f - 180f;
        Transform.LocalRotationZ = current + delta * Math.Clamp(Time.DeltaTime, 0f, 1f);
    }

    public override void HandleContact(GameObject other)
    {
        var actor = other?.GetComponent<ControlActor>();
        if (actor is null) return;
        var counting = _IsBack ? _Shooter : _Target;
        if (!ReferenceEquals(actor, counting)) return;
        if (GameRandom.Shared.Range(0, 100) <= EndDrawMax)
        {
            PoolManager.Find(HomePool)?.RecoverObject(GameObject);
            return;
        }
        actor.GetDamage(Damage, false, false);
        _IsBack = !_IsBack;
    }

    /// <summary>A rally between two live characters runs until a draw ends it; one left alone goes home with age.</summary>
    protected override bool IsDueHome() => !(IsAround(_Shooter) && IsAround(_Target));

    private static bool IsAround(ControlActor? actor) => EngineObject.Alive(actor) && actor.GameObject.ActiveInHierarchy;
}
