using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and its children) under the physics simulation. Dynamic bodies
/// write their pose back to the transform after every physics step; moving the transform directly teleports
/// the body. The world's gravity is zero unless <see cref="Physics2D.Gravity"/> is set; <see cref="GravityScale"/>
/// scales it per body.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private Vector2 _velocity;
    private float _angularVelocity;

    [NonSerialized] internal Body? Body;
    /// <summary>Pose last written to (or read from) the transform, to tell game code's moves from the body's.</summary>
    [NonSerialized] internal Vector2 SyncedPosition;
    [NonSerialized] internal float SyncedRotation;
    [NonSerialized] internal bool HasMoveTarget;
    [NonSerialized] internal Vector2 MoveTarget;
    [NonSerialized] internal bool HasRotationTarget;
    [NonSerialized] internal float RotationTarget;
    [NonSerialized] internal Vector2 PendingForce;
    [NonSerialized] internal Vector2 PendingImpulse;
    [NonSerialized] internal float PendingTorque;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            Engine?.Physics.OnBodySettingsChanged(this);
        }
    }

    /// <summary>Shorthand for <see cref="BodyType"/> Kinematic (true) or Dynamic (false).</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Mass in kilograms, whatever the colliders' size (must be positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            Engine?.Physics.OnBodySettingsChanged(this);
        }
    }

    /// <summary>Linear damping.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = value; if (Body is not null) Body.LinearDamping = value; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; if (Body is not null) Body.AngularDamping = value; }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Body is not null) Body.FixedRotation = value; }
    }

    /// <summary>When false the body and its colliders leave the simulation (no contacts, no queries).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            Engine?.Physics.OnBodySettingsChanged(this);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is not null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body is not null) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise).</summary>
    public float AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity * AetherConvert.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value * AetherConvert.DegToRad;
        }
    }

    /// <summary>World position of the body; setting it teleports body and transform.</summary>
    public Vector2 Position
    {
        get => Body is not null ? Body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            Engine?.Physics.Teleport(this);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => Body is not null ? Body.Rotation * AetherConvert.RadToDeg : Transform.RotationZ;
        set
        {
            Transform.RotationZ = value;
            Engine?.Physics.Teleport(this);
        }
    }

    /// <summary>Applies a force over the next physics step, or an impulse at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse) { AddImpulse(force); return; }
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        PendingForce += force;
    }

    /// <summary>Changes the momentum at once (velocity += impulse / mass); dynamic bodies only.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (Body is not null) Body.ApplyLinearImpulse(impulse.ToAether());
        else PendingImpulse += impulse;
    }

    public void AddTorque(float torque)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        PendingTorque += torque;
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step (sweeping, so contacts happen on the way).</summary>
    public void MovePosition(Vector2 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        HasRotationTarget = true;
        RotationTarget = degrees;
    }

    protected internal override void OnEnable() => Engine?.Physics.Register(this);

    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            _velocity = Body.LinearVelocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity * AetherConvert.RadToDeg;
        }
        Engine?.Physics.Unregister(this);
    }
}
