using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Tests.Core;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

/// <summary>Weights are shares: whatever they add up to, a vertex lands where the weighted mean of its bones puts it.</summary>
public sealed class SkinningWeightTotalTests
{
    private readonly EngineRuntime _rt = new(1920, 1080);

    // Bone A at the origin, bone B two units right; the vertex's weights on A and B, and where it must land.
    [Theory]
    [InlineData(1f, 0f, 0f)]        // one bone, sums to one
    [InlineData(0.25f, 0.75f, 1.5f)] // two bones, sums to one
    [InlineData(0.5f, 0f, 0f)]      // one bone, short of one: still all on A
    [InlineData(0.3f, 0.3f, 1f)]    // short of one: half way
    [InlineData(2f, 6f, 1.5f)]      // past one: the same shares as 0.25 / 0.75
    public void A_vertex_lands_at_the_weighted_mean_of_its_bones(float weightA, float weightB, float expectedX)
    {
        var root = new GameObject("Body");
        var a = new GameObject("A", ui: false, root.Transform).Transform;
        var b = new GameObject("B", ui: false, root.Transform).Transform;
        b.LocalPosition = new Vector3(2, 0, 0);
        Matrix3x2.Invert(Matrix3x2.CreateTranslation(2, 0), out var bindB);
        var weight = new BoneWeight2D { Bone0 = 0, Weight0 = weightA, Bone1 = 1, Weight1 = weightB };
        var mesh = new SkinnedMesh2D(
            [new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0)],
            [Color.White, Color.White, Color.White],
            [0, 1, 2],
            [weight, BoneWeight2D.Single(0), BoneWeight2D.Single(1)],
            ["A", "B"],
            [Matrix3x2.Identity, bindB]);
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;

        // Moved once so the vertex is skinned from a pose, not from rest.
        a.LocalPosition = new Vector3(0, 3, 0);
        b.LocalPosition = new Vector3(4, 3, 0);
        TransformAssert.Near(new Vector2(expectedX, 4f), r.ComputeSkinnedVertices()[0]);
    }
}
