using System.Collections;
using System.Numerics;
using Kernal;
using Posedown.Engine.Animation;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Engine.Randomness;
using Posedown.Engine.World;

namespace Posedown.Game.Scripts.Control;

/// <summary>
/// The fighting bodybuilder, used for the player's character and for every opponent. Keeps no hit points:
/// damage only decides how hard the character bleeds. The muscle rig, item use and the opponent's posing
/// loop live in the other parts of this class.
/// </summary>
public partial class ControlActor : ControlUnit
{
    public const string ParticlesPool = "_Particles";
    public const string FloatTextTemplate = "FloatText";
    public const string FloatTextChineseTemplate = "FloatTextChinese";
    public const string HealTemplate = "Heal";
    public const string BleedTemplate = "EnemyBleed";
    public const string FloatTextTrigger = "Up";
    public static readonly Color HitColor = new(1f, 0f, 0f, 1f);
    public static readonly Color SuccessColor = new(0f, 1f, 0f, 1f);
    public static readonly Color FailureColor = new(1f, 0f, 0f, 1f);

    /// <summary>Offset applied to the character's position when it is spawned.</summary>
    public Vector3 PositionFix;

    /// <summary>
    /// Where floating texts and healing sparkles gather; the character's own node when unset. A bodybuilder's
    /// own node is at his feet, so his template points these at his head and chest.
    /// </summary>
    public Transform? FloatTextAnchor;

    public Transform? HealAnchor;

    public ControlActor? CurTarget { get; set; }

    /// <summary>The character's animation controller, looked up on its own object when it is created.</summary>
    public Animator? CurAnimator { get; private set; }

    public bool IsAttacking { get; set; }
    public bool IsMoving { get; set; }
    public bool IsStun { get; set; }
    public bool IsPlayer { get; set; }
    public bool IsInvincible { get; set; }

    public List<ControlBuff> _CurBuffs = new();

    public List<ControlDummy> DummiesList = new();

    protected override void Awake()
    {
        CurAnimator = GetComponent<Animator>();
        InitMuscle();
    }

    public override void GetDamage(float damage, bool noEffect, bool bloodEnhanced)
    {
        if (IsInvincible) return;
        if (!noEffect) TriggerHitEffect(HitColor);
        ShowBlood(Transform, damage, bloodEnhanced);
    }

    public override void StartCombat(bool isAI)
    {
        if (isAI) StartCoroutine(BodyShow());
    }

    /// <summary>Sets the animation controller's playback speed (slowed by snow, frozen by butter).</summary>
    public void SetAnimatorSpeed(float speed)
    {
        if (CurAnimator is not null) CurAnimator.Speed = speed;
    }

    /// <summary>Fires a trigger on the character's animation controller, if it has one.</summary>
    public void SetAnimatorTrigger(string trigger) => CurAnimator?.SetTrigger(trigger);

    /// <summary>Bleeding particles at <paramref name="t"/>, longer, faster and denser with the damage.</summary>
    public void ShowBlood(Transform t, float damage, bool bloodEnhanced)
    {
        ArgumentNullException.ThrowIfNull(t);
        var pool = PoolManager.Find(ParticlesPool);
        var blood = pool?.BirthObject(BleedTemplate, t.Position, 0f, false);
        if (blood is null) return;
        blood.Transform.SetParent(Transform, worldPositionStays: true);
        blood.Transform.Position = t.Position;
        blood.Transform.LocalScale = Vector3.One;
        var particles = blood.GetComponentInChildren<ParticleSystem2D>();
        if (particles is null) return;
        var settings = BleedSettings.For(damage, bloodEnhanced);
        particles.Stop();
        particles.Loop = false;
        particles.Duration = settings.Duration;
        particles.StartSpeedMin = settings.StartSpeed;
        particles.StartSpeedMax = settings.StartSpeed;
        particles.EmissionRate = settings.EmissionRate;
        particles.Play();
    }

    public void GetHeal(float amount)
    {
        _ = amount;
        var at = (EngineObject.Alive(HealAnchor) ? HealAnchor : Transform).Position;
        var heal = PoolManager.Find(ParticlesPool)?.BirthObject(HealTemplate, at, 0f, false);
        heal?.Transform.SetParent(Transform, worldPositionStays: true);
    }

    public void AddFloatText(string text, Color c)
        => ShowFloatText(FloatTextTemplate, text, c, Draw(-1.5f, 1.5f), Vector3.Zero);

    public void AddFloatTextChinese(string text, Color c)
        => ShowFloatText(FloatTextChineseTemplate, text, c, Draw(-1.5f, 3f), Vector3.Zero);

    public void AddFloatTextChinese(string text, Color c, Vector3 offset)
        => ShowFloatText(FloatTextChineseTemplate, text, c, Draw(-1.5f, 1.5f), offset);

    public void TriggerMiss() => AddFloatText("MISS", FailureColor);

    public void MoveToTarget()
    {
        SoundManagerAddOne.Instance.PlaySound("xiu");
        IsMoving = true;
    }

    public void ThumbAction()
    {
        if (DummiesList.Count > 0) DummyTrigger();
    }

    public void DummyTrigger()
    {
        if (DummiesList.Count > 0) DummiesList.RemoveAt(0);
    }

    public void AttackStoped() => IsAttacking = false;

    public IEnumerator EquipProcessAfterAttack(float damage)
    {
        _ = damage;
        yield return null;
    }

    public IEnumerator BeforeAttackSkill()
    {
        yield return null;
    }

    private static float Draw(float min, float max) => GameRandom.Shared.Range(min, max);

    private void ShowFloatText(string template, string text, Color c, float x, Vector3 offset)
    {
        float y = Draw(-0.3f, 0.6f);
        var anchor = EngineObject.Alive(FloatTextAnchor) ? FloatTextAnchor : Transform;
        var pos = anchor.Position + new Vector3(x, y, 0f) + offset;
        var go = PoolManager.Find(ParticlesPool)?.BirthObject(template, pos, 0f, false);
        if (go is null) return;
        var label = go.GetComponentInChildren<TextMesh>();
        if (label is not null)
        {
            label.Color = c;
            label.Text = text;
        }
        go.GetComponent<Animator>()?.SetTrigger(FloatTextTrigger);
    }

    /// <summary>The buff's height above the character: over its collider when it has one.</summary>
    private float BuffRise()
    {
        var collider = GetComponent<Collider2D>();
        float scaleY = Transform.LocalScale.Y;
        if (scaleY == 0f) scaleY = 1f;
        if (collider is null) return (BodyHeight + 0.6f) / scaleY;
        return (collider.Offset.Y + 0.6f + collider.Bounds.Height * 0.5f) / scaleY;
    }
}
