namespace Posedown.Engine.Physics;

/// <summary>Two touching colliders, the earlier-registered one first; <see cref="Key"/> orders and identifies the pair.</summary>
internal readonly record struct ContactPair(Collider2D First, Collider2D Second)
{
    public long Key => ((long)First.Sequence << 32) | (uint)Second.Sequence;

    public static ContactPair Of(Collider2D a, Collider2D b) => a.Sequence <= b.Sequence ? new(a, b) : new(b, a);

    public bool Involves(Collider2D c) => ReferenceEquals(First, c) || ReferenceEquals(Second, c);
}
