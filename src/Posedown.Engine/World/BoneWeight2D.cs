/*
 * Stores a vertex's bone influences inline as four index and weight pairs, which the mesh
 * constructor reads back by slot number to validate them.
 */
namespace Posedown.Engine.World;

/// <summary>Up to four bone influences of one vertex; unused slots have weight 0. Weights should sum to 1.</summary>
public struct BoneWeight2D
{
    /// <summary>
    /// An index counts only where its weight is non-zero; the mesh constructor skips the bone range
    /// check for zero-weight slots.
    /// </summary>
    public int Bone0, Bone1, Bone2, Bone3;
    public float Weight0, Weight1, Weight2, Weight3;

    public static BoneWeight2D Single(int bone) => new() { Bone0 = bone, Weight0 = 1f };

    /// <summary>
    /// boneA gets the remainder, so weightB 0.25 leaves it 0.75.
    /// </summary>
    public static BoneWeight2D Pair(int boneA, int boneB, float weightB) => new()
    {
        Bone0 = boneA, Weight0 = 1f - weightB,
        Bone1 = boneB, Weight1 = weightB,
    };

    public readonly float TotalWeight => Weight0 + Weight1 + Weight2 + Weight3;

    public readonly int BoneAt(int slot) => slot switch { 0 => Bone0, 1 => Bone1, 2 => Bone2, 3 => Bone3, _ => throw new ArgumentOutOfRangeException(nameof(slot)) };

    public readonly float WeightAt(int slot) => slot switch { 0 => Weight0, 1 => Weight1, 2 => Weight2, 3 => Weight3, _ => throw new ArgumentOutOfRangeException(nameof(slot)) };
}
