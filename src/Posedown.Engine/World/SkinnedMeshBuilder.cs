using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.World;

/// <summary>
/// Builds a <see cref="SkinnedMesh2D"/> in code: bones laid out in the mesh root's space, then shapes
/// (capsule limbs, ellipses, polygons) whose outline vertices are weighted to bones. Weights fall off
/// smoothly with distance, so a muscle bone (<see cref="AddMuscle"/>) pushed along its local x swells the
/// outline around it and nothing far away. With <see cref="OutlineWidth"/> above zero each shape first lays down a dark copy grown
/// by that width, weighted like the shape, so the outline bulges with it.
/// </summary>
public sealed class SkinnedMeshBuilder
{
    private readonly List<BoneDefinition> _bones = new();
    private readonly List<Vector2> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<BoneWeight2D> _weights = new();
    private readonly List<int> _triangles = new();

    public Color OutlineColor { get; set; } = new(0.1f, 0.09f, 0.12f, 1f);

    /// <summary>Outline thickness in mesh units; 0 draws no outline layer.</summary>
    public float OutlineWidth { get; set; }

    public int BoneCount => _bones.Count;
    public int VertexCount => _vertices.Count;

    /// <summary>
    /// Adds a bone at a rest position and rotation (degrees) in the mesh root's space. <paramref name="length"/>
    /// runs along the bone's x axis (0 for a point-like muscle bone); <paramref name="radius"/> is how far its
    /// influence reaches when shapes are weighted by distance.
    /// </summary>
    public int AddBone(string name, Vector2 position, float rotationZ = 0f, int parent = -1, float length = 0f, float radius = 0.5f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOfBone(name) >= 0) throw new ArgumentException($"bone '{name}' already exists", nameof(name));
        if (parent < -1 || parent >= _bones.Count) throw new ArgumentOutOfRangeException(nameof(parent), parent, "parent must be an existing bone or -1");
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be positive");
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "length must not be negative");
        _bones.Add(new BoneDefinition(name, parent, position, rotationZ, length, radius));
        return _bones.Count - 1;
    }

    /// <summary>
    /// Adds a muscle bone on the surface at <paramref name="position"/>, pushing out towards
    /// <paramref name="outwardDegrees"/>. Its object rests at local zero under a socket node ("NameSocket")
    /// turned that way, so setting its local x to d swells the outline around it by about d.
    /// </summary>
    public int AddMuscle(string name, Vector2 position, float outwardDegrees, int parent, float radius = 0.3f)
    {
        int index = AddBone(name, position, outwardDegrees, parent, 0f, radius);
        _bones[index] = _bones[index] with { Socketed = true };
        return index;
    }

    /// <summary>
    /// Adds a chain of bones, bone i at joint i pointing its x axis at joint i + 1 (the last keeps the direction
    /// of the one before). Returns the bone indices.
    /// </summary>
    public int[] AddBoneChain(ReadOnlySpan<string> names, ReadOnlySpan<Vector2> joints, int parent = -1, float radius = 0.5f)
    {
        if (names.Length != joints.Length) throw new ArgumentException("one joint per bone name", nameof(joints));
        var result = new int[names.Length];
        float rotation = parent >= 0 ? _bones[parent].RotationZ : 0f;
        for (int i = 0; i < names.Length; i++)
        {
            float length = 0f;
            if (i + 1 < joints.Length)
            {
                var d = joints[i + 1] - joints[i];
                length = d.Length();
                if (length > 0f) rotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            }
            result[i] = AddBone(names[i], joints[i], rotation, i == 0 ? parent : result[i - 1], length, radius);
        }
        return result;
    }

    public int IndexOfBone(string name)
    {
        for (int i = 0; i < _bones.Count; i++)
        {
            if (_bones[i].Name == name) return i;
        }
        return -1;
    }

    public Vector2 GetBonePosition(int bone) => _bones[bone].Position;
    public float GetBoneRotation(int bone) => _bones[bone].RotationZ;

    /// <summary>
    /// A capsule from <paramref name="from"/> to <paramref name="to"/> of <paramref name="segments"/> outline
    /// vertices. With two bones, weights pass from <paramref name="boneA"/> to <paramref name="boneB"/> around
    /// the middle of the limb over <paramref name="blend"/> of its length. Each of <paramref name="muscles"/>
    /// then takes a share that falls off smoothly with distance, up to all of a vertex at the muscle bone.
    /// </summary>
    public void AddLimb(Vector2 from, Vector2 to, float radiusFrom, float radiusTo, int segments, Color color,
        int boneA, int boneB = -1, float blend = 0.3f, params ReadOnlySpan<int> muscles)
    {
        RequireBone(boneA, nameof(boneA));
        if (boneB != -1) RequireBone(boneB, nameof(boneB));
        foreach (int m in muscles) RequireBone(m, nameof(muscles));
        if (segments < 6) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a limb needs at least 6 vertices");
        var axis = to - from;
        float length = axis.Length();
        if (length <= 0f) throw new ArgumentException("a limb needs two different ends", nameof(to));
        var dir = axis / length;
        var normal = new Vector2(-dir.Y, dir.X);
        float baseAngle = MathF.Atan2(dir.Y, dir.X);
        // A quarter of the vertices round each end, the rest along the sides, so muscles mid-limb have outline to move.
        int cap = Math.Max(3, segments / 4);
        int side = (segments - 2 * cap) / 2;
        int count = 2 * cap + 2 * side;
        Span<Vector2> outline = count <= 256 ? stackalloc Vector2[count] : new Vector2[count];
        int n = 0;
        // Counter-clockwise: far end from -90° to +90°, top side back, near end from +90° to +270°, bottom side out.
        for (int i = 0; i < cap; i++)
        {
            float a = baseAngle - MathF.PI / 2f + MathF.PI * i / (cap - 1);
            outline[n++] = to + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radiusTo;
        }
        for (int i = 1; i <= side; i++)
        {
            float t = 1f - (float)i / (side + 1);
            outline[n++] = from + axis * t + normal * (radiusFrom + (radiusTo - radiusFrom) * t);
        }
        for (int i = 0; i < cap; i++)
        {
            float a = baseAngle + MathF.PI / 2f + MathF.PI * i / (cap - 1);
            outline[n++] = from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radiusFrom;
        }
        for (int i = 1; i <= side; i++)
        {
            float t = (float)i / (side + 1);
            outline[n++] = from + axis * t - normal * (radiusFrom + (radiusTo - radiusFrom) * t);
        }
        segments = count;
        Span<BoneWeight2D> weights = segments <= 256 ? stackalloc BoneWeight2D[segments] : new BoneWeight2D[segments];
        float width = MathF.Max(blend, 1e-3f);
        Span<float> w = stackalloc float[2 + muscles.Length];
        Span<int> b = stackalloc int[2 + muscles.Length];
        for (int i = 0; i < segments; i++)
        {
            var p = outline[i];
            float t = Math.Clamp(Vector2.Dot(p - from, dir) / length, 0f, 1f);
            float wb = boneB >= 0 ? WorldMath.Smooth01((t - 0.5f) / width + 0.5f) : 0f;
            b[0] = boneA; w[0] = 1f - wb;
            b[1] = boneB >= 0 ? boneB : boneA; w[1] = wb;
            float muscleTotal = 0f;
            for (int m = 0; m < muscles.Length; m++)
            {
                b[2 + m] = muscles[m];
                w[2 + m] = Influence(muscles[m], p);
                muscleTotal += w[2 + m];
            }
            float skeletonShare = 1f;
            if (muscleTotal > 1f)
            {
                for (int m = 0; m < muscles.Length; m++) w[2 + m] /= muscleTotal;
                skeletonShare = 0f;
            }
            else
            {
                skeletonShare = 1f - muscleTotal;
            }
            w[0] *= skeletonShare;
            w[1] *= skeletonShare;
            weights[i] = TopFour(b, w, p);
        }
        AddShape(outline, weights, color);
    }

    /// <summary>An ellipse of <paramref name="segments"/> outline vertices weighted to <paramref name="bones"/> by distance.</summary>
    public void AddEllipse(Vector2 center, Vector2 radii, float rotationZ, int segments, Color color, params ReadOnlySpan<int> bones)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "an ellipse needs at least 3 vertices");
        Span<Vector2> outline = segments <= 256 ? stackalloc Vector2[segments] : new Vector2[segments];
        float rot = rotationZ * (MathF.PI / 180f);
        float c = MathF.Cos(rot), s = MathF.Sin(rot);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var local = new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
            outline[i] = center + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
        }
        AddPolygon(outline, color, bones);
    }

    /// <summary>A simple polygon (either winding) weighted to <paramref name="bones"/> by smooth falloff of distance.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> outline, Color color, params ReadOnlySpan<int> bones)
    {
        if (outline.Length < 3) throw new ArgumentException("a polygon needs at least 3 vertices", nameof(outline));
        if (bones.IsEmpty) throw new ArgumentException("weight the polygon to at least one bone", nameof(bones));
        foreach (int bone in bones) RequireBone(bone, nameof(bones));
        var weights = new BoneWeight2D[outline.Length];
        Span<float> w = stackalloc float[bones.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            for (int k = 0; k < bones.Length; k++) w[k] = Influence(bones[k], outline[i]);
            weights[i] = TopFour(bones, w, outline[i]);
        }
        AddShape(outline, weights, color);
    }

    public SkinnedMesh2D Build(string name = "Mesh")
    {
        var names = new string[_bones.Count];
        var binds = new Matrix3x2[_bones.Count];
        for (int i = 0; i < _bones.Count; i++)
        {
            names[i] = _bones[i].Name;
            Matrix3x2.Invert(RestMatrix(_bones[i]), out binds[i]);
        }
        return new SkinnedMesh2D(_vertices.ToArray(), _colors.ToArray(), _triangles.ToArray(), _weights.ToArray(), names, binds, name);
    }

    /// <summary>Creates the bones as child objects of <paramref name="meshRoot"/> in their rest pose; returns them in bone order.</summary>
    public Transform[] CreateBoneTransforms(Transform meshRoot)
    {
        ArgumentNullException.ThrowIfNull(meshRoot);
        var result = new Transform[_bones.Count];
        for (int i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            var parent = bone.Parent >= 0 ? result[bone.Parent] : meshRoot;
            Vector2 offset = bone.Position;
            float rotation = bone.RotationZ;
            if (bone.Parent >= 0)
            {
                var p = _bones[bone.Parent];
                float r = -p.RotationZ * (MathF.PI / 180f);
                var d = bone.Position - p.Position;
                offset = new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));
                rotation -= p.RotationZ;
            }
            if (bone.Socketed)
            {
                var socket = new GameObject(bone.Name + "Socket", ui: false, parent).Transform;
                socket.LocalPosition = new Vector3(offset, 0f);
                socket.LocalRotationZ = rotation;
                result[i] = new GameObject(bone.Name, ui: false, socket).Transform;
                continue;
            }
            var go = new GameObject(bone.Name, ui: false, parent);
            go.Transform.LocalPosition = new Vector3(offset, 0f);
            go.Transform.LocalRotationZ = rotation;
            result[i] = go.Transform;
        }
        return result;
    }

    private void RequireBone(int bone, string paramName)
    {
        if ((uint)bone >= (uint)_bones.Count) throw new ArgumentOutOfRangeException(paramName, bone, $"no bone {bone}; the builder has {_bones.Count}");
    }

    private static Matrix3x2 RestMatrix(in BoneDefinition b)
        => Matrix3x2.CreateRotation(b.RotationZ * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(b.Position);

    /// <summary>Smooth falloff of distance to the bone (its segment when it has a length), 1 on it and 0 at its radius.</summary>
    private float Influence(int bone, Vector2 p)
    {
        var b = _bones[bone];
        var start = b.Position;
        float d;
        if (b.Length > 0f)
        {
            float r = b.RotationZ * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
            float t = Math.Clamp(Vector2.Dot(p - start, dir), 0f, b.Length);
            d = Vector2.Distance(p, start + dir * t);
        }
        else
        {
            d = Vector2.Distance(p, start);
        }
        return WorldMath.Smooth01(1f - d / b.Radius);
    }

    /// <summary>The four strongest influences, normalised; a vertex out of every bone's reach goes wholly to the nearest.</summary>
    private BoneWeight2D TopFour(ReadOnlySpan<int> bones, Span<float> weights, Vector2 p)
    {
        Span<int> bestBone = stackalloc int[4];
        Span<float> bestWeight = stackalloc float[4];
        bestWeight.Clear();
        bestBone.Clear();
        for (int i = 0; i < bones.Length; i++)
        {
            float w = weights[i];
            if (w <= 0f) continue;
            // The same bone listed twice (a limb with one bone) adds up.
            int existing = -1;
            for (int k = 0; k < 4; k++)
            {
                if (bestWeight[k] > 0f && bestBone[k] == bones[i]) { existing = k; break; }
            }
            if (existing >= 0) { bestWeight[existing] += w; continue; }
            int slot = -1;
            float lowest = float.MaxValue;
            for (int k = 0; k < 4; k++)
            {
                if (bestWeight[k] < lowest) { lowest = bestWeight[k]; slot = k; }
            }
            if (w > lowest) { bestBone[slot] = bones[i]; bestWeight[slot] = w; }
        }
        float total = bestWeight[0] + bestWeight[1] + bestWeight[2] + bestWeight[3];
        if (total <= 0f) return BoneWeight2D.Single(Nearest(bones, p));
        return new BoneWeight2D
        {
            Bone0 = bestBone[0], Weight0 = bestWeight[0] / total,
            Bone1 = bestBone[1], Weight1 = bestWeight[1] / total,
            Bone2 = bestBone[2], Weight2 = bestWeight[2] / total,
            Bone3 = bestBone[3], Weight3 = bestWeight[3] / total,
        };
    }

    private int Nearest(ReadOnlySpan<int> bones, Vector2 p)
    {
        int best = bones[0];
        float bestD = float.MaxValue;
        foreach (int b in bones)
        {
            float d = Vector2.DistanceSquared(p, _bones[b].Position);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    private void AddShape(ReadOnlySpan<Vector2> outline, ReadOnlySpan<BoneWeight2D> weights, Color color)
    {
        int n = outline.Length;
        bool ccw = SignedArea(outline) >= 0f;
        Span<int> order = n <= 256 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++) order[i] = ccw ? i : n - 1 - i;
        var local = new List<int>(3 * (n - 2));
        Triangulate(outline, order, local);
        if (OutlineWidth > 0f)
        {
            int start = _vertices.Count;
            for (int k = 0; k < n; k++)
            {
                int i = order[k];
                var prev = outline[order[(k + n - 1) % n]];
                var next = outline[order[(k + 1) % n]];
                _vertices.Add(outline[i] + OutwardOffset(prev, outline[i], next, OutlineWidth));
                _colors.Add(OutlineColor);
                _weights.Add(weights[i]);
            }
            // The grown copy reuses the fill's triangulation, in ring order.
            for (int t = 0; t < local.Count; t++) _triangles.Add(start + IndexInRing(order, local[t]));
        }
        int fillStart = _vertices.Count;
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            _vertices.Add(outline[i]);
            _colors.Add(color);
            _weights.Add(weights[i]);
        }
        for (int t = 0; t < local.Count; t++) _triangles.Add(fillStart + IndexInRing(order, local[t]));
    }

    private static int IndexInRing(ReadOnlySpan<int> order, int outlineIndex)
    {
        for (int k = 0; k < order.Length; k++)
        {
            if (order[k] == outlineIndex) return k;
        }
        throw new InvalidOperationException("triangulation produced an index outside the ring");
    }

    private static Vector2 OutwardOffset(Vector2 prev, Vector2 p, Vector2 next, float width)
    {
        // Counter-clockwise ring: the outward normal of edge a→b is (dy, -dx).
        var n1 = EdgeNormal(prev, p);
        var n2 = EdgeNormal(p, next);
        var bisector = n1 + n2;
        if (bisector.LengthSquared() < 1e-8f) return n1 * width;
        bisector = Vector2.Normalize(bisector);
        float cos = MathF.Max(Vector2.Dot(bisector, n1), 0.35f);
        return bisector * (width / cos);
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var n = new Vector2(d.Y, -d.X);
        float len = n.Length();
        return len > 0f ? n / len : Vector2.Zero;
    }

    private static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float area = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise ring given as indices into <paramref name="pts"/>.</summary>
    private static void Triangulate(ReadOnlySpan<Vector2> pts, ReadOnlySpan<int> ring, List<int> into)
    {
        var remaining = new List<int>(ring.Length);
        foreach (int i in ring) remaining.Add(i);
        while (remaining.Count > 3)
        {
            bool clipped = false;
            for (int k = 0; k < remaining.Count; k++)
            {
                int ia = remaining[(k + remaining.Count - 1) % remaining.Count];
                int ib = remaining[k];
                int ic = remaining[(k + 1) % remaining.Count];
                var a = pts[ia];
                var b = pts[ib];
                var c = pts[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue;
                bool inside = false;
                foreach (int other in remaining)
                {
                    if (other == ia || other == ib || other == ic) continue;
                    if (InTriangle(pts[other], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                into.Add(ia); into.Add(ib); into.Add(ic);
                remaining.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Degenerate (collinear or self-touching) leftovers: fan them rather than loop forever.
                for (int k = 1; k + 1 < remaining.Count; k++) { into.Add(remaining[0]); into.Add(remaining[k]); into.Add(remaining[k + 1]); }
                return;
            }
        }
        into.Add(remaining[0]); into.Add(remaining[1]); into.Add(remaining[2]);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
