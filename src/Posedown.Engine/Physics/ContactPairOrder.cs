namespace Posedown.Engine.Physics;

/// <summary>Registration order of pairs, so contact calls come in the same order every run.</summary>
internal static class ContactPairOrder
{
    /// <summary>Cached: sorting with a comparer object would make a delegate on every sort.</summary>
    public static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
}
