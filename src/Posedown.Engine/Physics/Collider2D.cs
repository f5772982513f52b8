using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Physics;

/// <summary>
/// A 2D collision shape on an object. Sizes are in world units of the object's own space, so the object's
/// accumulated scale scales the shape. A collider without a <see cref="Rigidbody2D"/> on its object or an
/// ancestor is scenery: a static body that follows its transform every physics step, because game code moves
/// transforms directly. While enabled on an active object it takes part in contacts and overlap queries.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;

    /// <summary>Physics-side state; never copied with the component (a copy gets its own body).</summary>
    [NonSerialized] internal ColliderBinding? Binding;
    /// <summary>Registration order: the stable order of contact calls and query results.</summary>
    [NonSerialized] internal int Sequence;
    [NonSerialized] internal bool ShapeDirty = true;

    private protected Collider2D() { }

    /// <summary>A trigger reports OnTriggerEnter2D/OnTriggerExit2D and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeDirty = true;
        }
    }

    /// <summary>The rigidbody this collider moves with: the nearest one on its object or an ancestor.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>World-space axis-aligned box around the shape, from the current transform.</summary>
    public RectF Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var (min, max) = WorldExtents(m, Transform.LossyScale);
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 worldPoint) => ContainsWorldPoint(Transform.LocalToWorld, Transform.LossyScale, worldPoint);

    protected internal override void OnEnable() => Engine?.Physics.Register(this);

    protected internal override void OnDisable() => Engine?.Physics.Unregister(this);

    /// <summary>Min and max corners of the shape in world space.</summary>
    private protected abstract (Vector2 Min, Vector2 Max) WorldExtents(in Matrix3x2 localToWorld, Vector3 lossyScale);

    private protected abstract bool ContainsWorldPoint(in Matrix3x2 localToWorld, Vector3 lossyScale, Vector2 worldPoint);

    /// <summary>Adds this collider's fixtures to <paramref name="body"/>; <paramref name="toBody"/> maps the object's local space to the body's.</summary>
    internal abstract void CreateFixtures(Body body, in Matrix3x2 toBody, Vector3 lossyScale, List<Fixture> into);

    /// <summary>The larger of the two scale factors, which is what a circle's radius scales by.</summary>
    private protected static float RadiusScale(Vector3 lossyScale) => MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));
}
