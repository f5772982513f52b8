/*
 * Checks the transform hierarchy: how local placement combines into world placement, what
 * reparenting keeps, and how children are ordered and found. Each test builds a small tree with
 * Node, makes one change or query, and compares the result with hand-computed values, through
 * TransformAssert where rotation brings rounding. The runtime field is created before each test,
 * and its active scene holds the objects that have no parent.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

public sealed class TransformTests
{
    private readonly EngineRuntime _rt = new(1280, 720);

    /// <summary>
    /// The values are set after parenting, so they are local to the parent; for a null parent they
    /// are world values too. The scale applies to x and y alone, leaving z at 1.
    /// </summary>
    private static Transform Node(string name, Transform? parent, float x, float y, float rotation = 0, float scale = 1)
    {
        var t = new GameObject(name, ui: false, parent).Transform;
        t.LocalPosition = new Vector3(x, y, 0);
        t.LocalRotationZ = rotation;
        t.LocalScale = new Vector3(scale, scale, 1);
        return t;
    }

    // parent (x, y, rotation, scale), child local (x, y), expected child world (x, y)
    [Theory]
    [InlineData(0, 0, 0, 1, 3, 4, 3, 4)]
    [InlineData(10, 20, 0, 1, 3, 4, 13, 24)]
    [InlineData(0, 0, 90, 1, 1, 0, 0, 1)]
    [InlineData(10, 0, 90, 2, 1, 0, 10, 2)]
    [InlineData(0, 0, 180, 0.5, 4, 2, -2, -1)]
    [InlineData(5, 5, -90, 3, 0, 1, 8, 5)]
    public void World_position_applies_the_parents_scale_then_rotation_then_position(
        float px, float py, float pr, float ps, float cx, float cy, float wx, float wy)
    {
        // Worked case (10, 0, 90°, 2) with child (1, 0): scaling gives (2, 0), the
        // counter-clockwise turn gives (0, 2), and adding the position gives (10, 2). Another
        // order of steps would give a different point.
        var parent = Node("Parent", null, px, py, pr, ps);
        var child = Node("Child", parent, cx, cy);

        TransformAssert.Near(new Vector3(wx, wy, 0), child.Position);
        TransformAssert.Near(new Vector2(wx, wy), parent.TransformPoint(new Vector2(cx, cy)));
        // The inverse has to undo the steps in reverse order, so the expected world point must
        // lead back to the child's local one.
        TransformAssert.Near(new Vector2(cx, cy), parent.InverseTransformPoint(new Vector2(wx, wy)));
    }

    /// <summary>
    /// Rotations add up, 30 + 60 + 0 = 90, and scales multiply, 2 × 3 × 0.5 = 3. Turned by 90°, the
    /// right axis points to (0, 1) and the up axis to (-1, 0).
    /// </summary>
    [Fact]
    public void Rotation_scale_and_axes_accumulate_through_the_chain()
    {
        var grand = Node("Grand", null, 0, 0, 30, 2);
        var parent = Node("Parent", grand, 1, 1, 60, 3);
        var child = Node("Child", parent, 1, 0, 0, 0.5f);

        Assert.Equal(90f, child.RotationZ, 3);
        TransformAssert.Near(new Vector3(3, 3, 1), child.LossyScale);
        TransformAssert.Near(new Vector2(0, 1), child.Right);
        TransformAssert.Near(new Vector2(-1, 0), child.Up);
    }

    [Theory]
    [InlineData(0, 1, 7, -3)]
    [InlineData(45, 2, 7, -3)]
    [InlineData(-120, 0.5, -2, 11)]
    public void Setting_the_world_position_under_a_transformed_parent_reads_back_the_same(float rotation, float scale, float x, float y)
    {
        var parent = Node("Parent", null, 4, -6, rotation, scale);
        var child = Node("Child", parent, 0, 0);

        child.Position = new Vector3(x, y, 2);

        TransformAssert.Near(new Vector3(x, y, 2), child.Position);
        // Goes back through the stored local position, so a setter that merely remembered the
        // world value would fail here.
        TransformAssert.Near(new Vector2(x, y), parent.TransformPoint(new Vector2(child.LocalPosition.X, child.LocalPosition.Y)));
    }

    /// <summary>
    /// The child starts at world (11, 2), turned 15°, with scale 1. To stay there under a parent at
    /// (-5, 5), turned 90° and scaled by 2, its local values must become (-1.5, -8), -75° and 0.5.
    /// Without the flag the local values stay and the world placement changes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_placement_only_when_asked(bool worldPositionStays)
    {
        var from = Node("From", null, 10, 0, 0, 1);
        var to = Node("To", null, -5, 5, 90, 2);
        var child = Node("Child", from, 1, 2, 15, 1);
        var worldBefore = child.Position;
        var localBefore = child.LocalPosition;

        child.SetParent(to, worldPositionStays);

        Assert.Same(to, child.Parent);
        Assert.Contains(child, to.Children);
        Assert.DoesNotContain(child, from.Children);
        if (worldPositionStays)
        {
            TransformAssert.Near(worldBefore, child.Position);
            Assert.Equal(15f, child.RotationZ, 3);
            TransformAssert.Near(new Vector3(1, 1, 1), child.LossyScale);
        }
        else
        {
            // Compared exactly, without tolerance, because the local position must be left
            // untouched rather than computed again.
            Assert.Equal(localBefore, child.LocalPosition);
            Assert.Equal(15f, child.LocalRotationZ, 3);
        }
    }

    /// <summary>
    /// The child's world position is (10, 12): (1, 0) doubled, turned by 90° and moved by (10, 10).
    /// With no parent left, local equals world, so the parent's rotation and scale must move into
    /// the child's own values.
    /// </summary>
    [Fact]
    public void Detaching_to_the_root_with_world_kept_makes_a_scene_root_at_the_same_place()
    {
        var parent = Node("Parent", null, 10, 10, 90, 2);
        var child = Node("Child", parent, 1, 0);
        var world = child.Position;

        child.SetParent(null, worldPositionStays: true);

        Assert.Null(child.Parent);
        Assert.Contains(child.GameObject, _rt.Scenes.Active.RootObjects);
        TransformAssert.Near(world, child.Position);
        Assert.Equal(90f, child.LocalRotationZ, 3);
        TransformAssert.Near(new Vector3(2, 2, 1), child.LocalScale);
    }

    [Fact]
    public void A_scene_root_parented_elsewhere_leaves_the_root_list()
    {
        var a = Node("A", null, 0, 0);
        var b = Node("B", null, 0, 0);
        b.SetParent(a);

        Assert.DoesNotContain(b.GameObject, _rt.Scenes.Active.RootObjects);
        Assert.Same(a.GameObject, GameObject.Find("A/B")!.Transform.Parent!.GameObject);
    }

    /// <summary>
    /// Either call would close a loop in the parent chain, and a walk up to the root would then
    /// never end.
    /// </summary>
    [Fact]
    public void An_object_cannot_be_parented_under_itself_or_its_descendants()
    {
        var a = Node("A", null, 0, 0);
        var b = Node("B", a, 0, 0);
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
    }

    public enum SiblingMove { First, Last, IndexOne }

    /// <summary>
    /// C starts last, at index 2, so Last must leave the order alone, while IndexOne puts C between
    /// A and B and shifts B back.
    /// </summary>
    [Theory]
    [InlineData(SiblingMove.First, "C,A,B")]
    [InlineData(SiblingMove.Last, "A,B,C")]
    [InlineData(SiblingMove.IndexOne, "A,C,B")]
    public void Sibling_order_follows_the_moves(SiblingMove move, string expected)
    {
        var parent = Node("P", null, 0, 0);
        Node("A", parent, 0, 0);
        Node("B", parent, 0, 0);
        var c = Node("C", parent, 0, 0);
        switch (move)
        {
            case SiblingMove.First: c.SetAsFirstSibling(); break;
            case SiblingMove.Last: c.SetAsLastSibling(); break;
            case SiblingMove.IndexOne: c.SetSiblingIndex(1); break;
        }

        Assert.Equal(expected, string.Join(",", parent.Children.Select(t => t.GameObject.Name)));
        // The expected index is read from the expected string, for example 1 for "A,C,B", so the
        // index and the child order must agree.
        Assert.Equal(expected.Split(',').ToList().IndexOf("C"), c.GetSiblingIndex());
    }

    [Fact]
    public void Paths_find_descendants_and_name_them_from_the_root()
    {
        var root = Node("Root", null, 0, 0);
        var layout = Node("Layout", root, 0, 0);
        var container = Node("Container", layout, 0, 0);

        // Find takes a path below the node, without the node's own name, and gives null when a
        // part is missing. FindDeep needs just the name at any depth, and PathName includes the
        // root.
        Assert.Same(container, root.Find("Layout/Container"));
        Assert.Null(root.Find("Layout/Missing"));
        Assert.Same(container, root.FindDeep("Container"));
        Assert.Equal("Root/Layout/Container", container.PathName);
        Assert.True(container.IsChildOf(root));
        Assert.False(root.IsChildOf(container));
    }
}
