/*
 * Checks the meshes SkinnedMeshBuilder makes, from their weights, triangles and bone hierarchy to
 * the way they deform when a bone moves. The deformation tests build the sample limb with Arm, put
 * it under a root object with Instance, skin it once at rest, change one bone and compare the two
 * vertex arrays index by index. The other tests read the built mesh or the created transforms
 * directly. Bones are addressed by the index the Add methods return, which is also their place in
 * the array from CreateBoneTransforms.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Tests.Core;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class SkinnedMeshBuilderTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a runtime is constructed
    /// before the test body creates its GameObjects.
    /// </summary>
    private readonly EngineRuntime _rt = new(1920, 1080);

    /// <summary>
    /// An upper arm lying along x from the shoulder (0, 0) to the elbow (2, 0), a forearm bone at the elbow,
    /// and a biceps muscle on the top surface at (1, 0.3) pushing up, out of the arm.
    /// </summary>
    private static SkinnedMeshBuilder Arm(float outline)
    {
        var b = new SkinnedMeshBuilder { OutlineWidth = outline };
        // The order of these three calls fixes the indices the tests use: bones[1] is the forearm
        // and bones[2] the biceps. Adding a bone in between would make those tests move the wrong
        // one.
        int upper = b.AddBone("UpperArm", Vector2.Zero, 0f, -1, length: 2f, radius: 1f);
        int fore = b.AddBone("Forearm", new Vector2(2, 0), 0f, upper, length: 2f, radius: 1f);
        int biceps = b.AddMuscle("Biceps", new Vector2(1, 0.3f), 90f, upper, radius: 0.45f);
        b.AddLimb(new Vector2(0, 0), new Vector2(2, 0), 0.3f, 0.3f, 32, Color.White, upper, fore, 0.3f, biceps);
        return b;
    }

    private SkinnedMeshRenderer Instance(SkinnedMeshBuilder builder, out Transform[] bones)
    {
        var root = new GameObject("Body");
        // The root stands away from the origin, so a result left in root space instead of world
        // space is off by (5, 2) and fails.
        root.Transform.Position = new Vector3(5, 2, 0);
        bones = builder.CreateBoneTransforms(root.Transform);
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = builder.Build();
        r.Bones = bones;
        return r;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void At_rest_the_skinned_mesh_is_the_built_mesh_under_the_root(float outline)
    {
        var r = Instance(Arm(outline), out _);
        var rest = r.Mesh!.VertexSpan.ToArray();
        var skinned = r.ComputeSkinnedVertices().ToArray();
        for (int i = 0; i < rest.Length; i++) TransformAssert.Near(rest[i] + new Vector2(5, 2), skinned[i]);
    }

    [Fact]
    public void Every_vertex_has_weights_that_sum_to_one()
    {
        var mesh = Arm(0.05f).Build();
        foreach (var w in mesh.WeightSpan) Assert.Equal(1f, w.TotalWeight, 4);
    }

    [Fact]
    public void The_outline_layer_doubles_the_vertices_and_is_drawn_first_in_the_outline_colour()
    {
        var plain = Arm(0f).Build();
        var outlined = Arm(0.05f).Build();
        Assert.Equal(2 * plain.VertexCount, outlined.VertexCount);
        Assert.Equal(2 * plain.TriangleSpan.Length, outlined.TriangleSpan.Length);
        // Triangles are drawn in list order, so the outline has to come first for the fill to
        // cover its inner part.
        var firstTriangle = outlined.TriangleSpan[..3].ToArray();
        Assert.All(firstTriangle, i => Assert.NotEqual(Color.White, outlined.ColorSpan[i]));
        // Each outline vertex sits outside the shape: further from the arm's axis than the fill vertex it copies.
        for (int i = 0; i < plain.VertexCount; i++)
        {
            // The first half of the vertices is the outline and the second half the fill, in the
            // same order, so outline vertex i pairs with fill vertex plain.VertexCount + i.
            float outer = DistanceToSegment(outlined.VertexSpan[i], Vector2.Zero, new Vector2(2, 0));
            float inner = DistanceToSegment(outlined.VertexSpan[plain.VertexCount + i], Vector2.Zero, new Vector2(2, 0));
            Assert.True(outer > inner, $"outline vertex {i} is not outside its fill vertex");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void Pushing_the_muscle_bone_out_along_its_x_axis_bulges_the_outline_there_only(float outline)
    {
        var r = Instance(Arm(outline), out var bones);
        var before = r.ComputeSkinnedVertices().ToArray();
        var biceps = bones[2];
        Assert.Equal(Vector3.Zero, biceps.LocalPosition);
        // The biceps is turned 90 degrees, so its local x points up in the world: 0.2 along x
        // lifts a fully weighted vertex by 0.2 in y.
        biceps.LocalPosition = new Vector3(0.2f, 0, 0);
        var after = r.ComputeSkinnedVertices().ToArray();

        var musclePoint = new Vector2(5 + 1, 2 + 0.3f);
        float topBulge = 0f;
        for (int i = 0; i < before.Length; i++)
        {
            var move = after[i] - before[i];
            Assert.True(move.Y >= -1e-4f, $"vertex {i} moved inwards");
            // Only vertices within 0.15 of the muscle count towards the bulge. The limit of 0.12
            // below asks that at least one of them follows more than 60% of the 0.2 push.
            if (Vector2.Distance(before[i], musclePoint) < 0.15f) topBulge = MathF.Max(topBulge, move.Y);
            // The arm's axis is at world y 2, so this picks vertices more than 0.1 below it, which
            // the muscle must not reach.
            if (before[i].Y < 2f - 0.1f) Assert.True(move.Length() < 1e-4f, $"vertex {i} on the underside moved");
            if (MathF.Abs(before[i].X - 5f - 1f) > 0.6f) Assert.True(move.Length() < 1e-4f, $"vertex {i} far along the arm moved");
        }
        Assert.True(topBulge > 0.12f, $"the outline over the muscle rose only {topBulge}");
    }

    [Fact]
    public void Bending_the_elbow_swings_the_far_end_and_blends_at_the_joint_only()
    {
        var r = Instance(Arm(0f), out var bones);
        var before = r.ComputeSkinnedVertices().ToArray();
        bones[1].LocalRotationZ = 90f;
        var after = r.ComputeSkinnedVertices().ToArray();
        var elbow = new Vector2(5 + 2, 2);
        int blended = 0;
        for (int i = 0; i < before.Length; i++)
        {
            float x = before[i].X - 5f;
            var offset = before[i] - elbow;
            // Near the shoulder a vertex keeps its place. Past 1.4 it must turn rigidly by 90
            // degrees about the elbow, where offset (x, y) becomes (-y, x): (-0.5, 0.3) goes to
            // (-0.3, -0.5). Between the two limits only the fact that something moves is checked,
            // since the blend decides how far.
            if (x < 0.6f) TransformAssert.Near(before[i], after[i]);
            else if (x > 1.4f) TransformAssert.Near(elbow + new Vector2(-offset.Y, offset.X), after[i]);
            else if (Vector2.Distance(before[i], after[i]) > 1e-3f) blended++;
        }
        Assert.True(blended > 0, "no vertex blends between the two bones");
    }

    [Fact]
    public void A_polygon_far_from_every_bone_goes_wholly_to_the_nearest()
    {
        var b = new SkinnedMeshBuilder();
        int a = b.AddBone("A", Vector2.Zero, radius: 0.1f);
        int c = b.AddBone("C", new Vector2(10, 0), radius: 0.1f);
        // The corners lie 1 to 2 units from C and 8 or more from A, far beyond both radii of 0.1.
        // Weights based on the radius alone could all come out as zero here, so the nearest bone
        // has to take the whole share.
        b.AddPolygon([new Vector2(8, 0), new Vector2(9, 0), new Vector2(9, 1)], Color.White, a, c);
        var mesh = b.Build();
        foreach (var w in mesh.WeightSpan)
        {
            Assert.Equal(c, w.Bone0);
            Assert.Equal(1f, w.Weight0);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Concave_polygons_of_either_winding_triangulate_to_their_area(bool clockwise)
    {
        // An L shape of area 3.
        Vector2[] l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        // The corners are listed counter-clockwise, so reversing them gives the clockwise case.
        if (clockwise) Array.Reverse(l);
        var b = new SkinnedMeshBuilder();
        int bone = b.AddBone("A", Vector2.Zero);
        b.AddPolygon(l, Color.White, bone);
        var mesh = b.Build();
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        float area = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            var e1 = v[t[i + 1]] - v[t[i]];
            var e2 = v[t[i + 2]] - v[t[i]];
            // With y up, the cross product is positive for a counter-clockwise triangle and equals
            // twice its area.
            float cross = e1.X * e2.Y - e1.Y * e2.X;
            Assert.True(cross > 0f, "triangles are counter-clockwise and not degenerate");
            area += cross / 2f;
        }
        // Since no triangle counts as negative, one that covers the notch of the L or overlaps
        // another would push the sum above 3, and a gap would leave it below.
        Assert.Equal(3f, area, 4);
    }

    [Fact]
    public void Bone_chains_point_each_bone_at_the_next_joint()
    {
        var b = new SkinnedMeshBuilder();
        var chain = b.AddBoneChain(["Hip", "Spine", "Chest"], [new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1)]);
        // Hip to Spine goes straight up, hence 90 degrees, and Spine to Chest goes right, hence 0.
        // Chest has no next joint and is expected at 0 as well.
        Assert.Equal(90f, b.GetBoneRotation(chain[0]), 3);
        Assert.Equal(0f, b.GetBoneRotation(chain[1]), 3);
        Assert.Equal(0f, b.GetBoneRotation(chain[2]), 3);
        var root = new GameObject("Root");
        var bones = b.CreateBoneTransforms(root.Transform);
        Assert.Same(bones[1].Parent, bones[0]);
        // Hip is turned by 90 degrees, so this holds only if the joint positions, given in root
        // space, are converted to the parent's space.
        TransformAssert.Near(new Vector3(1, 1, 0), bones[2].Position);
        // PathName starts with the root's name and a separator, which the range cuts off.
        Assert.Equal("Hip/Spine/Chest", bones[2].PathName[(root.Name.Length + 1)..]);
    }

    [Fact]
    public void A_muscle_rests_at_local_zero_under_a_socket_turned_outwards()
    {
        var b = new SkinnedMeshBuilder();
        int arm = b.AddBone("Arm", new Vector2(1, 1), 30f);
        b.AddMuscle("Biceps", new Vector2(2, 1.5f), 120f, arm);
        var root = new GameObject("Root");
        var bones = b.CreateBoneTransforms(root.Transform);
        // The socket is an extra transform between arm and muscle and takes no slot in the array:
        // index 1 is the muscle itself.
        Assert.Equal("BicepsSocket", bones[1].Parent!.Name);
        Assert.Same(bones[0], bones[1].Parent!.Parent);
        Assert.Equal(Vector3.Zero, bones[1].LocalPosition);
        TransformAssert.Near(new Vector3(2, 1.5f, 0), bones[1].Position);
        // The angle given to AddMuscle is not relative to the arm: with the arm at 30 degrees, the
        // muscle still ends at 120 and not 150.
        Assert.Equal(120f, bones[1].RotationZ, 3);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        // Projects p onto the line and clamps to the ends: for (3, 1) and the segment (0, 0) to
        // (2, 0), t is 6 / 4, clamped to 1, so the distance is taken to (2, 0). The ends must
        // differ, as the squared length is the divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + d * t);
    }

}
