/*
 * Measures how many bytes the physics code allocates per step or query and writes the figures to
 * the test output; it asserts nothing. One scene is run through ever narrower layers, from whole
 * engine steps with a query down to the library's own step and query, so comparing figures shows
 * which layer allocates.
 */
using System.Numerics;
using Posedown.Engine.Physics;
using Xunit;
using Xunit.Abstractions;
namespace Posedown.Engine.Tests.Physics;
public sealed class TmpAllocProbe(ITestOutputHelper o)
{
    [Fact]
    public void Measure()
    {
        var s = new PhysicsScene();
        // Unit boxes half a unit apart overlap their neighbours and give the moving trigger M
        // several colliders to meet.
        for (int i = 0; i < 10; i++) s.Box("T" + i, new Vector2(i * 0.5f, 0), Vector2.One, log: false);
        var m = s.Circle("M", Vector2.Zero, 1f, trigger: true, body: RigidbodyType2D.Kinematic, log: false);
        var d = s.Circle("D", new Vector2(0, 3), 0.3f, body: RigidbodyType2D.Dynamic, log: false);
        var hits = new List<Collider2D>();
        // Warms up first, so that one-time allocations and buffer growth stay out of the figures.
        s.Steps(100);
        // Counts this thread only. The baseline is taken anew before each loop, which keeps the
        // output lines and the setup between loops out of the next figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // M jumps between x = 0 and 4, so overlaps keep beginning and ending.
        for (int i = 0; i < 200; i++) { m.Transform.Position = new Vector3(i % 5, 0, 0); s.Steps(); Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f, hits); }
        o.WriteLine($"bytes per step: {(GC.GetAllocatedBytesForCurrentThread() - before) / 200.0}");
        var w = s.Rt.Physics;
        var step = typeof(PhysicsWorld).GetMethod("Step", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { m.Transform.Position = new Vector3(i % 5, 0, 0); w.Step(0.02f); }
        o.WriteLine($"physics only: {(GC.GetAllocatedBytesForCurrentThread() - before) / 200.0}");
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f, hits); }
        o.WriteLine($"query only: {(GC.GetAllocatedBytesForCurrentThread() - before) / 200.0}");
        before = GC.GetAllocatedBytesForCurrentThread();
        // The same call without moving M, to set the cost of changing overlaps apart.
        for (int i = 0; i < 200; i++) { w.Step(0.02f); }
        o.WriteLine($"physics static: {(GC.GetAllocatedBytesForCurrentThread() - before) / 200.0}");
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { w.SyncAll(); }
        o.WriteLine($"sync: {(GC.GetAllocatedBytesForCurrentThread() - before) / 200.0}");
        // Reached by field name through reflection: renaming _world breaks this at run time, not
        // when compiling.
        var aw = (nkast.Aether.Physics2D.Dynamics.World)typeof(PhysicsWorld).GetField("_world", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(w)!;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { aw.Step(0.02f); }
        o.WriteLine($"aether step: {(GC.GetAllocatedBytesForCurrentThread() - before) / 200.0}");
        var aabb = new nkast.Aether.Physics2D.Collision.AABB(new nkast.Aether.Physics2D.Common.Vector2(-1,-1), new nkast.Aether.Physics2D.Common.Vector2(1,1));
        // Created once outside the loop, so the delegate is not counted; returning true lets the
        // query go on.
        nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate cb = f => true;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { aw.QueryAABB(cb, ref aabb); }
        o.WriteLine($"aether query: {(GC.GetAllocatedBytesForCurrentThread() - before) / 200.0}");
    }
}
