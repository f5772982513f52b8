/*
 * Registers builders for thrown projectiles, the pop projectile and the gift, which the pools turn
 * into templates. Register only stores delegates, and no object or sprite is made until a builder
 * runs. Each builder starts from Projectile, which sets up the shared body, trigger and sprite
 * child, then overrides what differs and adds its control scripts. Register has to run before
 * CommonObjects.AddPools, which fills each pool's slots from the templates registered under its
 * folder at that moment.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Posedown.Engine.Rendering;
using Posedown.Engine.Resources;
using Posedown.Engine.World;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using static Posedown.Game.Scenes.SpritePainter;

namespace Posedown.Game.Scenes;

/// <summary>
/// The projectiles: one template per projectile kind in the pool "_Bullets", named after the kind, and the
/// ping-pong projectile "PopBullet" in "_Particles" (it hands itself back there). Each is a painted sprite
/// with a small trigger circle and a light body, so a throw arcs before it homes in.
/// </summary>
public static class CombatTemplates
{
    public const string PopBulletTemplate = "PopBullet";
    public const string GiftTemplate = "Gift";
    /// <summary>
    /// World units. The sprite is drawn at twice this, 0.6 across, so the picture spans the trigger
    /// circle exactly.
    /// </summary>
    public const float ProjectileRadius = 0.3f;
    public const float ProjectileGravity = 0.5f;
    public const int ProjectileOrder = 260;

    /// <summary>
    /// Shapes use pixel coordinates on a 64 by 64 canvas with y growing downward: the Fire tip at y
    /// 6 lies above its circle's centre at y 38. RoundRect takes left, top, right, bottom and
    /// corner radius, so Snow's upright bar is 36 - 28 = 8 wide. A kind with no entry here still
    /// registers, but its builder throws KeyNotFoundException when it runs.
    /// </summary>
    private static readonly Dictionary<GlobalParameters.BulletType, Lazy<Sprite>> Looks = new()
    {
        [GlobalParameters.BulletType.Normal] = Look("Normal", Circle(32, 32, 16), Color.FromHex("#F5F5F5")),
        [GlobalParameters.BulletType.Fire] = Look("Fire", Union(Circle(32, 38, 16), Polygon(18, 34, 46, 34, 32, 6)), Color.FromHex("#FF8A00")),
        [GlobalParameters.BulletType.Snow] = Look("Snow", Union(RoundRect(28, 6, 36, 58, 3), RoundRect(6, 28, 58, 36, 3), Circle(32, 32, 12)), Color.FromHex("#CFEFFF")),
        [GlobalParameters.BulletType.Spike] = Look("Spike", Polygon(32, 4, 40, 24, 60, 32, 40, 40, 32, 60, 24, 40, 4, 32, 24, 24), Color.FromHex("#8592A6")),
        [GlobalParameters.BulletType.Cabbage] = Look("Cabbage", Union(Circle(32, 34, 20), Ellipse(20, 22, 12, 8), Ellipse(44, 22, 12, 8)), Color.FromHex("#7BC950")),
        [GlobalParameters.BulletType.Puff] = Look("Puff", Union(Circle(24, 36, 14), Circle(40, 36, 14), Circle(32, 24, 14)), Color.FromHex("#E8E1F5")),
        [GlobalParameters.BulletType.Corn] = Look("Corn", Ellipse(32, 32, 12, 22), Color.FromHex("#F7D774")),
        [GlobalParameters.BulletType.Cob] = Look("Cob", Union(Ellipse(32, 28, 14, 24), Polygon(18, 44, 46, 44, 32, 62)), Color.FromHex("#E9B93A")),
    };

    private static readonly Lazy<Sprite> GiftLook = Look(GiftTemplate,
        Union(RoundRect(10, 26, 54, 58, 6), RoundRect(6, 18, 58, 30, 4)), Color.FromHex("#E70000"));

    private static readonly Lazy<Sprite> PopLook = Look(PopBulletTemplate, Union(Circle(32, 32, 20), Circle(32, 32, 8)), Color.FromHex("#F29CB7"));

    /// <summary>Registers every projectile under its pool's folder; registering again replaces the same builders.</summary>
    public static void Register()
    {
        foreach (var kind in Enum.GetValues<GlobalParameters.BulletType>())
        {
            var captured = kind;
            // The kind's name is both the last part of the path and the built object's name, and
            // AddPools looks up the preload count by that object name, so keep the two equal.
            PrefabRegistry.Register(PoolTemplates.PathOf(PoolTemplates.Bullets, kind.ToString()), () => Bullet(captured));
        }
        PrefabRegistry.Register(PoolTemplates.PathOf(PoolTemplates.Particles, PopBulletTemplate), PopBullet);
        PrefabRegistry.Register(PoolTemplates.PathOf(PoolTemplates.Items, GiftTemplate), Gift);
    }

    /// <summary>A gift box that pops out and flies to its owner, who picks it up on touch.</summary>
    private static GameObject Gift()
    {
        var root = Projectile(GiftTemplate, GiftLook.Value);
        var body = root.GetComponent<Rigidbody2D>()!;
        body.BodyType = RigidbodyType2D.Kinematic;
        // Replaces the shared radius and size together: 0.9 is twice 0.45, so the larger box still
        // matches its trigger. Change both at once.
        root.GetComponent<CircleCollider2D>()!.Radius = 0.45f;
        root.GetComponentInChildren<SpriteRenderer>()!.Size = new Vector2(0.9f, 0.9f);
        root.AddComponent<ControlItem>();
        root.AddComponent<ControlGift>();
        return root;
    }

    private static GameObject Bullet(GlobalParameters.BulletType kind)
    {
        var root = Projectile(kind.ToString(), Looks[kind].Value);
        var bullet = root.AddComponent<ControlBullet>();
        bullet._CurBulletType = kind;
        return root;
    }

    private static GameObject PopBullet()
    {
        var root = Projectile(PopBulletTemplate, PopLook.Value);
        // Overrides the 0.5 set by Projectile, so gravity does not bend this one's path.
        root.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        root.AddComponent<ControlPopBullet>();
        return root;
    }

    private static GameObject Projectile(string name, Sprite sprite)
    {
        var root = new GameObject(name);
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = ProjectileGravity;
        body.FreezeRotation = true;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = ProjectileRadius;
        collider.IsTrigger = true;
        // The sprite sits on a child, so builders must reach the renderer with
        // GetComponentInChildren, while body and collider are on the root.
        var look = new GameObject("Look");
        look.Transform.SetParent(root.Transform, worldPositionStays: false);
        var renderer = look.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = new Vector2(2f * ProjectileRadius, 2f * ProjectileRadius);
        renderer.SortingOrder = ProjectileOrder;
        return root;
    }

    /// <summary>
    /// Paints on the first read of Value, then hands the same sprite to every later object of that
    /// look. Lazy also keeps an exception thrown while painting and rethrows it on each later read.
    /// </summary>
    private static Lazy<Sprite> Look(string key, Shape shape, Color color)
        => new(() => new SpritePainter(64, 64).Fill(shape, color).ToSprite("Combat/" + key));
}
