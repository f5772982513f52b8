using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Game.Characters;

/// <summary>
/// The bone tree of one bodybuilder under a "Rig" node, built from rest positions and angles in the
/// character's own space (feet at the origin, y up, the character's left on +x). Keeps each bone's rest pose
/// and animation path, and the muscle-bone lists the rig component drives.
/// </summary>
internal sealed class HeroRig
{
    private readonly Dictionary<string, Transform> _bones = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 Pos, float Angle)> _rest = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly Dictionary<string, List<Transform>> _lists = new(StringComparer.Ordinal);

    public HeroRig(Transform characterRoot)
    {
        Root = characterRoot;
        var rig = new GameObject("Rig");
        rig.Transform.SetParent(characterRoot, worldPositionStays: false);
        RigNode = rig.Transform;
        _bones["Rig"] = RigNode;
        _rest["Rig"] = (Vector2.Zero, 0f);
    }

    public Transform Root { get; }

    public Transform RigNode { get; }

    /// <summary>Bone names in creation order (the mesh's bone order).</summary>
    public IReadOnlyList<string> BoneNames => _order;

    public Transform this[string name] => _bones[name];

    public bool Has(string name) => _bones.ContainsKey(name);

    public Vector2 RestPosition(string name) => _rest[name].Pos;

    public float RestAngle(string name) => _rest[name].Angle;

    /// <summary>Adds a bone at a rest position and angle given in the character's space.</summary>
    public Transform Add(string name, string parent, Vector2 position, float angle)
    {
        if (_bones.ContainsKey(name)) throw new ArgumentException($"bone '{name}' exists already", nameof(name));
        var (pp, pa) = _rest[parent];
        var go = new GameObject(name);
        go.Transform.SetParent(_bones[parent], worldPositionStays: false);
        float rad = -pa * MathF.PI / 180f;
        var d = position - pp;
        var local = new Vector2(d.X * MathF.Cos(rad) - d.Y * MathF.Sin(rad), d.X * MathF.Sin(rad) + d.Y * MathF.Cos(rad));
        go.Transform.LocalPosition = new Vector3(local, 0f);
        go.Transform.LocalRotationZ = angle - pa;
        _bones[name] = go.Transform;
        _rest[name] = (position, angle);
        _order.Add(name);
        return go.Transform;
    }

    /// <summary>Scales the whole skeleton about the feet (bone offsets only; bones keep unit scale).</summary>
    public void ScaleBy(float factor)
    {
        foreach (var name in _order) _bones[name].LocalPosition *= factor;
        foreach (var name in _order.ToArray()) _rest[name] = (_rest[name].Pos * factor, _rest[name].Angle);
    }

    /// <summary>Adds a muscle bone to one of the rig component's lists (created on first use).</summary>
    public Transform AddMuscle(string list, string name, string parent, Vector2 position, float angle)
    {
        var bone = Add(name, parent, position, angle);
        if (!_lists.TryGetValue(list, out var bones)) _lists[list] = bones = new List<Transform>();
        bones.Add(bone);
        return bone;
    }

    public List<Transform> List(string list) => _lists.TryGetValue(list, out var bones) ? bones : new List<Transform>();

    public int IndexOf(string name) => _order.IndexOf(name);

    /// <summary>Slash path from the character's root, for animation curves.</summary>
    public string PathOf(string name)
    {
        var t = _bones[name];
        var parts = new List<string>();
        while (t is not null && t != Root)
        {
            parts.Add(t.GameObject.Name);
            t = t.Parent!;
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Each bone's rest bone-to-character matrix, inverted: the mesh's bind poses.</summary>
    public Matrix3x2[] BindPoses()
    {
        Matrix3x2.Invert(Root.LocalToWorld, out var rootInverse);
        var poses = new Matrix3x2[_order.Count];
        for (int i = 0; i < poses.Length; i++)
        {
            var toRoot = _bones[_order[i]].LocalToWorld * rootInverse;
            Matrix3x2.Invert(toRoot, out poses[i]);
        }
        return poses;
    }

    public Transform[] BoneTransforms()
    {
        var bones = new Transform[_order.Count];
        for (int i = 0; i < bones.Length; i++) bones[i] = _bones[_order[i]];
        return bones;
    }
}
