using Posedown.Engine.Core;

namespace Posedown.Engine.Animation;

/// <summary>
/// Keyframed curves of node properties, shared by every animator that plays it. An additive clip offsets the
/// rest pose: positions and rotation add the curve value, scale and alpha multiply by it (so 0 and 1 mean
/// "unchanged"). An absolute clip sets the values outright. <see cref="Length"/> defaults to the last key.
/// Add every curve before the clip first plays: an animator binds a state's curves once.
/// </summary>
[CopyAsIs]
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private float _length = -1f;

    public AnimationClip(string name, bool loop = false, bool additive = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Loop = loop;
        Additive = additive;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public bool Additive { get; set; }

    /// <summary>Seconds; the latest keyframe unless set.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            float end = 0f;
            for (int i = 0; i < _curves.Count; i++) end = MathF.Max(end, _curves[i].Curve.EndTime);
            return end;
        }
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "clip length must be a non-negative number");
            _length = value;
        }
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Adds a curve; a second curve for the same node and property replaces the first.</summary>
    public AnimationClip AddCurve(string path, AnimationProperty property, params Keyframe[] keys)
    {
        var curve = new ClipCurve(path, property, new AnimationCurve(keys));
        for (int i = 0; i < _curves.Count; i++)
        {
            if (_curves[i].Path == path && _curves[i].Property == property)
            {
                _curves[i] = curve;
                return this;
            }
        }
        _curves.Add(curve);
        return this;
    }
}
