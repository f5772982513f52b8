using System.Collections;
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Control;

/// <summary>
/// A projectile from the pool "_Bullets": it homes in on its target, hits it once and, a moment later,
/// applies the after-effect of its kind (fire, snow, a second hit, butter or a big blast).
/// </summary>
public class ControlBullet : Behaviour
{
    public const string BulletsPool = "_Bullets";
    public const string ParticlesPool = "_Particles";
    public const string FireTemplate = "Fire";
    public const string DoomBoomTemplate = "DoomBoom";
    public const float AfterEffectDelay = 0.3f;
    public const float HomingRate = 2f;
    public const float ThrowImpulse = 12f;
    public const float FocusDelay = 0.6f;
    public const float SnowSeconds = 2.1f;
    public const float ButterSeconds = 1.5f;
    public const float SecondHitShare = 0.25f;
    public const float DoomBoomScale = 6f;
    public static readonly Vector3 DoomBoomOffset = new(0f, -1f, 0f);

    /// <summary>Age in seconds since it was taken from its pool.</summary>
    public float Timer;

    /// <summary>Lifetime in seconds: a projectile that hit nothing by then goes back to its pool.</summary>
    public float LastTime = 6f;

    public ControlActor? _Shooter;
    public ControlActor? _Target;

    public float Damage = 5f;

    public Rigidbody2D? _Rigidbody;

    public float Speed = 2f;

    public bool _IsTriggered;

    public GlobalParameters.BulletType _CurBulletType;

    public ControlActor? _TempTarget;

    /// <summary>The pool this projectile came from and goes back to.</summary>
    public virtual string HomePool => BulletsPool;

    protected override void Awake() => _Rigidbody = GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        _Target = null;
        Timer = 0f;
        _IsTriggered = false;
    }

    /// <summary>
    /// Launches it: faces the shooter's way, takes damage, scale and speed, then by <paramref name="index"/>
    /// homes at once (0), is thrown up (1) or down (2) and homes 0.6 s later, or flies unguided (any other).
    /// </summary>
    public void Init(ControlActor shooter, ControlActor target, float damage, Vector3 scale, float speed, int index)
    {
        _Shooter = shooter;
        var forward = Vector2.UnitX;
        if (shooter is not null)
        {
            var m = shooter.Transform.LocalToWorld;
            var axis = new Vector2(m.M11, m.M12);
            if (axis != Vector2.Zero) forward = Vector2.Normalize(axis);
            Transform.RotationZ = MathF.Atan2(forward.Y, forward.X) * (180f / MathF.PI);
        }
        Damage = damage;
        Transform.LocalScale = scale;
        Speed = speed;
        // A mirrored shooter faces left with its up still up; a plain half turn would throw the arc into the floor.
        var up = new Vector2(-forward.Y, forward.X);
        if (up.Y < 0f) up = -up;
        switch (index)
        {
            case 0:
                _Target = target;
                break;
            case 1:
                Throw(up + forward, target);
                break;
            case 2:
                Throw(forward - up, target);
                break;
        }
    }

    public IEnumerator FocusTarget()
    {
        yield return new WaitForSeconds(FocusDelay);
        _Target = _TempTarget;
    }

    protected override void Update()
    {
        Timer += Time.DeltaTime;
        if (Timer >= LastTime && IsDueHome())
        {
            PoolManager.Find(HomePool)?.RecoverObject(GameObject);
            return;
        }
        if (EngineObject.Alive(_Target)) MoveTrace();
    }

    /// <summary>Closes 2 × frame time of the remaining distance to the target each frame.</summary>
    public virtual void MoveTrace()
    {
        if (!EngineObject.Alive(_Target)) return;
        MoveTowards(_Target.Transform.Position, HomingRate * Time.DeltaTime);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other is not null) HandleContact(other.GameObject);
    }

    /// <summary>A touch of <paramref name="other"/>: only the first touch of the current target counts.</summary>
    public virtual void HandleContact(GameObject other)
    {
        var actor = other?.GetComponent<ControlActor>();
        if (actor is null || _IsTriggered || !ReferenceEquals(actor, _Target)) return;
        _IsTriggered = true;
        actor.GetDamage(Damage, false, false);
        StartCoroutine(AfterHit());
    }

    /// <summary>The kind's after-effect on the target that was hit.</summary>
    public virtual void ProcessBulletEffect()
    {
        var target = EngineObject.Alive(_Target) ? _Target : null;
        switch (_CurBulletType)
        {
            case GlobalParameters.BulletType.Fire:
                PoolManager.Find(ParticlesPool)?.BirthObject(FireTemplate, Transform.Position, 0f, false);
                break;
            case GlobalParameters.BulletType.Snow:
                target?.AddBuff(ControlBuff.BuffType.Snow, SnowSeconds, -1f, false, Vector3.Zero);
                break;
            case GlobalParameters.BulletType.Spike:
            case GlobalParameters.BulletType.Cabbage:
            case GlobalParameters.BulletType.Puff:
                target?.GetDamage(Damage * SecondHitShare, false, false);
                break;
            case GlobalParameters.BulletType.Corn:
                target?.AddBuff(ControlBuff.BuffType.Butter, ButterSeconds, -1f, false, Vector3.Zero);
                break;
            case GlobalParameters.BulletType.Cob:
                if (target is null) break;
                var boom = PoolManager.Find(ParticlesPool)?.BirthObject(DoomBoomTemplate, target.Transform.Position + DoomBoomOffset, 0f, false);
                if (boom is not null) boom.Transform.LocalScale = new Vector3(DoomBoomScale, DoomBoomScale, DoomBoomScale);
                break;
        }
    }

    /// <summary>Whether its age may send it home now; a projectile that already hit finishes its after-effect first.</summary>
    protected virtual bool IsDueHome() => !_IsTriggered;

    /// <summary>Moves the body (x and y only) by <paramref name="fraction"/> (clamped to 0..1) of the way to <paramref name="q"/>.</summary>
    protected void MoveTowards(Vector3 q, float fraction)
    {
        float k = Math.Clamp(fraction, 0f, 1f);
        var p = Transform.Position;
        var next = new Vector2(p.X + (q.X - p.X) * k, p.Y + (q.Y - p.Y) * k);
        if (_Rigidbody is not null && _Rigidbody.IsActiveAndEnabled) _Rigidbody.Position = next;
        else Transform.Position = new Vector3(next, p.Z);
    }

    private void Throw(Vector2 direction, ControlActor target)
    {
        _Rigidbody?.AddImpulse(ThrowImpulse * direction);
        _TempTarget = target;
        StartCoroutine(FocusTarget());
    }

    private IEnumerator AfterHit()
    {
        yield return new WaitForSecondsRealtime(AfterEffectDelay);
        ProcessBulletEffect();
        PoolManager.Find(HomePool)?.RecoverObject(GameObject);
    }
}
