using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Engine.Randomness;

namespace Posedown.Game.Scripts.Control;

/// <summary>Hangs near a followed object at a random offset around its body, catching up quickly as it moves.</summary>
public class ControlFollow : Behaviour
{
    public const float CatchUpRate = 30f;

    public GameObject? _Target;

    public Vector3 _Offset;

    public void Init(GameObject target)
    {
        _Target = target;
        var collider = target?.GetComponent<Collider2D>();
        if (collider is null)
        {
            _Offset = Vector3.Zero;
        }
        else
        {
            var b = collider.Bounds;
            float c = b.Y + b.Height * 0.5f;
            var random = GameRandom.Shared;
            _Offset = new Vector3(random.Range(-2.1f, 2.1f), random.Range(-6f - c, 3f - c), 0f);
        }
        OnTargetChanged();
    }

    protected override void Update()
    {
        if (!EngineObject.Alive(_Target)) return;
        var p = Transform.Position;
        var goal = _Target.Transform.Position + _Offset;
        Transform.Position = p + (goal - p) * Math.Clamp(CatchUpRate * Time.DeltaTime, 0f, 1f);
    }

    /// <summary>Called when <see cref="Init"/> gives it a new object to follow.</summary>
    protected virtual void OnTargetChanged() { }
}
