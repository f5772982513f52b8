/*
 * Checks the static Physics2D queries (circle, all hits, point) and collider bounds against shapes
 * whose geometry is easy to work out by hand. Each test first makes a PhysicsScene, whose engine
 * the static queries then search, adds shapes through it or directly, and asks. Several tests move
 * or build objects and query with no step in between, because queries must reflect the transforms
 * as they are now.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Xunit;

namespace Posedown.Engine.Tests.Physics;

/// <summary>
/// Shapes are built with log: false, since contacts play no part here.
/// </summary>
public sealed class OverlapQueryTests
{
    /// <summary>
    /// Half the margin story of the edge cases: a shape is hit when its outline lies within 0.1 of
    /// the query point, or when the point is inside.
    /// </summary>
    private const float Radius = 0.1f;

    /// <summary>
    /// The slanted edge is the line x + y = 2, so a point (a, a) beyond it is (2a - 2) / sqrt(2)
    /// away: 0.085 for 1.06.
    /// </summary>
    private static readonly Vector2[] Triangle = [new(0, 0), new(2, 0), new(0, 2)];
    /// <summary>An L: the square (1..2, 1..2) is the notch.</summary>
    private static readonly Vector2[] Ell = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>
    /// Box takes a full size, so (2, 2) reaches from -1 to 1 on both axes, as the circle of radius
    /// 1 does. The polygons start at the origin and are not centred on it.
    /// </summary>
    private static GameObject Shape(PhysicsScene s, string kind) => kind switch
    {
        "box" => s.Box("Shape", Vector2.Zero, new Vector2(2, 2), log: false),
        "circle" => s.Circle("Shape", Vector2.Zero, 1f, log: false),
        "triangle" => s.Polygon("Shape", Vector2.Zero, Triangle, log: false),
        "ell" => s.Polygon("Shape", Vector2.Zero, Ell, log: false),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// No case sits at exactly 0.1 from an outline, so rounding does not decide a result. The
    /// nearest pair is the circle's: 1.089 and 1.117 from the centre, against a limit of 1.1.
    /// </summary>
    public static TheoryData<string, float, float, bool> EdgeCases => new()
    {
        // shape, query point x, y, hit expected (circle of radius 0.1)
        { "box", 1.09f, 0f, true },            // touching the right edge from outside
        { "box", 1.15f, 0f, false },
        { "box", 0f, -1.09f, true },           // bottom edge
        { "box", 1.06f, 1.06f, true },         // corner: 0.085 away
        { "box", 1.08f, 1.08f, false },        // corner: 0.113 away
        { "box", 0.5f, 0.5f, true },           // well inside
        { "circle", 1.09f, 0f, true },
        { "circle", 1.15f, 0f, false },
        { "circle", 0f, 1.09f, true },
        { "circle", 0.77f, 0.77f, true },      // 1.089 from the centre
        { "circle", 0.79f, 0.79f, false },     // 1.117 from the centre
        { "triangle", 1.06f, 1.06f, true },    // 0.085 beyond the slanted edge
        { "triangle", 1.1f, 1.1f, false },     // 0.141 beyond it
        { "triangle", -0.09f, 1f, true },      // left edge
        { "triangle", 0.3f, 0.3f, true },
        { "ell", 1.5f, 1.5f, false },          // in the notch, 0.5 from both arms
        { "ell", 1.5f, 1.09f, true },          // in the notch, touching the lower arm
        { "ell", 0.5f, 1.5f, true },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Overlap_circle_finds_a_shape_it_touches_and_misses_one_it_clears(string kind, float x, float y, bool hit)
    {
        var s = new PhysicsScene();
        var shape = Shape(s, kind);

        // No step has run yet, so a collider must be found as soon as it has been added.
        var found = Physics2D.OverlapCircle(new Vector2(x, y), Radius);

        // A hit must be this very collider; a miss must be null.
        Assert.Equal(hit ? shape.GetComponent<Collider2D>() : null, found);
    }

    /// <summary>
    /// The turned cases fail if rotation is ignored. Unturned, the box ends at 1, so (1.45, 0)
    /// would miss and (0.8, 0.8) would lie inside. Turned by 45 degrees, the corner at 1.414 is
    /// 0.036 away from the first, and the second is 1.131 from the centre, 0.131 beyond the side.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 1f, 1.95f, 0f, true)]     // scaled x2: the box reaches 2
    [InlineData(0f, 2f, 1f, 2.2f, 0f, false)]
    [InlineData(45f, 1f, 1f, 1.45f, 0f, true)]    // turned 45°: the corner reaches sqrt(2)
    [InlineData(45f, 1f, 1f, 0.8f, 0.8f, false)]  // ...and the side is 1 from the centre
    [InlineData(0f, 1f, 0.5f, 0f, 0.55f, true)]   // squashed: half height 0.5
    [InlineData(0f, 1f, 0.5f, 0f, 0.7f, false)]
    public void The_transform_turns_and_scales_the_shape(float degrees, float scaleX, float scaleY, float x, float y, bool hit)
    {
        var s = new PhysicsScene();
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var shape = s.Box("Shape", Vector2.Zero, new Vector2(2, 2), log: false);
        // With false the child keeps its local values, so the parent's scale acts on it: a half
        // width of 1 becomes 2 under a scale of 2.
        shape.Transform.SetParent(parent.Transform, worldPositionStays: false);
        shape.Transform.LocalRotationZ = degrees;

        Assert.Equal(hit, Physics2D.OverlapCircle(new Vector2(x, y), Radius) is not null);
    }

    [Fact]
    public void Queries_see_transform_moves_made_since_the_last_step()
    {
        var s = new PhysicsScene();
        var shape = Shape(s, "box");
        // The step puts the collider into the world at its old place first; without it the test
        // would not show that a later move is picked up.
        s.Steps();

        PhysicsScene.MoveTo(shape, new Vector2(10, 0));

        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, Radius));
        Assert.Same(shape.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(10, 0), Radius));
    }

    [Fact]
    public void All_hits_come_in_creation_order_and_triggers_count()
    {
        // A spans x 0 to 1 and B's circle ends at x = 0, so both touch the origin, while C is
        // centred on it. C comes last although it is nearest and the only dynamic body, so neither
        // distance nor body type affects the order.
        var s = new PhysicsScene();
        var a = s.Box("A", new Vector2(0.5f, 0), Vector2.One, log: false);
        var b = s.Circle("B", new Vector2(-0.5f, 0), 0.5f, trigger: true, log: false);
        var c = s.Box("C", Vector2.Zero, new Vector2(0.2f, 0.2f), body: RigidbodyType2D.Dynamic, log: false);
        s.Box("Far", new Vector2(5, 5), Vector2.One, log: false);
        var hits = new List<Collider2D>();

        int n = Physics2D.OverlapCircleAll(Vector2.Zero, 0.2f, hits);

        Assert.Equal(3, n);
        Assert.Equal([a.GetComponent<Collider2D>()!, b.GetComponent<Collider2D>()!, c.GetComponent<Collider2D>()!], hits);
        // The single query returns the first of the same order.
        Assert.Same(a.GetComponent<Collider2D>(), Physics2D.OverlapCircle(Vector2.Zero, 0.2f));
    }

    [Fact]
    public void Colliders_on_children_of_a_body_are_found_where_the_child_is()
    {
        var s = new PhysicsScene();
        var body = new GameObject("Hero");
        body.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var arm = new GameObject("Arm", ui: false, body.Transform);
        arm.Transform.LocalPosition = new Vector3(2, 1, 0);
        arm.AddComponent<CircleCollider2D>().Radius = 0.3f;
        s.Steps();

        // The arm's edge is at x = 2.3, so the query circle at 2.35 overlaps it by 0.05.
        Assert.Same(arm.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(2.35f, 1), Radius));
        // Only the parent moves, and no step follows: the arm is now at (-3 + 2, 0 + 1) = (-1, 1).
        body.Transform.Position = new Vector3(-3, 0, 0);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2.35f, 1), Radius));
        Assert.Same(arm.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(-1, 1), Radius));
    }

    [Theory]
    [InlineData("box", 0.99f, 0.99f, true)]
    [InlineData("box", 1.01f, 0f, false)]
    [InlineData("circle", 0.7f, 0.7f, true)]
    [InlineData("circle", 0.72f, 0.72f, false)]
    [InlineData("ell", 1.5f, 1.5f, false)]
    [InlineData("ell", 1.5f, 0.5f, true)]
    public void Overlap_point_and_the_colliders_own_test_agree(string kind, float x, float y, bool inside)
    {
        // World query and collider test are separate calls that must give the same answer. A point
        // has no radius, so the limits are the bare outlines: (0.7, 0.7) is 0.990 from the
        // circle's centre, (0.72, 0.72) is 1.018.
        var s = new PhysicsScene();
        var collider = Shape(s, kind).GetComponent<Collider2D>()!;
        var p = new Vector2(x, y);

        Assert.Equal(inside, Physics2D.OverlapPoint(p) is not null);
        Assert.Equal(inside, collider.OverlapPoint(p));
    }

    /// <summary>
    /// X and Y are the lowest corner, not the centre. The second box, at (1, 2) with scale 2, has a
    /// half size of 2, so it starts at (-1, 0) and is 4 wide. The triangle starts at its own
    /// position because its points begin at the origin.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0f, 1f, -1f, -1f, 2f, 2f)]
    [InlineData("box", 1f, 2f, 2f, -1f, 0f, 4f, 4f)]
    [InlineData("circle", 0f, 0f, 3f, -3f, -3f, 6f, 6f)]
    [InlineData("triangle", 1f, 0f, 1f, 1f, 0f, 2f, 2f)]
    public void Bounds_follow_position_and_scale(string kind, float px, float py, float scale, float x, float y, float w, float h)
    {
        var s = new PhysicsScene();
        var go = Shape(s, kind);
        go.Transform.Position = new Vector3(px, py, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);

        var b = go.GetComponent<Collider2D>()!.Bounds;

        Assert.Equal(x, b.X, 4);
        Assert.Equal(y, b.Y, 4);
        Assert.Equal(w, b.Width, 4);
        Assert.Equal(h, b.Height, 4);
    }
}
