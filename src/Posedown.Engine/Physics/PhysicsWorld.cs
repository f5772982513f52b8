/*
 * Runs a physics world whose bodies and fixtures are derived from registered components.
 * Registering only queues a collider; SyncAll later attaches it to its rigidbody's body, or to a
 * static body of its own, and builds its fixtures. Step and the queries both go through SyncAll
 * first. Contact detection compares this step's touching pairs with the last step's and queues the
 * differences, which Dispatch hands to behaviours once detection is over. Queries pass their
 * arguments to cached callbacks through fields, so one query must finish before another starts.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Posedown.Engine.Physics;

/// <summary>
/// The 2D physics world of one engine, over Aether.Physics2D. Each physics step: bodies and colliders are
/// brought in line with their transforms (game code moves transforms directly), forces and moves are applied,
/// the world steps, dynamic and kinematic bodies write their pose back, and then the contact calls of the step
/// are made in registration order. Nothing calls into game code from inside the physics library.
/// <para>
/// Trigger calls need a rigidbody (of any type) on at least one side, as two bare colliders are scenery;
/// collision calls come from the library's solid contacts, which need a dynamic body on one side.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// Used as distance, as degrees and, in NearlyEqual, as a relative tolerance.
    /// </summary>
    private const float PoseEpsilon = 1e-4f;

    private readonly EngineRuntime _rt;
    private readonly AWorld _world;
    private readonly List<Collider2D> _colliders = new(64);
    private readonly List<Rigidbody2D> _bodies = new(16);
    private int _nextSequence = 1;

    /// <summary>
    /// Each kind of contact has a current and a next set, swapped after detection. The list gives
    /// the order and the key set gives fast lookup, so both must change together.
    /// </summary>
    private List<ContactPair> _triggers = new(32);
    private List<ContactPair> _triggersNext = new(32);
    private HashSet<long> _triggerKeys = new();
    private HashSet<long> _triggerKeysNext = new();
    private List<ContactPair> _collisions = new(32);
    private List<ContactPair> _collisionsNext = new(32);
    private HashSet<long> _collisionKeys = new();
    private HashSet<long> _collisionKeysNext = new();

    private readonly List<ContactEvent> _events = new(16);
    /// <summary>
    /// Exits of colliders that were unregistered while inside a trigger; they wait here for the
    /// next Dispatch.
    /// </summary>
    private List<ContactEvent> _pendingExits = new(8);
    private List<ContactEvent> _pendingExitsSpare = new(8);
    private readonly List<Component> _receivers = new(8);
    /// <summary>
    /// Parallel lists: the same index in all three belongs to one body moved by velocity in this
    /// step.
    /// </summary>
    private readonly List<Rigidbody2D> _movedBodies = new(8);
    private readonly List<Vector2> _movedVelocities = new(8);
    private readonly List<float> _movedAngular = new(8);

    private readonly QueryReportFixtureDelegate _triggerQuery;
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private readonly QueryReportFixtureDelegate _pointQuery;
    /// <summary>
    /// Inputs of the query callbacks. They are fields because the delegates are created once in the
    /// constructor and capture nothing per call.
    /// </summary>
    private Fixture? _probe;
    private Collider2D? _probeCollider;
    private Vector2 _queryCenter;
    private float _queryRadius;
    private AVector2 _queryPoint;
    private List<Collider2D>? _queryResults;

    internal PhysicsWorld(EngineRuntime rt)
    {
        _rt = rt;
        // Library gravity stays zero; ApplyForcesAndMoves adds gravity itself so that each body
        // can scale it.
        _world = new AWorld(new SortedPairBroadPhase()) { Gravity = AVector2.Zero };
        _triggerQuery = TriggerCandidate;
        _overlapQuery = OverlapCandidate;
        _pointQuery = PointCandidate;
    }

    /// <summary>Acceleration applied to dynamic bodies (times their gravity scale); zero unless the game sets it.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Colliders taking part in the simulation right now.</summary>
    public int ColliderCount => _colliders.Count;

    internal void Step(float dt)
    {
        // Moves divide by dt, so a zero or negative step does nothing and leaves pending forces
        // and targets in place.
        if (dt <= 0f) return;
        SyncAll();
        ApplyForcesAndMoves(dt);
        _world.Step(dt);
        RestoreMovedVelocities();
        WriteBack();
        DetectTriggers();
        DetectCollisions();
        Dispatch();
    }

    // ---- registration ----

    internal void Register(Collider2D c)
    {
        if (c.Binding is not null) return;
        // Zero means never registered. A collider that comes back keeps its old number, and with
        // it its place in query results and contact calls.
        if (c.Sequence == 0) c.Sequence = _nextSequence++;
        c.Binding = new ColliderBinding();
        // No fixtures are built here; the next SyncAll sees the flag and builds them.
        c.ShapeDirty = true;
        _colliders.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        var b = c.Binding;
        if (b is null) return;
        DropFixtures(b);
        c.Binding = null;
        _colliders.Remove(c);
        // Walks backwards because RemoveAt shifts later items down. Taking the pair out here keeps
        // DetectTriggers from reporting the same exit a second time.
        for (int i = _triggers.Count - 1; i >= 0; i--)
        {
            var pair = _triggers[i];
            if (!pair.Involves(c)) continue;
            _triggers.RemoveAt(i);
            _triggerKeys.Remove(pair.Key);
            _pendingExits.Add(new ContactEvent(ContactEventKind.TriggerExit, pair));
        }
        for (int i = _collisions.Count - 1; i >= 0; i--)
        {
            var pair = _collisions[i];
            if (!pair.Involves(c)) continue;
            _collisions.RemoveAt(i);
            // Forgetting the pair means a collider that returns and still touches gets a new
            // CollisionEnter.
            _collisionKeys.Remove(pair.Key);
        }
    }

    internal void Register(Rigidbody2D rb)
    {
        // Registering twice keeps one entry, so forces and moves are not handled twice per step.
        if (!_bodies.Contains(rb)) _bodies.Add(rb);
        RefreshBody(rb);
    }

    internal void Unregister(Rigidbody2D rb)
    {
        _bodies.Remove(rb);
        RemoveBody(rb);
    }

    internal void OnBodySettingsChanged(Rigidbody2D rb)
    {
        // Settings changed while unregistered are picked up when the body is created.
        if (_bodies.Contains(rb)) RefreshBody(rb);
    }

    /// <summary>Moves the body to where its transform now is, at once.</summary>
    internal void Teleport(Rigidbody2D rb)
    {
        if (rb.Body is null) return;
        var t = rb.Transform;
        var p = new Vector2(t.Position.X, t.Position.Y);
        float rot = t.RotationZ;
        rb.Body.SetTransform(p.ToAether(), rot * AetherConvert.DegToRad);
        // Recording the new pose keeps the next SyncAll from treating this move as another change.
        rb.SyncedPosition = p;
        rb.SyncedRotation = rot;
    }

    private void RefreshBody(Rigidbody2D rb)
    {
        // A body that is not simulated has no library body at all, and SyncCollider takes its
        // colliders out as well.
        if (!rb.Simulated)
        {
            RemoveBody(rb);
            return;
        }
        if (rb.Body is null)
        {
            var t = rb.Transform;
            var p = new Vector2(t.Position.X, t.Position.Y);
            float rot = t.RotationZ;
            // Velocities are read before Body is assigned and written after it, so that the new
            // library body starts with them.
            var velocity = rb.Velocity;
            float angular = rb.AngularVelocity;
            var body = _world.CreateBody(p.ToAether(), rot * AetherConvert.DegToRad, ToAether(rb.BodyType));
            body.Tag = rb;
            body.IgnoreGravity = true;
            body.LinearDamping = rb.Drag;
            body.AngularDamping = rb.AngularDrag;
            body.FixedRotation = rb.FreezeRotation;
            rb.Body = body;
            rb.SyncedPosition = p;
            rb.SyncedRotation = rot;
            rb.Velocity = velocity;
            rb.AngularVelocity = angular;
            if (rb.PendingImpulse != Vector2.Zero && rb.BodyType == RigidbodyType2D.Dynamic)
            {
                body.ApplyLinearImpulse(rb.PendingImpulse.ToAether());
            }
            rb.PendingImpulse = Vector2.Zero;
        }
        else
        {
            rb.Body.BodyType = ToAether(rb.BodyType);
        }
        ApplyMass(rb);
    }

    private void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        // Colliders must let go before the body is removed, or their bindings would point at a
        // body outside the world. They stay registered and are built again once a body is back.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var b = _colliders[i].Binding;
            if (b is not null && ReferenceEquals(b.Body, body)) DropFixtures(b);
        }
        _world.Remove(body);
        rb.Body = null;
    }

    /// <summary>
    /// The library works out mass from fixture density whenever fixtures or the body type change,
    /// so this must run after each such change to put the configured mass back.
    /// </summary>
    private static void ApplyMass(Rigidbody2D rb)
    {
        if (rb.Body is null || rb.BodyType != RigidbodyType2D.Dynamic) return;
        rb.Body.Mass = rb.Mass;
    }

    private static ABodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    /// <summary>
    /// An own static body goes with all its fixtures; a shared rigidbody body loses only this
    /// collider's. The cleared binding makes the next sync attach and build from scratch.
    /// </summary>
    private void DropFixtures(ColliderBinding b)
    {
        var body = b.Body;
        if (body is not null)
        {
            if (b.OwnsBody) _world.Remove(body);
            else
            {
                for (int i = 0; i < b.Fixtures.Count; i++) body.Remove(b.Fixtures[i]);
                if (b.Rigidbody is not null) ApplyMass(b.Rigidbody);
            }
        }
        b.Fixtures.Clear();
        b.Body = null;
        b.OwnsBody = false;
        b.Rigidbody = null;
        b.Built = false;
    }

    // ---- keeping bodies in line with transforms ----

    /// <summary>Brings every body and fixture in line with the transforms (also before each query).</summary>
    internal void SyncAll()
    {
        // Bodies come before colliders because SyncCollider measures each shape relative to its
        // body's pose; an old pose would give a wrong offset and a needless rebuild.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body is null) continue;
            var t = rb.Transform;
            var pos = t.Position;
            var p = new Vector2(pos.X, pos.Y);
            float rot = t.RotationZ;
            // Compares with the pose last synced, not with the body, so only transform changes
            // made since then move the body. The distance is squared on both sides, which saves a
            // root.
            if (Vector2.DistanceSquared(p, rb.SyncedPosition) > PoseEpsilon * PoseEpsilon || MathF.Abs(rot - rb.SyncedRotation) > PoseEpsilon)
            {
                rb.Body.SetTransform(p.ToAether(), rot * AetherConvert.DegToRad);
                rb.SyncedPosition = p;
                rb.SyncedRotation = rot;
            }
        }
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
    }

    private void SyncCollider(Collider2D c)
    {
        var b = c.Binding!;
        // Looked up on each sync, so moving an object under another rigidbody takes effect without
        // any notice.
        var rb = c.GameObject.GetComponentInParent<Rigidbody2D>();
        if (rb is not null && rb.Body is null)
        {
            // The rigidbody is switched off or not simulated: its colliders leave the world with it.
            if (b.Body is not null) DropFixtures(b);
            return;
        }

        var t = c.Transform;
        if (rb is not null)
        {
            // True after a change of parent, after the rigidbody got a new body, or when the
            // collider had a static body of its own until now.
            if (!ReferenceEquals(b.Body, rb.Body) || b.OwnsBody)
            {
                DropFixtures(b);
                b.Body = rb.Body;
                b.Rigidbody = rb;
            }
        }
        else
        {
            var pos = t.Position;
            var p = new Vector2(pos.X, pos.Y);
            // The body turns with the object's own x axis as drawn, which under a mirrored parent turns the other
            // way than the sum of the local angles; then only scale and mirroring are left for the shape itself.
            var world = t.LocalToWorld;
            // The first matrix row is the object's x axis in the world. Mirrored in x it is (-1,
            // 0), giving an angle of pi; what is left for the shape is then a flip in y.
            float angle = MathF.Atan2(world.M12, world.M11);
            if (!b.OwnsBody || b.Body is null)
            {
                DropFixtures(b);
                var body = _world.CreateBody(p.ToAether(), angle, ABodyType.Static);
                body.Tag = c;
                b.Body = body;
                b.OwnsBody = true;
            }
            else
            {
                // Moving the existing body keeps the shape's place relative to it, so the fixtures
                // need no rebuild.
                var bp = b.Body.Position;
                if (MathF.Abs(bp.X - p.X) > 1e-6f || MathF.Abs(bp.Y - p.Y) > 1e-6f || MathF.Abs(b.Body.Rotation - angle) > 1e-6f)
                {
                    b.Body.SetTransform(p.ToAether(), angle);
                }
            }
        }

        var target = b.Body!;
        // Goes from object space to world to body space. With object and body at (5, 0), no
        // rotation and scale 2, local (0.5, 0) becomes world (6, 0) and body (1, 0). Moving both
        // together leaves this matrix the same.
        var toBody = t.LocalToWorld * Inverse(PoseMatrix(target));
        var scale = t.LossyScale;
        // The usual way out: fixtures are rebuilt only for a changed shape, scale or offset from
        // the body.
        if (b.Built && !c.ShapeDirty && NearlyEqual(toBody, b.BuiltToBody, PoseEpsilon)) return;

        // These fixtures belong to target for certain, since each change of body above went
        // through DropFixtures, which empties the list.
        for (int i = 0; i < b.Fixtures.Count; i++) target.Remove(b.Fixtures[i]);
        b.Fixtures.Clear();
        c.CreateFixtures(target, toBody, scale, b.Fixtures);
        b.Built = true;
        b.BuiltToBody = toBody;
        b.BuiltScale = scale;
        c.ShapeDirty = false;
        if (rb is not null) ApplyMass(rb);
    }

    private static Matrix3x2 PoseMatrix(Body body)
    {
        var p = body.Position;
        return Matrix3x2.CreateRotation(body.Rotation) * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    private static Matrix3x2 Inverse(in Matrix3x2 m)
    {
        // A rotation with a translation can be inverted in every case, so the result flag is not
        // needed.
        Matrix3x2.Invert(m, out var inv);
        return inv;
    }

    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b, float epsilon)
    {
        return Near(a.M11, b.M11, epsilon) && Near(a.M12, b.M12, epsilon) && Near(a.M21, b.M21, epsilon) && Near(a.M22, b.M22, epsilon)
            && Near(a.M31, b.M31, epsilon) && Near(a.M32, b.M32, epsilon);

        // The tolerance grows with the value: about 0.0001 near zero and 0.01 at 99, so rounding
        // far out causes no rebuild.
        static bool Near(float x, float y, float e) => MathF.Abs(x - y) <= e * (1f + MathF.Abs(x));
    }

    /// <summary>
    /// Uses up each body's pending force, torque and targets, so they act for one step only. It
    /// must run before the world steps.
    /// </summary>
    private void ApplyForcesAndMoves(float dt)
    {
        _movedBodies.Clear();
        _movedVelocities.Clear();
        _movedAngular.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null) continue;
            if (rb.BodyType == RigidbodyType2D.Dynamic)
            {
                // Multiplying by mass makes the fall independent of it: gravity -10, scale 0.5 and
                // mass 2 give force -10 and so acceleration -5.
                var force = rb.PendingForce + Gravity * (rb.GravityScale * body.Mass);
                // Applying a force wakes a sleeping body, so a zero force is left out to let it
                // rest.
                if (force != Vector2.Zero) body.ApplyForce(force.ToAether());
                if (rb.PendingTorque != 0f) body.ApplyTorque(rb.PendingTorque);
            }
            // Cleared for other body types too, so a force given to a kinematic body does not wait
            // until it turns dynamic.
            rb.PendingForce = Vector2.Zero;
            rb.PendingTorque = 0f;

            if (!rb.HasMoveTarget && !rb.HasRotationTarget) continue;
            if (rb.BodyType == RigidbodyType2D.Static)
            {
                // A static body is not moved by velocity, so it is placed directly; the part
                // without a target keeps its present value.
                var pos = rb.HasMoveTarget ? rb.MoveTarget : body.Position.ToNumerics();
                float rot = rb.HasRotationTarget ? rb.RotationTarget * AetherConvert.DegToRad : body.Rotation;
                body.SetTransform(pos.ToAether(), rot);
            }
            else
            {
                // Moving by velocity for one step sweeps the body, so contacts on the way are found.
                _movedBodies.Add(rb);
                // Saved before the move overwrites them; RestoreMovedVelocities puts them back
                // after the step.
                _movedVelocities.Add(body.LinearVelocity.ToNumerics());
                _movedAngular.Add(body.AngularVelocity);
                if (rb.HasMoveTarget)
                {
                    // A move of 0.5 in a step of 0.02 becomes a velocity of 25, which covers the
                    // distance in that one step.
                    var delta = rb.MoveTarget - body.Position.ToNumerics();
                    // The library caps travel per step; a longer move is a jump, not a sweep.
                    if (delta.Length() > nkast.Aether.Physics2D.Settings.MaxTranslation * 0.9f) body.SetTransform(rb.MoveTarget.ToAether(), body.Rotation);
                    else body.LinearVelocity = (delta / dt).ToAether();
                }
                if (rb.HasRotationTarget) body.AngularVelocity = (rb.RotationTarget * AetherConvert.DegToRad - body.Rotation) / dt;
                // A sleeping body would not be moved by the step.
                body.Awake = true;
            }
            rb.HasMoveTarget = false;
            rb.HasRotationTarget = false;
        }
    }

    /// <summary>
    /// Without this the body would drift on at the speed of its last move. Changes that contacts
    /// made to its velocity during the step are lost too.
    /// </summary>
    private void RestoreMovedVelocities()
    {
        for (int i = 0; i < _movedBodies.Count; i++)
        {
            var body = _movedBodies[i].Body;
            if (body is null) continue;
            body.LinearVelocity = _movedVelocities[i].ToAether();
            body.AngularVelocity = _movedAngular[i];
        }
        _movedBodies.Clear();
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body is null || rb.BodyType == RigidbodyType2D.Static) continue;
            var t = rb.Transform;
            var p = body.Position;
            var old = t.Position;
            // Only x and y come from physics; depth stays as the game set it.
            if (MathF.Abs(old.X - p.X) > 1e-7f || MathF.Abs(old.Y - p.Y) > 1e-7f) t.Position = new Vector3(p.X, p.Y, old.Z);
            // With rotation frozen, the transform's own angle is left alone.
            if (!rb.FreezeRotation)
            {
                float deg = body.Rotation * AetherConvert.RadToDeg;
                if (MathF.Abs(t.RotationZ - deg) > 1e-5f) t.RotationZ = deg;
            }
            // Read back from the transform instead of taken from the body, because the stored
            // value can differ by rounding. SyncAll compares with what the transform returns, and
            // would otherwise see a move.
            var now = t.Position;
            rb.SyncedPosition = new Vector2(now.X, now.Y);
            rb.SyncedRotation = t.RotationZ;
        }
    }

    // ---- contacts ----

    private void DetectTriggers()
    {
        _triggersNext.Clear();
        _triggerKeysNext.Clear();
        // Only triggers search for partners. Two triggers find each other twice, and the key set
        // in TriggerCandidate keeps one pair.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.IsTrigger) continue;
            var fixtures = a.Binding!.Fixtures;
            for (int f = 0; f < fixtures.Count; f++)
            {
                _probe = fixtures[f];
                _probeCollider = a;
                // The fixture's own proxy box can lag behind a teleported static body; measure the shape where it is.
                var xf = _probe.Body.GetTransform();
                _probe.Shape.ComputeAABB(out var aabb, ref xf, 0);
                _world.QueryAABB(_triggerQuery, ref aabb);
            }
        }
        _probe = null;
        _probeCollider = null;
        if (_triggersNext.Count > 1) _triggersNext.Sort(ContactPairOrder.ByKey);

        // Exits are queued before enters. Both lists are sorted by key, so each group keeps
        // registration order.
        for (int i = 0; i < _triggers.Count; i++)
        {
            if (!_triggerKeysNext.Contains(_triggers[i].Key)) _events.Add(new ContactEvent(ContactEventKind.TriggerExit, _triggers[i]));
        }
        for (int i = 0; i < _triggersNext.Count; i++)
        {
            if (!_triggerKeys.Contains(_triggersNext[i].Key)) _events.Add(new ContactEvent(ContactEventKind.TriggerEnter, _triggersNext[i]));
        }
        (_triggers, _triggersNext) = (_triggersNext, _triggers);
        (_triggerKeys, _triggerKeysNext) = (_triggerKeysNext, _triggerKeys);
    }

    /// <summary>
    /// Called for each fixture whose box meets the probe's. Returning true goes on with the query;
    /// false would end it after the first candidate.
    /// </summary>
    private bool TriggerCandidate(Fixture other)
    {
        var probe = _probe!;
        var a = _probeCollider!;
        if (other.Tag is not Collider2D b || ReferenceEquals(a, b) || ReferenceEquals(other.Body, probe.Body)) return true;
        if (a.Binding!.Rigidbody is null && b.Binding?.Rigidbody is null) return true;
        var pair = ContactPair.Of(a, b);
        // Checked before the exact shape test, so colliders made of several pieces skip that work
        // once one piece has hit.
        if (_triggerKeysNext.Contains(pair.Key)) return true;
        if (ShapeOverlap.Test(probe.Shape, Pose.Of(probe.Body), other.Shape, Pose.Of(other.Body)))
        {
            _triggerKeysNext.Add(pair.Key);
            _triggersNext.Add(pair);
        }
        return true;
    }

    private void DetectCollisions()
    {
        _collisionsNext.Clear();
        _collisionKeysNext.Clear();
        var head = _world.ContactList;
        // The library's contacts form a ring whose head holds no contact, so the walk starts
        // behind it and ends on reaching it again.
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            // Sensors are left to DetectTriggers.
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || ReferenceEquals(a, b)) continue;
            var pair = ContactPair.Of(a, b);
            // A collider split into pieces can have several contacts with the same partner; Add
            // returns false for the repeats.
            if (_collisionKeysNext.Add(pair.Key)) _collisionsNext.Add(pair);
        }
        if (_collisionsNext.Count > 1) _collisionsNext.Sort(ContactPairOrder.ByKey);
        for (int i = 0; i < _collisionsNext.Count; i++)
        {
            if (!_collisionKeys.Contains(_collisionsNext[i].Key)) _events.Add(new ContactEvent(ContactEventKind.CollisionEnter, _collisionsNext[i]));
        }
        (_collisions, _collisionsNext) = (_collisionsNext, _collisions);
        (_collisionKeys, _collisionKeysNext) = (_collisionKeysNext, _collisionKeys);
    }

    private void Dispatch()
    {
        // The lists are swapped before any handler runs. A handler that unregisters a collider
        // thus adds its exits to the other list, and they are delivered in the next step instead
        // of changing the one being read.
        var exits = _pendingExits;
        _pendingExits = _pendingExitsSpare;
        for (int i = 0; i < exits.Count; i++) Deliver(exits[i]);
        exits.Clear();
        _pendingExitsSpare = exits;

        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
    }

    private void Deliver(in ContactEvent e)
    {
        var a = e.Pair.First;
        var b = e.Pair.Second;
        // Each side is told about the other, the earlier-registered collider's side first.
        DeliverToSide(e.Kind, a, b);
        DeliverToSide(e.Kind, b, a);
    }

    /// <summary>Calls every live behaviour of the collider's object, and of its rigidbody's object when that is another one.</summary>
    private void DeliverToSide(ContactEventKind kind, Collider2D self, Collider2D other)
    {
        var go = self.GameObject;
        DeliverToObject(kind, go, other);
        var rb = go.GetComponentInParent<Rigidbody2D>();
        if (rb is not null && !ReferenceEquals(rb.GameObject, go)) DeliverToObject(kind, rb.GameObject, other);
    }

    private void DeliverToObject(ContactEventKind kind, GameObject go, Collider2D other)
    {
        if (go.Destroyed) return;
        // The components are copied to the end of a shared list, so handlers may add or remove
        // components during the loop. A nested delivery works behind this range and cuts its own
        // part off again.
        int start = _receivers.Count;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) _receivers.Add(comps[i]);
        for (int i = start; i < _receivers.Count; i++)
        {
            // Checked just before the call, so a behaviour switched off by an earlier handler is
            // skipped.
            if (_receivers[i] is not Behaviour bh || !bh.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.TriggerEnter: bh.OnTriggerEnter2D(other); break;
                    case ContactEventKind.TriggerExit: bh.OnTriggerExit2D(other); break;
                    default: bh.OnCollisionEnter2D(other); break;
                }
            }
            catch (Exception ex)
            {
                // One failing handler is logged and the remaining receivers still get their call.
                Log.Exception(ex, $"{bh.GetType().Name} on '{bh.Name}' ({kind})");
            }
        }
        _receivers.RemoveRange(start, _receivers.Count - start);
    }

    // ---- queries ----

    /// <summary>Colliders overlapping the circle, in registration order; returns how many were found.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // A circle without size is treated as a point.
        if (radius <= 0f) return OverlapPointAll(point, results);
        // Transforms may have moved since the last step; without this the query would see old
        // places.
        SyncAll();
        _queryCenter = point;
        _queryRadius = radius;
        // The box only selects candidates; OverlapCandidate then tests the real circle, which
        // leaves out hits in the corners.
        var aabb = new AABB(new AVector2(point.X - radius, point.Y - radius), new AVector2(point.X + radius, point.Y + radius));
        _queryResults = results;
        _world.QueryAABB(_overlapQuery, ref aabb);
        _queryResults = null;
        return SortAndDedupe(results);
    }

    /// <summary>
    /// Gathers all hits before taking one, because the broad phase may report the
    /// earliest-registered collider last. The scratch list is shared with OverlapPoint and emptied
    /// so that it holds no colliders afterwards.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius)
    {
        var scratch = _firstHitScratch;
        OverlapCircleAll(point, radius, scratch);
        var first = scratch.Count > 0 ? scratch[0] : null;
        scratch.Clear();
        return first;
    }

    public int OverlapPointAll(Vector2 point, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SyncAll();
        _queryPoint = point.ToAether();
        // Gives the search box a small size around the point; TestPoint still decides by the exact
        // point.
        const float e = 1e-4f;
        var aabb = new AABB(new AVector2(point.X - e, point.Y - e), new AVector2(point.X + e, point.Y + e));
        _queryResults = results;
        _world.QueryAABB(_pointQuery, ref aabb);
        _queryResults = null;
        return SortAndDedupe(results);
    }

    public Collider2D? OverlapPoint(Vector2 point)
    {
        var scratch = _firstHitScratch;
        OverlapPointAll(point, scratch);
        var first = scratch.Count > 0 ? scratch[0] : null;
        scratch.Clear();
        return first;
    }

    private readonly List<Collider2D> _firstHitScratch = new(8);

    private bool OverlapCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c) return true;
        // Adds the collider once per piece that is hit; SortAndDedupe removes the repeats.
        if (ShapeOverlap.CircleVersus(_queryCenter, _queryRadius, f.Shape, Pose.Of(f.Body))) _queryResults!.Add(c);
        return true;
    }

    private bool PointCandidate(Fixture f)
    {
        if (f.Tag is Collider2D c && f.TestPoint(ref _queryPoint)) _queryResults!.Add(c);
        return true;
    }

    private static int SortAndDedupe(List<Collider2D> results)
    {
        if (results.Count > 1)
        {
            // Sequence numbers are unique, so sorting puts repeats of a collider side by side.
            // Sequences 5, 2, 5 become 2, 5, 5; w ends at 2, one item is cut off and the count is
            // 2.
            results.Sort(ColliderOrder.BySequence);
            int w = 1;
            for (int r = 1; r < results.Count; r++)
            {
                if (!ReferenceEquals(results[r], results[w - 1])) results[w++] = results[r];
            }
            results.RemoveRange(w, results.Count - w);
        }
        return results.Count;
    }
}
