/*
 * Applies random changes to a growing and shrinking set of transforms and looks for stale world
 * matrices. Each of 400 steps drops destroyed nodes from the list, lets Change alter one node,
 * reads three matrices at random, and then usually compares the live nodes with Slow. Change edits
 * the same list when it copies and returns a label for the failure message. One seeded Random
 * drives every choice, so the seed and step in that message are enough to replay a failure.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>
/// Long seeded runs of mixed changes (setters, reparenting, copies, destroys) over a small forest of plain and
/// rectangle transforms, reading some matrices between changes so caches are half-filled: after every step each
/// live node's cached world matrix must equal the one worked out from scratch.
/// </summary>
public sealed class WorldMatrixSequenceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Any_sequence_of_changes_leaves_every_cached_world_matrix_right(int seed)
    {
        _ = new EngineRuntime(1280, 720);
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (int i = 0; i < 14; i++)
        {
            // The first node finds the list empty and becomes a root; later ones get an earlier
            // node as parent two times out of three, so no loop can arise.
            Transform? parent = nodes.Count > 0 && random.Next(3) > 0 ? nodes[random.Next(nodes.Count)] : null;
            nodes.Add(new GameObject("N" + i, ui: random.Next(3) > 0, parent).Transform);
        }

        for (int step = 0; step < 400; step++)
        {
            // Change refuses to destroy when fewer than 8 nodes are left, so the list never runs
            // empty and the random index below stays valid.
            nodes.RemoveAll(n => n.GameObject.Destroyed);
            var t = nodes[random.Next(nodes.Count)];
            string what = Change(t, nodes, random);
            // Read a few, not all: later reads must not trust what the unread ones left behind.
            for (int k = 0; k < 3; k++) _ = nodes[random.Next(nodes.Count)].LocalToWorld;
            // A check reads every live node and so refreshes its cache. Skipping about one step in
            // four lets several changes pile up on matrices nobody has read.
            if (random.Next(4) == 0) continue;
            foreach (var n in nodes)
            {
                // A node destroyed in this step stays in the list until the next step begins.
                if (n.GameObject.Destroyed) continue;
                var expected = Slow(n);
                var actual = n.LocalToWorld;
                Assert.True(Near(expected, actual), $"seed {seed} step {step} after {what} on {t.GameObject.Name}: {n.GameObject.Name} is {actual}, should be {expected}");
            }
        }
    }

    /// <summary>
    /// Draws one change and carries it out on t, or returns "none" when the draw is not allowed for
    /// this node or list size.
    /// </summary>
    private static string Change(Transform t, List<Transform> nodes, Random random)
    {
        var rect = t as RectTransform;
        // Gives whole numbers from -20 to 20; multiplied by 9 for rotations, they span -180 to 180
        // degrees.
        float F() => (float)Math.Round(random.NextDouble() * 40 - 20);
        Vector2 V() => new(F(), F());
        Vector2 Unit() => new(random.Next(3) * 0.5f, random.Next(3) * 0.5f);
        // Plain transforms draw from cases 0 to 8 and rectangles from 0 to 16, which is what makes
        // rect! valid from case 9 onward.
        int pick = random.Next(rect is null ? 9 : 17);
        switch (pick)
        {
            // One time in three the current value is written back, to exercise setting something
            // that does not change.
            case 0: t.LocalPosition = random.Next(3) == 0 ? t.LocalPosition : new Vector3(V(), 0); return "position";
            case 1: t.LocalRotationZ = random.Next(3) == 0 ? t.LocalRotationZ : F() * 9; return "rotation";
            // Scales stay between 1 and 2 and never reach zero, so a parent's matrix can be
            // inverted when a world position is set below it.
            case 2: t.LocalScale = new Vector3(1 + random.Next(3) * 0.5f, 1 + random.Next(2), 1); return "scale";
            case 3: t.Position = new Vector3(V(), 0); return "world position";
            case 4: t.RotationZ = F() * 9; return "world rotation";
            case 5:
            {
                var p = nodes[random.Next(nodes.Count)];
                // SetParent throws for a parent that is the node itself or lies below it, so such
                // draws are dropped.
                if (p.IsChildOf(t)) return "none";
                t.SetParent(random.Next(4) == 0 ? null : p, worldPositionStays: random.Next(2) == 0);
                return "reparent";
            }
            case 6: t.SetSiblingIndex(random.Next(3)); return "sibling";
            case 7:
            {
                // A copy brings its whole subtree, so the list can pass 20, but with at most 20
                // nodes beforehand it cannot exceed 40.
                if (nodes.Count > 20) return "none";
                var under = random.Next(2) == 0 ? t.Parent : nodes[random.Next(nodes.Count)];
                if (under is not null && under.IsChildOf(t)) return "none";
                var copy = GameObject.Instantiate(t.GameObject, under, random.Next(2) == 0);
                AddTree(copy.Transform, nodes);
                return "copy";
            }
            case 8:
                // Restricted to nodes without children, so one destroy removes exactly one list
                // entry. It has to be immediate, as no frame is stepped here to complete a
                // deferred one.
                if (nodes.Count < 8 || t.ChildCount > 0) return "none";
                EngineObject.DestroyImmediate(t.GameObject);
                return "destroy";
            case 9: rect!.SizeDelta = V() + new Vector2(50, 50); return "size";
            case 10: rect!.AnchorMin = Unit(); return "anchor min";
            case 11: rect!.AnchorMax = Unit(); return "anchor max";
            case 12: rect!.Pivot = Unit(); return "pivot";
            case 13: rect!.AnchoredPosition = V(); return "anchored";
            case 14: rect!.Stretch(F(), F(), F(), F()); return "stretch";
            case 15: rect!.Place(Unit(), Unit(), V(), V() + new Vector2(40, 40)); return "place";
            default: rect!.SetSizeWithCurrentAnchors(random.Next(2) == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, 30 + F()); return "size along";
        }
    }

    private static void AddTree(Transform t, List<Transform> nodes)
    {
        // The copy's descendants are new objects too; unless they join the list, they would be
        // neither changed nor checked.
        nodes.Add(t);
        foreach (var c in t.Children) AddTree(c, nodes);
    }

    private static Matrix3x2 Slow(Transform t)
    {
        var m = t.LocalMatrix;
        for (var p = t.Parent; p is not null; p = p.Parent) m *= p.LocalMatrix;
        return m;
    }

    private static bool Near(Matrix3x2 a, Matrix3x2 b)
    {
        // Float error grows with distance from the origin, so the translation tolerance grows with
        // the expected translation: at 999 units it is 1e-3 × 1000 = 1. The rotation and scale
        // terms keep the fixed limit.
        float scale = 1 + MathF.Max(MathF.Abs(a.M31), MathF.Abs(a.M32));
        return MathF.Abs(a.M11 - b.M11) < 1e-3f && MathF.Abs(a.M12 - b.M12) < 1e-3f && MathF.Abs(a.M21 - b.M21) < 1e-3f
            && MathF.Abs(a.M22 - b.M22) < 1e-3f && MathF.Abs(a.M31 - b.M31) < 1e-3f * scale && MathF.Abs(a.M32 - b.M32) < 1e-3f * scale;
    }
}
