using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Engine.World;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Autoplay;

/// <summary>
/// Where on the screen each body part of one bodybuilder can be hit: the middle of the part's pick shape,
/// projected through the main camera, and checked against the same overlap query the drop uses (the chest
/// and the arms lie side by side, so a point is only trusted when it picks its own part).
/// </summary>
public sealed class BodyPartTargets
{
    private const int PartCount = (int)GlobalParameters.BodyParts.Head + 1;

    private readonly Transform?[] _nodes = new Transform?[PartCount];
    private readonly Collider2D?[] _shapes = new Collider2D?[PartCount];
    private GameObject? _body;

    /// <summary>Looks the rig nodes up again when the bodybuilder is not the one seen last.</summary>
    public void Track(GameObject? body)
    {
        if (ReferenceEquals(body, _body) && (body is null || body.IsAlive)) return;
        _body = body;
        Array.Clear(_nodes);
        Array.Clear(_shapes);
        if (body is null || !body.IsAlive) return;
        foreach (var pair in GlobalParameters.BodyPartsNodes)
        {
            var node = body.Transform.FindDeep(pair.Key);
            if (node is null) continue;
            _nodes[(int)pair.Value] = node;
            _shapes[(int)pair.Value] = node.GameObject.GetComponent<Collider2D>();
        }
    }

    public bool Has(GlobalParameters.BodyParts part) => _nodes[(int)part] is { } node && node.GameObject.IsAlive;

    /// <summary>The screen point (px, origin lower-left) that picks <paramref name="part"/> now, if there is one on screen.</summary>
    public bool TryGetScreenPoint(GlobalParameters.BodyParts part, Vector2 screenSize, out Vector2 screen)
    {
        screen = default;
        var node = _nodes[(int)part];
        var camera = Camera.Main;
        if (node is null || !node.GameObject.ActiveInHierarchy || camera is null) return false;
        var shape = _shapes[(int)part];
        Vector3 world = shape is not null ? new Vector3(shape.Bounds.Center, 0f) : node.Position;
        var p = camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        if (screen.X < 0 || screen.Y < 0 || screen.X > screenSize.X || screen.Y > screenSize.Y) return false;
        return Picks(part, screen, camera);
    }

    private bool Picks(GlobalParameters.BodyParts part, Vector2 screen, Camera camera)
    {
        var world = camera.ScreenToWorldPoint(screen);
        var hit = Physics2D.OverlapCircle(new Vector2(world.X, world.Y), Scripts.BodyDrop.PickRadius);
        return hit is not null && ReferenceEquals(hit.Transform, _nodes[(int)part]);
    }
}
