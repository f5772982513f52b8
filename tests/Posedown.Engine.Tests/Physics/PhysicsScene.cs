/*
 * Sets up an engine and puts objects with one collider each into it for the physics tests. Box,
 * Circle and Polygon let Make create the object with its optional body and log, then add their
 * collider; Steps advances the engine. Create the scene before any object or static query, as
 * these work on the current engine.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;

namespace Posedown.Engine.Tests.Physics;

/// <summary>Builds small physics scenes: objects with one collider, optional rigidbody and a contact log.</summary>
public sealed class PhysicsScene
{
    /// <summary>
    /// In seconds. 50 steps make one second, which the body tests use to turn a velocity into a
    /// distance.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsScene() => Rt = new EngineRuntime();

    public EngineRuntime Rt { get; }
    /// <summary>
    /// Shared by the logs of this scene, so contacts of different objects form one sequence.
    /// </summary>
    public ContactJournal Journal { get; } = new();

    /// <summary>
    /// The size is the full width and height. Without a body type the object gets a collider but no
    /// Rigidbody2D.
    /// </summary>
    public GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, RigidbodyType2D? body = null, bool log = true)
    {
        var go = Make(name, at, body, log);
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    public GameObject Circle(string name, Vector2 at, float radius, bool trigger = false, RigidbodyType2D? body = null, bool log = true)
    {
        var go = Make(name, at, body, log);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }

    public GameObject Polygon(string name, Vector2 at, Vector2[] points, bool trigger = false, RigidbodyType2D? body = null, bool log = true)
    {
        var go = Make(name, at, body, log);
        var c = go.AddComponent<PolygonCollider2D>();
        c.Points = points;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The position and the body are set before the caller adds the collider.
    /// </summary>
    private GameObject Make(string name, Vector2 at, RigidbodyType2D? body, bool log)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        if (body is { } type) go.AddComponent<Rigidbody2D>().BodyType = type;
        if (log) go.AddComponent<ContactLog>().Into = Journal;
        return go;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count = 1)
    {
        for (int i = 0; i < count; i++) Rt.Step(Step);
    }

    /// <summary>
    /// Runs no step, so a query right after it tests whether the move is seen.
    /// </summary>
    public static void MoveTo(GameObject go, Vector2 at) => go.Transform.Position = new Vector3(at, 0);
}
