/*
 * Checks how Rigidbody2D reacts to impulses, gravity, position changes and being switched off.
 * Each test builds one body in a PhysicsScene, acts on it, runs a number of 0.02 second steps and
 * compares velocity and transform with values worked out by hand. Steps run before the action let
 * the world take the body in first; one test leaves them out on purpose, to cover an impulse given
 * earlier.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Xunit;

namespace Posedown.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(1f, 2f, 0f)]
    [InlineData(2f, 2f, 0f)]
    [InlineData(0.5f, -1f, 3f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass_and_moves_the_transform(float mass, float ix, float iy)
    {
        // 50 steps make one second, so the distance travelled equals the velocity. For mass 0.5
        // and impulse (-1, 3) both are (-2, 6). Positions add up rounding over the steps and are
        // compared to two decimals, velocities to three.
        var s = new PhysicsScene();
        var go = s.Circle("Ball", Vector2.Zero, 0.25f, body: RigidbodyType2D.Dynamic, log: false);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Mass = mass;
        rb.AngularDrag = 0f;
        s.Steps();

        rb.AddImpulse(new Vector2(ix, iy));
        s.Steps(50);

        var expectedVelocity = new Vector2(ix, iy) / mass;
        Assert.Equal(expectedVelocity.X, rb.Velocity.X, 3);
        Assert.Equal(expectedVelocity.Y, rb.Velocity.Y, 3);
        Assert.Equal(expectedVelocity.X, go.Transform.Position.X, 2);
        Assert.Equal(expectedVelocity.Y, go.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void Only_dynamic_bodies_take_impulses(RigidbodyType2D type)
    {
        var s = new PhysicsScene();
        var go = s.Circle("Ball", Vector2.Zero, 0.25f, body: type, log: false);
        s.Steps();

        // If the impulse were taken, the ball would have left the origin after ten steps.
        go.GetComponent<Rigidbody2D>()!.AddImpulse(new Vector2(5, 0));
        s.Steps(10);

        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Fact]
    public void An_impulse_given_before_the_first_step_is_not_lost()
    {
        var s = new PhysicsScene();
        var go = s.Circle("Ball", Vector2.Zero, 0.25f, body: RigidbodyType2D.Dynamic, log: false);

        // No step has run, so the impulse has to be kept until the world simulates the body. One
        // unit per second for 50 steps then ends at x = 1.
        go.GetComponent<Rigidbody2D>()!.AddImpulse(new Vector2(1, 0));
        s.Steps(50);

        Assert.Equal(1f, go.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(1f, -10f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -5f)]
    public void Gravity_is_off_by_default_and_scaled_per_body(float gravityScale, float expectedVelocityAfterOneSecond)
    {
        var s = new PhysicsScene();
        var go = s.Circle("Ball", Vector2.Zero, 0.25f, body: RigidbodyType2D.Dynamic, log: false);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = gravityScale;
        // The scale is already set, yet the velocity stays zero: gravity itself starts at zero.
        s.Steps(10);
        Assert.Equal(Vector2.Zero, rb.Velocity);

        Physics2D.Gravity = new Vector2(0, -10);
        // After one second the speed is gravity times scale, for example -10 * 0.5 = -5.
        s.Steps(50);

        Assert.Equal(expectedVelocityAfterOneSecond, rb.Velocity.Y, 2);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void Move_position_arrives_in_one_step_and_keeps_the_velocity(RigidbodyType2D type)
    {
        var s = new PhysicsScene();
        var go = s.Box("Block", Vector2.Zero, Vector2.One, body: type, log: false);
        var rb = go.GetComponent<Rigidbody2D>()!;
        s.Steps();

        // Three units in one 0.02 second step would be a speed of 150 along x; none of it may
        // remain in Velocity afterwards.
        rb.MovePosition(new Vector2(3, -1));
        s.Steps();

        Assert.Equal(3f, go.Transform.Position.X, 3);
        Assert.Equal(-1f, go.Transform.Position.Y, 3);
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void Moving_the_transform_teleports_a_dynamic_body()
    {
        var s = new PhysicsScene();
        var go = s.Circle("Ball", Vector2.Zero, 0.25f, body: RigidbodyType2D.Dynamic, log: false);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(1, 0);
        s.Steps();

        // Written after a step, so it must override the position the simulation holds. The
        // velocity survives: the next step adds 1 * 0.02, giving 10.02. Transform and body must
        // agree on it.
        go.Transform.Position = new Vector3(10, 10, 0);
        s.Steps();

        Assert.Equal(10.02f, go.Transform.Position.X, 3);
        Assert.Equal(10f, go.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(10.02f, 10f), rb.Position, new Vector2Tolerance(1e-3f));
    }

    [Fact]
    public void A_body_that_is_not_simulated_leaves_the_world_with_its_colliders()
    {
        var s = new PhysicsScene();
        var go = s.Box("Block", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic, log: false);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(1, 0);
        s.Steps();

        // The first step left the block at x = 0.02. While switched off it is neither found by
        // queries nor moved, even over ten steps.
        rb.Simulated = false;
        s.Steps(10);

        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.02f, 0)));
        Assert.Equal(0.02f, go.Transform.Position.X, 3);

        rb.Simulated = true;
        s.Steps();
        // The step after switching on moves the centre to 0.04, and the point at 0.02 is still
        // well inside the half width of 0.5. The velocity from before is kept.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.02f, 0)));
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_dynamic_body_without_a_collider_still_moves()
    {
        var s = new PhysicsScene();
        var go = new GameObject("Bare");
        var rb = go.AddComponent<Rigidbody2D>();
        // Two units per second for 25 steps, half a second, give a height of 1.
        rb.AddImpulse(new Vector2(0, 2));
        s.Steps(25);

        Assert.Equal(1f, go.Transform.Position.Y, 2);
    }

    private sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Within the tolerance counts as equal, up to and including the limit.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
