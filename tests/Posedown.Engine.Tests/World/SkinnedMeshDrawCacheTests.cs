/*
 * Draws one SkinnedMeshRenderer repeatedly while its pose, look or view changes, and compares the
 * result with that of a renderer created for the occasion. The cases live in the Changes table,
 * whose actions get the test instance and the body, so they can alter the view fields as well as
 * the renderer. Context reads those fields at each draw, and a CapturingSink hands back the
 * vertices. The comparison has no tolerance.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

/// <summary>
/// A skinned renderer keeps its screen vertices between draws and maps again only the ones whose bones moved:
/// whatever happened in between, it must draw exactly what a renderer drawing that pose for the first time draws.
/// </summary>
public sealed class SkinnedMeshDrawCacheTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private Vector2 _cameraAt;
    private float _pixelsPerUnit = 100f;
    private RectF _viewport = new(0, 0, 1280, 720);

    private sealed record Body(SkinnedMeshRenderer Renderer, Transform A, Transform B);

    /// <summary>Bone A at the root, B one unit right of it; vertex 0 hangs on A, 1 on B, 2 on both.</summary>
    private static SkinnedMesh2D Mesh(int extra = 0)
    {
        var vertices = new List<Vector2> { new(0, 1), new(1, 1), new(0.5f, -1) };
        var colors = new List<Color> { Color.White, Color.Red, new(0.5f, 0.5f, 0.5f) };
        var weights = new List<BoneWeight2D> { BoneWeight2D.Single(0), BoneWeight2D.Single(1), BoneWeight2D.Pair(0, 1, 0.5f) };
        // The extra vertices hang on B and belong to no triangle; they only change the vertex
        // count. The mesh swap asks for VertexCount - 1 of them, so the mesh goes from 3 vertices
        // to 5 and then to 7.
        for (int i = 0; i < extra; i++)
        {
            vertices.Add(new Vector2(2 + i, 0));
            colors.Add(Color.Blue);
            weights.Add(BoneWeight2D.Single(1));
        }
        // The bind matrix takes a vertex from mesh space to B's rest space: (1, 1) becomes (0, 1).
        Matrix3x2.Invert(Matrix3x2.CreateTranslation(1, 0), out var bindB);
        return new SkinnedMesh2D([.. vertices], [.. colors], [0, 1, 2], [.. weights], ["A", "B"], [Matrix3x2.Identity, bindB]);
    }

    private static Body Build()
    {
        var root = new GameObject("Body");
        root.Transform.Position = new Vector3(2, 0, 0);
        // The two names have to match the mesh's bone names, as no Bones are assigned to the
        // renderer here.
        var a = new GameObject("A", ui: false, root.Transform).Transform;
        var b = new GameObject("B", ui: false, a).Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = Mesh();
        return new Body(r, a, b);
    }

    private WorldDrawContext Context => new(_cameraAt, _pixelsPerUnit, _viewport);

    private MeshVertex[] Draw(SkinnedMeshRenderer r)
    {
        var sink = new CapturingSink();
        r.Draw(Context, sink);
        // A new sink for each draw, so Single also proves that the renderer submitted exactly one
        // mesh.
        return Assert.Single(sink.Meshes);
    }

    private MeshVertex[] DrawnByAFreshRenderer(SkinnedMeshRenderer kept)
    {
        // The fresh renderer borrows the kept one's bones and root instead of copying the
        // hierarchy, so both skin from the same transforms. A case in Changes that sets a further
        // renderer property needs that property copied here too, or the two will differ for the
        // wrong reason.
        var fresh = new GameObject("Fresh").AddComponent<SkinnedMeshRenderer>();
        fresh.Transform.Position = kept.Transform.Position;
        fresh.Mesh = kept.Mesh;
        fresh.Bones = kept.Bones;
        fresh.RootBone = kept.Transform;
        fresh.FlipX = kept.FlipX;
        fresh.Color = kept.Color;
        fresh.SharedMaterial = kept.SharedMaterial;
        return Draw(fresh);
    }

    /// <summary>
    /// Each action runs twice on the same body, so most are written as relative changes that still
    /// change something the second time. The flip and the re-parenting go back to the first state
    /// in the second round.
    /// </summary>
    private static readonly Dictionary<string, Action<SkinnedMeshDrawCacheTests, Body>> Changes = new()
    {
        ["nothing"] = (_, _) => { },
        ["a bone moved"] = (_, x) => x.B.LocalPosition += new Vector3(0.25f, 0.5f, 0),
        ["a bone turned"] = (_, x) => x.B.LocalRotationZ += 30,
        ["the body moved"] = (_, x) => x.Renderer.Transform.Position += new Vector3(0, 1.5f, 0),
        ["flipped"] = (_, x) => x.Renderer.FlipX = !x.Renderer.FlipX,
        ["tinted"] = (_, x) => x.Renderer.Color = new Color(0.5f, 1f, 0.25f, x.Renderer.Color.A * 0.5f),
        ["hit flash"] = (_, x) =>
        {
            var m = x.Renderer.Material;
            m.EnableKeyword(HitFlash.Keyword);
            m.SetColor(HitFlash.ColorProperty, Color.Red);
            m.SetFloat(HitFlash.BlendProperty, m.GetFloat(HitFlash.BlendProperty, 0f) + 0.25f);
        },
        ["camera moved"] = (t, _) => t._cameraAt += new Vector2(0.5f, -0.25f),
        ["zoomed"] = (t, _) => t._pixelsPerUnit *= 1.5f,
        ["screen resized"] = (t, _) => t._viewport = new RectF(0, 0, 1000, 720),
        ["mesh swapped"] = (_, x) => x.Renderer.Mesh = Mesh(extra: x.Renderer.Mesh!.VertexCount - 1),
        ["bone re-parented"] = (_, x) => x.B.SetParent(x.B.Parent == x.A ? x.Renderer.Transform : x.A, worldPositionStays: false),
        // Skinned for a bounds check (the cull test) but not drawn, then moved back: the vertices that moved
        // twice must still be mapped again.
        ["skinned unseen, then back"] = (t, x) =>
        {
            // Bounds is read only because that skins the mesh without drawing it. B ends in the
            // pose it was last drawn in, so comparing just the two latest skinned poses would not
            // tell which vertices are out of date on screen.
            x.B.LocalPosition += new Vector3(0, 1, 0);
            _ = x.Renderer.Bounds;
            x.B.LocalPosition -= new Vector3(0, 1, 0);
            _ = x.Renderer.Bounds;
        },
    };

    /// <summary>
    /// The test receives the key and looks the action up, so a new entry in Changes becomes a named
    /// case with no other edit.
    /// </summary>
    public static TheoryData<string> ChangeNames() => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_kept_renderer_draws_as_a_fresh_one_after(string change)
    {
        var body = Build();
        // Gives the renderer vertices to keep; without this draw the first round would compare two
        // first draws.
        Draw(body.Renderer);
        // Twice: the second time starts from vertices the first one left mapped.
        for (int i = 0; i < 2; i++)
        {
            Changes[change](this, body);
            Assert.Equal(DrawnByAFreshRenderer(body.Renderer), Draw(body.Renderer));
        }
    }

    [Fact]
    public void Hidden_moved_and_shown_again_it_draws_its_new_pose()
    {
        var body = Build();
        Draw(body.Renderer);
        // Pose and colour both change while the object is inactive and no draw takes place, so the
        // first draw after it returns has to pick up both.
        body.Renderer.GameObject.SetActive(false);
        body.B.LocalRotationZ = 45;
        body.Renderer.Color = Color.Blue;
        body.Renderer.GameObject.SetActive(true);
        Assert.Equal(DrawnByAFreshRenderer(body.Renderer), Draw(body.Renderer));
    }
}
