/*
 * Checks which trigger and collision calls reach objects as their colliders start and stop
 * touching. Each test builds a fresh PhysicsScene, adds boxes and circles, moves or switches them
 * between steps, then compares the journal with the lines expected. A line reads as event,
 * receiver, "<-", other side; an object added with log: false never shows up as receiver but is
 * still named as the other side. Changes are followed by Steps before the journal is read, because
 * stepping is what finds new touches.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Xunit;

namespace Posedown.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Null stands for a collider without a Rigidbody2D. Each row gives at least one side a body,
    /// since two bare colliders report nothing; the last row shows that a Static one is enough.
    /// </summary>
    public static TheoryData<string, RigidbodyType2D?, RigidbodyType2D?, bool> Setups => new()
    {
        // shape, mover's body, target's body, trigger on the mover (else on the target)
        { "box", RigidbodyType2D.Kinematic, null, true },
        { "box", RigidbodyType2D.Dynamic, null, true },
        { "circle", RigidbodyType2D.Kinematic, null, false },
        { "circle", null, RigidbodyType2D.Kinematic, true },
        { "box", RigidbodyType2D.Kinematic, RigidbodyType2D.Kinematic, false },
        { "circle", RigidbodyType2D.Static, null, true },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void A_touch_calls_enter_then_exit_once_on_both_sides(string shape, RigidbodyType2D? moverBody, RigidbodyType2D? targetBody, bool moverIsTrigger)
    {
        var s = new PhysicsScene();
        var mover = shape == "box"
            ? s.Box("Mover", new Vector2(-5, 0), Vector2.One, moverIsTrigger, moverBody)
            : s.Circle("Mover", new Vector2(-5, 0), 0.5f, moverIsTrigger, moverBody);
        s.Box("Target", Vector2.Zero, Vector2.One, !moverIsTrigger, targetBody);

        s.Steps(3);
        // The centres are 5 apart and the half widths add up to 1, so any line here would be a
        // false touch and would also spoil the full list compared at the end.
        Assert.Empty(s.Journal.Lines);

        // Game code moves transforms directly; stay inside for several steps, then leave.
        for (float x = -1.5f; x <= 0.5f; x += 0.25f)
        {
            // x takes nine exact quarter steps: at -1.5 a gap of 0.5 is left, and from -0.75 on
            // the shapes overlap, so the touch lasts over many steps.
            PhysicsScene.MoveTo(mover, new Vector2(x, 0));
            s.Steps();
        }
        s.Steps(3);
        PhysicsScene.MoveTo(mover, new Vector2(5, 0));
        s.Steps(3);

        // Comparing the whole list also catches an enter repeated while inside. Mover was created
        // first and is called first in both pairs, whichever side holds the trigger.
        Assert.Equal(
            ["TriggerEnter Mover<-Target", "TriggerEnter Target<-Mover", "TriggerExit Mover<-Target", "TriggerExit Target<-Mover"],
            s.Journal.Lines);
    }

    [Theory]
    [InlineData("box", 0.05f, false)]
    [InlineData("box", -0.05f, true)]
    [InlineData("circle", 0.05f, false)]
    [InlineData("circle", -0.05f, true)]
    public void A_turned_box_touches_only_when_its_corner_reaches(string probe, float gap, bool touches)
    {
        var s = new PhysicsScene();
        var diamond = s.Box("Diamond", Vector2.Zero, Vector2.One);
        diamond.Transform.LocalRotationZ = 45f;
        // Half the diagonal of a unit box, about 0.707: after the 45 degree turn a corner lies
        // there on the x axis.
        float corner = MathF.Sqrt(0.5f);
        // The probe reaches 0.5 to its left, so its edge lands at corner + gap: 0.757 stays clear
        // and 0.657 goes in. An unturned box would end at 0.5 and miss both, so the touch proves
        // that rotation counts.
        var at = new Vector2(corner + 0.5f + gap, 0);
        if (probe == "box") s.Box("Probe", at, Vector2.One, trigger: true, body: RigidbodyType2D.Kinematic, log: false);
        else s.Circle("Probe", at, 0.5f, trigger: true, body: RigidbodyType2D.Kinematic, log: false);

        s.Steps();

        Assert.Equal(touches ? ["TriggerEnter Diamond<-Probe"] : [], s.Journal.Lines);
    }

    [Fact]
    public void Touches_with_several_colliders_are_reported_in_creation_order()
    {
        var s = new PhysicsScene();
        s.Box("A", new Vector2(0, 0), Vector2.One);
        s.Box("B", new Vector2(0.2f, 0), Vector2.One);
        s.Box("C", new Vector2(-0.2f, 0), Vector2.One);
        var sensor = s.Circle("Sensor", new Vector2(9, 9), 0.5f, trigger: true, body: RigidbodyType2D.Kinematic, log: false);
        s.Steps();

        // One move brings the sensor onto all three boxes in the same step, so the order of the
        // lines cannot come from the time of touching.
        PhysicsScene.MoveTo(sensor, Vector2.Zero);
        s.Steps();

        // Sorting by position from left to right would give C, A, B; creation order gives A, B, C.
        Assert.Equal(["TriggerEnter A<-Sensor", "TriggerEnter B<-Sensor", "TriggerEnter C<-Sensor"], s.Journal.Lines);
    }

    [Fact]
    public void Two_bare_colliders_are_scenery_and_report_nothing()
    {
        var s = new PhysicsScene();
        s.Box("Zone", Vector2.Zero, Vector2.One, trigger: true);
        // Zone ends at x = 0.5 and Wall starts at -0.2, so they do overlap; the silence comes from
        // neither having a body.
        s.Box("Wall", new Vector2(0.3f, 0), Vector2.One);
        s.Steps(3);

        Assert.Empty(s.Journal.Lines);
    }

    /// <summary>
    /// DisableLog stops only the component that receives calls and leaves the collider touching;
    /// the other two also take the collider out of play.
    /// </summary>
    public enum SwitchOff { DisableLog, DisableCollider, DeactivateObject }

    [Theory]
    [InlineData(SwitchOff.DisableLog)]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    public void Switched_off_components_get_no_calls(SwitchOff how)
    {
        var s = new PhysicsScene();
        var watcher = s.Box("Watcher", Vector2.Zero, Vector2.One);
        var sensor = s.Circle("Sensor", new Vector2(9, 0), 0.5f, trigger: true, body: RigidbodyType2D.Kinematic);
        switch (how)
        {
            case SwitchOff.DisableLog: watcher.GetComponent<ContactLog>()!.Enabled = false; break;
            case SwitchOff.DisableCollider: watcher.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case SwitchOff.DeactivateObject: watcher.SetActive(false); break;
        }
        s.Steps();

        PhysicsScene.MoveTo(sensor, Vector2.Zero);
        s.Steps(2);
        PhysicsScene.MoveTo(sensor, new Vector2(9, 0));
        s.Steps(2);

        // The leading space limits the match to Watcher as receiver; "TriggerEnter
        // Sensor<-Watcher" names it as the other side and is allowed.
        Assert.DoesNotContain(s.Journal.Lines, l => l.Contains(" Watcher<-"));
        if (how == SwitchOff.DisableLog)
            Assert.Equal(["TriggerEnter Sensor<-Watcher", "TriggerExit Sensor<-Watcher"], s.Journal.Lines);
        else
            Assert.Empty(s.Journal.Lines);
    }

    public enum Removal { Destroy, DisableCollider, Deactivate }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.Deactivate)]
    public void Removing_a_touching_collider_ends_the_touch_once_and_takes_it_out_of_the_world(Removal how)
    {
        var s = new PhysicsScene();
        var target = s.Box("Target", Vector2.Zero, Vector2.One);
        s.Circle("Sensor", new Vector2(0.2f, 0), 0.5f, trigger: true, body: RigidbodyType2D.Kinematic);
        s.Steps();
        Assert.Equal(2, s.Rt.Physics.ColliderCount);
        // Drops the enter lines of the first step, so that only what the removal causes is
        // compared.
        s.Journal.Lines.Clear();

        switch (how)
        {
            case Removal.Destroy: EngineObject.Destroy(target); break;
            case Removal.DisableCollider: target.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case Removal.Deactivate: target.SetActive(false); break;
        }
        s.Steps(3);

        // Disabling just the collider leaves the target's ContactLog active, so both sides hear
        // the exit, the target first. A destroyed or inactive target gets no call, and only the
        // sensor is told.
        var sensorSide = how == Removal.DisableCollider
            ? new[] { "TriggerExit Target<-Sensor", "TriggerExit Sensor<-Target" }
            : new[] { "TriggerExit Sensor<-Target" };
        Assert.Equal(sensorSide, s.Journal.Lines);
        Assert.Equal(1, s.Rt.Physics.ColliderCount);
        // The point is inside the target's square (-0.5 to 0.5) but outside the sensor's circle
        // (-0.3 to 0.7), so a hit could only be the removed target.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-0.4f, 0)));
    }

    [Fact]
    public void Re_enabling_a_collider_inside_a_trigger_starts_a_new_touch()
    {
        var s = new PhysicsScene();
        var target = s.Box("Target", Vector2.Zero, Vector2.One);
        s.Circle("Sensor", Vector2.Zero, 0.5f, trigger: true, body: RigidbodyType2D.Kinematic, log: false);
        s.Steps();
        var collider = target.GetComponent<BoxCollider2D>()!;

        collider.Enabled = false;
        // By the end of this step the old touch is over, so switching the collider back on counts
        // as a new one although nothing has moved.
        s.Steps();
        collider.Enabled = true;
        s.Steps(2);

        Assert.Equal(["TriggerEnter Target<-Sensor", "TriggerExit Target<-Sensor", "TriggerEnter Target<-Sensor"], s.Journal.Lines);
    }

    [Fact]
    public void A_copied_object_gets_its_own_body_and_its_own_touches()
    {
        var s = new PhysicsScene();
        var original = s.Box("Target", Vector2.Zero, Vector2.One);
        s.Circle("Sensor", new Vector2(3, 0), 0.5f, trigger: true, body: RigidbodyType2D.Kinematic, log: false);
        s.Steps();

        var copy = GameObject.Instantiate(original);
        copy.Name = "Copy";
        PhysicsScene.MoveTo(copy, new Vector2(3, 0));
        s.Steps();

        // The original stays 3 units from the sensor and must remain silent; the new name is what
        // tells the two apart in the journal.
        Assert.Equal(["TriggerEnter Copy<-Sensor"], s.Journal.Lines);
        Assert.Equal(3, s.Rt.Physics.ColliderCount);
    }

    [Fact]
    public void A_dynamic_body_running_into_a_wall_reports_one_collision_on_both_sides()
    {
        var s = new PhysicsScene();
        var ball = s.Circle("Ball", new Vector2(-2, 0), 0.25f, body: RigidbodyType2D.Dynamic);
        s.Box("Wall", Vector2.Zero, new Vector2(1, 4));
        // The ball's edge starts 1.25 units from the wall's left face, about a quarter of a second
        // away at this speed.
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);

        s.Steps(60);

        Assert.Equal(["CollisionEnter Ball<-Wall", "CollisionEnter Wall<-Ball"], s.Journal.Lines);
        // The wall's left face is at -0.5, so a centre beyond it would mean the ball had entered
        // or passed through.
        Assert.True(ball.Transform.Position.X < -0.5f, "the wall stops the ball");
    }
}
