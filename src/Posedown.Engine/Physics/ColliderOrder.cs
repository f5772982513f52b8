namespace Posedown.Engine.Physics;

/// <summary>Registration order of colliders: query results come in this order, not the broad phase's.</summary>
internal static class ColliderOrder
{
    /// <summary>Cached: sorting with a comparer object would make a delegate on every sort.</summary>
    public static readonly Comparison<Collider2D> BySequence = static (x, y) => x.Sequence.CompareTo(y.Sequence);
}
