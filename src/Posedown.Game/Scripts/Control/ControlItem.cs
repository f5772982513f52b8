using System.Collections;
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Engine.Randomness;
using Posedown.Engine.Tweening;

namespace Posedown.Game.Scripts.Control;

/// <summary>
/// A pick-up from the pool "_Items": once movable it flies to its owner and, touched by the owner, runs its
/// action once and goes back to the pool with a pop.
/// </summary>
public sealed class ControlItem : Behaviour
{
    public const string ItemsPool = "_Items";
    public const string PickUpSound = "bo";
    public const float FlyRate = 6f;
    public const float ReturnDelay = 0.3f;

    public bool FaceToOwner;

    public ControlActor? Owner { get; set; }

    public ControlActor? tempTarget;

    /// <summary>What picking it up does.</summary>
    public Action? CurAction { get; set; }

    public Rigidbody2D? _Rigidbody;

    public bool Movable { get; set; }

    public bool _IsTriggered;

    protected override void Awake() => _Rigidbody = GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        Movable = false;
        _IsTriggered = false;
    }

    protected override void FixedUpdate()
    {
        var owner = Owner;
        if (!EngineObject.Alive(owner)) return;
        float dt = Time.FixedDeltaTime;
        var p = Transform.Position;
        var q = owner.Transform.Position;
        if (Movable)
        {
            float k = Math.Clamp(FlyRate * dt, 0f, 1f);
            var next = new Vector2(p.X + (q.X - p.X) * k, p.Y + (q.Y - p.Y) * k);
            if (_Rigidbody is not null && _Rigidbody.IsActiveAndEnabled) _Rigidbody.Position = next;
            else Transform.Position = new Vector3(next, p.Z);
        }
        if (FaceToOwner)
        {
            float dx = q.X - p.X, dy = q.Y - p.Y;
            if (dx == 0f && dy == 0f) return;
            float facing = MathF.Atan2(dy, dx) * (180f / MathF.PI) - 90f;
            float current = Transform.LocalRotationZ;
            float delta = ((facing - current) % 360f + 540f) % 360f - 180f;
            Transform.LocalRotationZ = current + delta * Math.Clamp(dt, 0f, 1f);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other is not null) HandleContact(other.GameObject);
    }

    /// <summary>A touch of <paramref name="other"/>: only the owner picks it up, and only once.</summary>
    public void HandleContact(GameObject other)
    {
        if (_IsTriggered) return;
        tempTarget = other?.GetComponent<ControlActor>();
        if (tempTarget is null || !ReferenceEquals(tempTarget, Owner)) return;
        CurAction?.Invoke();
        _IsTriggered = true;
        StartCoroutine(GoHome());
    }

    /// <summary>
    /// The pop-out throw: a random hop of −6..6 across and 7..9 up over 0.6 to 0.9 s, after which the item may
    /// fly to its owner.
    /// </summary>
    public static void PopOut(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var random = GameRandom.Shared;
        var offset = new Vector3(random.Range(-6f, 6f), random.Range(7f, 9f), 0f);
        float seconds = random.Range(0.6f, 0.9f);
        var item = go.GetComponent<ControlItem>();
        go.Transform.DOMove(go.Transform.Position + offset, seconds).OnComplete(() =>
        {
            if (EngineObject.Alive(item)) item.Movable = true;
        });
    }

    private IEnumerator GoHome()
    {
        yield return new WaitForSecondsRealtime(ReturnDelay);
        PoolManager.Find(ItemsPool)?.RecoverObject(GameObject);
        SoundManagerAddOne.Instance.PlaySound(PickUpSound);
    }
}
