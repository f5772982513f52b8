/*
 * Checks where SkinnedMeshRenderer puts its vertices in the world and what it sends to the sink,
 * using a three-vertex mesh on two bones whose results can be worked out by hand. Build makes the
 * body, a test then moves bones, root or flip, and ComputeSkinnedVertices gives the positions to
 * compare. Several tests skin more than once, because the renderer must also be right when it
 * starts from an earlier result. The last tests cover copied bodies, bones that can't be found and
 * mesh data the constructor refuses.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Tests.Core;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class SkinnedMeshRendererTests
{
    private readonly EngineRuntime _rt = new(1920, 1080);

    /// <summary>
    /// Root at (10, 0) with bone A at the root and bone B one unit to the right of it; vertex 0 is all A,
    /// vertex 1 is all B, vertex 2 is half and half.
    /// </summary>
    private (SkinnedMeshRenderer Renderer, Transform A, Transform B) Build()
    {
        var root = new GameObject("Body");
        root.Transform.Position = new Vector3(10, 0, 0);
        var a = new GameObject("A", ui: false, root.Transform).Transform;
        var b = new GameObject("B", ui: false, a).Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        // B rests one unit right of the root, so its bind matrix shifts by -1 in x; vertex 1 at
        // (1, 1) is (0, 1) as seen from B.
        Matrix3x2.Invert(Matrix3x2.CreateTranslation(1, 0), out var bindB);
        var mesh = new SkinnedMesh2D(
            [new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, -1)],
            [Color.White, Color.Red, new Color(0.5f, 0.5f, 0.5f)],
            [0, 1, 2],
            [BoneWeight2D.Single(0), BoneWeight2D.Single(1), BoneWeight2D.Pair(0, 1, 0.5f)],
            ["A", "B"],
            [Matrix3x2.Identity, bindB]);
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        return (r, a, b);
    }

    // bone B moved by (dx, dy) and rotated by degrees about its origin: expected world vertices
    public static TheoryData<float, float, float, float[]> Poses() => new()
    {
        { 0, 0, 0, [10, 1, 11, 1, 10.5f, -1] },
        { 0, 2, 0, [10, 1, 11, 3, 10.5f, 0] },
        { 1, 0, 0, [10, 1, 12, 1, 11f, -1] },
        // B turned a quarter: its vertex (1 above it) swings to its left; the shared one moves half way.
        { 0, 0, 90, [10, 1, 10, 0, 11.25f, -0.75f] },
    };

    /// <summary>
    /// For the quarter turn, vertex 2 is (-0.5, -1) from B and turns to (1, -0.5), which B at (11,
    /// 0) puts at (12, -0.5). A leaves it at (10.5, -1), and the half and half mean is (11.25,
    /// -0.75).
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Skinned_vertices_follow_their_bones_by_weight(float dx, float dy, float rotation, float[] expected)
    {
        var (r, _, b) = Build();
        // Added to the rest position, as B already sits at local (1, 0) and the pose data holds
        // offsets from there.
        b.LocalPosition += new Vector3(dx, dy, 0);
        b.LocalRotationZ = rotation;
        var world = r.ComputeSkinnedVertices().ToArray();
        for (int i = 0; i < 3; i++) TransformAssert.Near(new Vector2(expected[2 * i], expected[2 * i + 1]), world[i]);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Vertices_skinned_at_rest_follow_a_later_pose(float dx, float dy, float rotation, float[] expected)
    {
        var (r, a, b) = Build();
        // The result is dropped on purpose: this call makes the renderer skin the rest pose first,
        // so the pose below is reached by an update and not by a first pass.
        r.ComputeSkinnedVertices();
        b.LocalPosition += new Vector3(dx, dy, 0);
        b.LocalRotationZ = rotation;
        var world = r.ComputeSkinnedVertices().ToArray();
        for (int i = 0; i < 3; i++) TransformAssert.Near(new Vector2(expected[2 * i], expected[2 * i + 1]), world[i]);

        // A move above the bones (the body's root) reaches them too, and a flip after that.
        r.Transform.Position += new Vector3(0, 5, 0);
        TransformAssert.Near(new Vector2(expected[0], expected[1] + 5), r.ComputeSkinnedVertices()[0]);
        r.FlipX = true;
        // The flip mirrors about the root at x 10, so x becomes 20 - x. In the pose with B raised
        // by 2, vertex 1 goes from (11, 3) to (9, 8), the 5 coming from the root's move.
        TransformAssert.Near(new Vector2(20 - expected[2], expected[3] + 5), r.ComputeSkinnedVertices()[1]);
    }

    [Fact]
    public void A_renderer_kept_through_a_run_of_changes_skins_exactly_as_a_fresh_one()
    {
        var (kept, a, b) = Build();
        // Vertex 0 hangs on A only, so moving B alone leaves it as it was; every other change reaches all.
        Action[] steps =
        [
            () => b.LocalPosition += new Vector3(0.25f, 0.5f, 0),
            () => b.LocalRotationZ = 30,
            () => { },
            () => a.LocalRotationZ = -15,
            () => kept.FlipX = true,
            () => b.LocalPosition -= new Vector3(0.25f, 0.5f, 0),
            () => kept.Transform.Position += new Vector3(3, 0, 0),
            () => kept.FlipX = false,
            () => { a.LocalRotationZ = 0; b.LocalRotationZ = 0; },
        ];
        kept.ComputeSkinnedVertices();
        // The steps add up, each starting from the state the last one left, so their order
        // matters. The empty step checks that skinning again with no change gives the same
        // vertices.
        foreach (var step in steps)
        {
            step();
            var fresh = new GameObject("Fresh").AddComponent<SkinnedMeshRenderer>();
            fresh.Mesh = kept.Mesh;
            fresh.Bones = kept.Bones;
            fresh.RootBone = kept.Transform;
            fresh.FlipX = kept.FlipX;
            fresh.Transform.Position = kept.Transform.Position;
            // Compared without tolerance, so an update that builds on earlier results and lets
            // rounding errors pile up would fail.
            Assert.Equal(fresh.ComputeSkinnedVertices().ToArray(), kept.ComputeSkinnedVertices().ToArray());
        }
    }

    [Fact]
    public void Moving_the_root_carries_the_whole_mesh()
    {
        var (r, _, _) = Build();
        // Replaces the root's (10, 0), so the vertices land at their mesh positions plus (0, 5).
        r.Transform.Position = new Vector3(0, 5, 0);
        var world = r.ComputeSkinnedVertices().ToArray();
        TransformAssert.Near(new Vector2(0, 6), world[0]);
        TransformAssert.Near(new Vector2(1, 6), world[1]);
    }

    [Fact]
    public void Flip_mirrors_the_mesh_about_its_object()
    {
        var (r, _, _) = Build();
        r.FlipX = true;
        var world = r.ComputeSkinnedVertices().ToArray();
        TransformAssert.Near(new Vector2(10, 1), world[0]);
        TransformAssert.Near(new Vector2(9, 1), world[1]);
        TransformAssert.Near(new Vector2(9.5f, -1), world[2]);
        // Vertex 1 moves from x 11 to 9 and becomes the leftmost. Bounds that ignored the flip
        // would still start at 10.
        Assert.Equal(9f, r.Bounds.XMin, 4);
    }

    [Fact]
    public void Draw_tints_vertex_colours_and_applies_the_hit_flash()
    {
        var (r, _, _) = Build();
        r.Color = new Color(1, 1, 1, 0.5f);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(10, 0, 0);
        var sink = new CapturingSink();
        new Rendering.SceneRenderer().Render(_rt, sink);
        var mesh = Assert.Single(sink.Meshes);
        // Vertex 1 is red, and multiplied by the tint (1, 1, 1, 0.5) it stays red at half alpha.
        Assert.Equal(new Color(1, 0, 0, 0.5f), mesh[1].Color);
        // The vertex is at world (11, 1), one unit right of and above the camera. At 100 pixels
        // per unit from the screen centre (960, 540), with y up, that gives (1060, 640).
        TransformAssert.Near(new Vector2(1060, 640), mesh[1].Position);

        r.Material.EnableKeyword(HitFlash.Keyword);
        r.Material.SetColor(HitFlash.ColorProperty, Color.White);
        // At full blend the flash colour replaces the red, green and blue of all vertices, while
        // the alpha still comes from the tint.
        r.Material.SetFloat(HitFlash.BlendProperty, 1f);
        new Rendering.SceneRenderer().Render(_rt, sink);
        // The sink is the one from the first render, so this relies on a render replacing its
        // earlier meshes: the first one held a red vertex and would fail here.
        Assert.All(sink.Meshes[0], v => Assert.Equal(new Color(1, 1, 1, 0.5f), v.Color));
    }

    [Fact]
    public void A_copy_of_the_body_is_skinned_to_its_own_bones()
    {
        var (r, _, _) = Build();
        // Resolved before copying so that the original already refers to its bones; the copy must
        // then point to its own children instead of sharing those.
        r.ResolveBones();
        var copy = GameObject.Instantiate(r.GameObject).GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(copy.Bones[1].IsChildOf(copy.Transform));
        copy.Transform.Position = new Vector3(-10, 0, 0);
        copy.Bones[1].LocalPosition = new Vector3(1, 3, 0);
        // The copy's B is at (-10, 0) + (1, 3) and vertex 1 sits one above it, at (-9, 4). The
        // original's vertex below must not have followed.
        TransformAssert.Near(new Vector2(-9, 4), copy.ComputeSkinnedVertices()[1]);
        TransformAssert.Near(new Vector2(11, 1), r.ComputeSkinnedVertices()[1]);
    }

    [Fact]
    public void Missing_bones_are_reported_not_thrown()
    {
        using var quiet = new QuietLog();
        var (r, _, b) = Build();
        // Bones are looked up by name, so the mesh's bone "B" now has no match and ResolveBones
        // returns false.
        b.GameObject.Name = "Renamed";
        Assert.False(r.ResolveBones());
    }

    /// <summary>
    /// Index 3 is past the last of three vertices, two indices don't make a whole triangle, and
    /// bone 5 lies outside the two bones.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 }, 1, "triangles")]
    [InlineData(new[] { 0, 1 }, 1, "triangles")]
    [InlineData(new[] { 0, 1, 2 }, 5, "weights")]
    public void Invalid_meshes_are_refused(int[] triangles, int weightBone, string param)
    {
        var ex = Assert.Throws<ArgumentException>(() => new SkinnedMesh2D(
            [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
            [Color.White, Color.White, Color.White],
            triangles,
            [BoneWeight2D.Single(0), BoneWeight2D.Single(weightBone), BoneWeight2D.Single(0)],
            ["A", "B"],
            [Matrix3x2.Identity, Matrix3x2.Identity]));
        // The parameter name shows which check refused the mesh; the exception type alone would
        // also pass if another argument were at fault.
        Assert.Equal(param, ex.ParamName);
    }
}
