using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.World;

/// <summary>
/// A 2D mesh skinned to bones: rest vertices in the mesh root's local space, a colour per vertex, triangles,
/// up to four bone weights per vertex, the bone names and their bind poses (each bone's rest root-to-bone
/// matrix, the inverse of its rest bone-to-root matrix). Shared by every renderer and copy that uses it; a
/// dark outline is simply more triangles drawn first.
/// </summary>
[CopyAsIs]
public sealed class SkinnedMesh2D
{
    public SkinnedMesh2D(Vector2[] vertices, Color[] colors, int[] triangles, BoneWeight2D[] weights, string[] boneNames, Matrix3x2[] bindPoses, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(boneNames);
        ArgumentNullException.ThrowIfNull(bindPoses);
        if (colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        if (weights.Length != vertices.Length) throw new ArgumentException("one weight set per vertex", nameof(weights));
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        if (bindPoses.Length != boneNames.Length) throw new ArgumentException("one bind pose per bone", nameof(bindPoses));
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException($"triangle index {index} is outside the {vertices.Length} vertices", nameof(triangles));
        }
        for (int v = 0; v < weights.Length; v++)
        {
            var w = weights[v];
            for (int s = 0; s < 4; s++)
            {
                if (w.WeightAt(s) != 0f && (uint)w.BoneAt(s) >= (uint)boneNames.Length)
                    throw new ArgumentException($"vertex {v} is weighted to bone {w.BoneAt(s)}, but there are {boneNames.Length} bones", nameof(weights));
            }
        }
        Vertices = vertices;
        Colors = colors;
        Triangles = triangles;
        Weights = weights;
        BoneNames = boneNames;
        BindPoses = bindPoses;
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<Vector2> RestVertices => Vertices;
    public int VertexCount => Vertices.Length;
    public int BoneCount => BoneNames.Length;

    internal Vector2[] Vertices { get; }
    internal Color[] Colors { get; }
    internal int[] Triangles { get; }
    internal BoneWeight2D[] Weights { get; }
    internal string[] BoneNames { get; }
    internal Matrix3x2[] BindPoses { get; }

    public ReadOnlySpan<Vector2> VertexSpan => Vertices;
    public ReadOnlySpan<Color> ColorSpan => Colors;
    public ReadOnlySpan<int> TriangleSpan => Triangles;
    public ReadOnlySpan<BoneWeight2D> WeightSpan => Weights;
    public ReadOnlySpan<Matrix3x2> BindPoseSpan => BindPoses;
    public string GetBoneName(int index) => BoneNames[index];

    public int IndexOfBone(string name) => Array.IndexOf(BoneNames, name);
}
