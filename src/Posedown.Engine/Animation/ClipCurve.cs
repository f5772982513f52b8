namespace Posedown.Engine.Animation;

/// <summary>One animated property of one node: the node's path below the animator's object ("" for itself).</summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, AnimationProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (!Enum.IsDefined(property)) throw new ArgumentOutOfRangeException(nameof(property), property, "unknown animation property");
        Path = path;
        Property = property;
        Curve = curve;
    }

    public string Path { get; }
    public AnimationProperty Property { get; }
    public AnimationCurve Curve { get; }
}
