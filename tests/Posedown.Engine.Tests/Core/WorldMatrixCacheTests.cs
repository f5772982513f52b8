/*
 * Guards the caching of world matrices from two sides. The first test fills the caches of a
 * three-level UI tree, changes something above the leaf, and compares the leaf's position with one
 * that Slow multiplies up from the local matrices. The second writes negative zero over a stored
 * zero and expects the sign to survive, which catches a setter that skips values it takes for
 * equal. Both run once per name in their data lists, and the name selects the switch branch.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>World matrices are cached; every kind of change above a node must still reach it.</summary>
public sealed class WorldMatrixCacheTests
{
    public static TheoryData<string> Changes => new() { "move", "rotate", "scale", "reparent", "size", "anchor", "pivot", "anchored", "stretch", "copy" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_a_node_moves_its_world_position(string change)
    {
        // Built for its side effect and then dropped: the objects below are created without being
        // handed a runtime.
        _ = new EngineRuntime();
        var root = GameObject.CreateUi("Root", null).RectTransform!;
        root.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var mid = GameObject.CreateUi("Mid", root).RectTransform!;
        mid.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-50, -50), new Vector2(80, 80));
        var leaf = GameObject.CreateUi("Leaf", mid).RectTransform!;
        leaf.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(5, 5), new Vector2(10, 10));
        var other = GameObject.CreateUi("Other", null).RectTransform!;
        other.Place(Vector2.Zero, Vector2.Zero, new Vector2(900, 500), new Vector2(10, 10));

        var before = leaf.Position; // fills every cache on the way up
        Transform watched = leaf;
        // The cases change Root or Mid and never Leaf itself, so no setter on Leaf runs and the
        // news of the change has to travel down the tree.
        switch (change)
        {
            case "move": root.LocalPosition += new Vector3(7, 3, 0); break;
            case "rotate": root.LocalRotationZ = 90; break;
            case "scale": mid.LocalScale = new Vector3(2, 2, 1); break;
            case "reparent": mid.SetParent(other, worldPositionStays: false); break;
            case "size": root.SizeDelta = new Vector2(600, 300); break;
            case "anchor": mid.AnchorMin = mid.AnchorMax = new Vector2(0, 0); break;
            case "pivot": mid.Pivot = Vector2.Zero; break;
            case "anchored": mid.AnchoredPosition = new Vector2(10, 10); break;
            case "stretch": mid.Stretch(1, 2, 3, 4); break;
            case "copy":
                // Moving the root just before copying leaves the tree freshly changed when it is
                // cloned. The original then moves back, so the clone's leaf must hold a position
                // of its own, 1 further along x.
                root.LocalPosition += new Vector3(1, 0, 0);
                watched = GameObject.Instantiate(root.GameObject).Transform.FindDeep("Leaf")!;
                root.LocalPosition -= new Vector3(1, 0, 0);
                break;
        }
        var expected = Slow(watched);
        Assert.Equal(expected, watched.Position with { Z = 0 }, new Vector3Comparer());
        // Without this, a change that had no effect on the leaf would pass unnoticed, as both
        // computations would still agree. The copy case is left out because its original returns
        // to where it began.
        if (change != "copy") Assert.NotEqual(before, leaf.Position);
    }

    public static TheoryData<string> Setters => new() { "position", "euler", "rotation", "scale", "anchored", "size", "anchor", "pivot", "place", "rect position" };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_value_set_again_is_kept_as_given_down_to_the_sign_of_zero(string setter)
    {
        _ = new EngineRuntime();
        var parent = GameObject.CreateUi("Parent", null).RectTransform!;
        var rect = GameObject.CreateUi("Node", parent).RectTransform!;
        // Puts positive zeros in place first, so that each setter below meets a stored value that
        // compares equal to the new one.
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.LocalScale = new Vector3(0, 0, 0);
        var plain = new GameObject("Plain").Transform;
        plain.LocalPosition = Vector3.Zero;
        // These reads come before the writes, so any world value computed on demand is already up
        // to date when the setter runs.
        _ = rect.Position;
        _ = plain.Position;
        var z2 = new Vector2(-0f, -0f);
        var z3 = new Vector3(-0f, -0f, -0f);
        // Each setter is handed -0 over a stored 0, which == calls equal: an uncached write keeps the -0.
        float read = setter switch
        {
            "position" => Set(() => plain.LocalPosition = z3, () => plain.LocalPosition.X),
            "euler" => Set(() => rect.LocalEulerAngles = z3, () => rect.LocalEulerAngles.Z),
            "rotation" => Set(() => rect.LocalRotationZ = -0f, () => rect.LocalRotationZ),
            "scale" => Set(() => rect.LocalScale = z3, () => rect.LocalScale.Y),
            "anchored" => Set(() => rect.AnchoredPosition = z2, () => rect.AnchoredPosition.X),
            "size" => Set(() => rect.SizeDelta = z2, () => rect.SizeDelta.Y),
            "anchor" => Set(() => rect.AnchorMin = z2, () => rect.AnchorMin.X),
            "pivot" => Set(() => rect.Pivot = z2, () => rect.Pivot.Y),
            "place" => Set(() => rect.Place(Vector2.Zero, Vector2.Zero, z2, Vector2.Zero), () => rect.AnchoredPosition.Y),
            _ => Set(() => rect.LocalPosition = new Vector3(0, 0, -0f), () => rect.LocalPosition.Z),
        };
        // IsNegative looks at the sign bit; a test for read < 0 would be false for -0 and prove
        // nothing.
        Assert.True(float.IsNegative(read), $"{setter} kept +0 where -0 was set");
    }

    /// <summary>
    /// Joins a write and the read after it into one expression, which lets each switch arm produce
    /// the float to be checked.
    /// </summary>
    private static float Set(Action set, Func<float> read)
    {
        set();
        return read();
    }

    /// <summary>The world position worked out without any cache.</summary>
    private static Vector3 Slow(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the node's own matrix comes
        // first and each ancestor is multiplied on the right. Transforming the origin then yields
        // the node's world position.
        var m = t.LocalMatrix;
        for (var p = t.Parent; p is not null; p = p.Parent) m *= p.LocalMatrix;
        return new Vector3(Vector2.Transform(Vector2.Zero, m), 0);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code. A constant keeps
        /// that rule, whereas hashing the components would break it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
