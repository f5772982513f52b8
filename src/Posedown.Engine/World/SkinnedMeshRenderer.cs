using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.World;

/// <summary>
/// Draws a <see cref="SkinnedMesh2D"/> deformed by bone transforms: each vertex is the weighted sum of
/// v · bind · boneLocalToWorld over its bones. Bones are given directly or resolved by name under
/// <see cref="RootBone"/> (this object when unset) on first draw. Buffers are kept between frames, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class SkinnedMeshRenderer : WorldRenderer
{
    private SkinnedMesh2D? _mesh;
    // A field (not a computed list) so a copy of the tree gets its bones remapped to the copied bones.
    private Transform[] _bones = Array.Empty<Transform>();
    private Transform? _rootBone;

    [NonSerialized] private Vector2[] _skinned = Array.Empty<Vector2>();
    [NonSerialized] private MeshVertex[] _screen = Array.Empty<MeshVertex>();
    [NonSerialized] private Matrix3x2[] _boneMatrices = Array.Empty<Matrix3x2>();
    [NonSerialized] private bool _warnedMissingBones;
    // What the skinned vertices were made from: the cull check and the draw ask for them each frame, and a
    // body at rest keeps its bones, so unchanged inputs give back the same vertices without skinning again.
    [NonSerialized] private SkinnedMesh2D? _skinnedFrom;
    [NonSerialized] private bool _skinnedFlip;
    [NonSerialized] private float _skinnedMirrorX;
    [NonSerialized] private Matrix3x2 _skinnedFallback;
    // Which bones moved since the last skinning: a breathing body moves its chest and arms, and the vertices
    // hung only on still bones (hips, legs) keep the values they had, which skinning again would give anyway.
    [NonSerialized] private bool[] _boneMoved = Array.Empty<bool>();
    // What the screen vertices were made from, and which world vertices were skinned again since: a
    // breathing body moves part of its vertices, and the rest map to the same pixels and colours as before.
    [NonSerialized] private bool[] _vertexMoved = Array.Empty<bool>();
    [NonSerialized] private bool _allMoved = true;
    [NonSerialized] private SkinnedMesh2D? _drawnFrom;
    [NonSerialized] private WorldDrawContext _drawnContext;
    [NonSerialized] private Color _drawnTint;
    [NonSerialized] private HitFlash.Mix _drawnMix;

    public SkinnedMesh2D? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _warnedMissingBones = false;
        }
    }

    /// <summary>One transform per mesh bone, in the mesh's bone order.</summary>
    public Transform[] Bones
    {
        get => _bones;
        set => _bones = value ?? Array.Empty<Transform>();
    }

    /// <summary>Where bones are looked up by name; this object when null.</summary>
    public Transform? RootBone
    {
        get => _rootBone;
        set => _rootBone = value;
    }

    /// <summary>Finds each of the mesh's bones by name (or slash path) under <paramref name="root"/> (or <see cref="RootBone"/>).</summary>
    /// <returns>false, with the missing names logged, when a bone is not there.</returns>
    public bool ResolveBones(Transform? root = null)
    {
        var mesh = _mesh ?? throw new InvalidOperationException("assign a mesh before resolving its bones");
        root ??= _rootBone ?? Transform;
        var bones = new Transform[mesh.BoneCount];
        bool ok = true;
        for (int i = 0; i < bones.Length; i++)
        {
            string name = mesh.BoneNames[i];
            var found = root.GameObject.Name == name ? root : name.Contains('/') ? root.Find(name) : root.FindDeep(name);
            if (found is null)
            {
                Log.Warning($"{GameObject.Name}: bone '{name}' of mesh '{mesh.Name}' is not under '{root.GameObject.Name}'");
                ok = false;
                found = root;
            }
            bones[i] = found;
        }
        _bones = bones;
        return ok;
    }

    /// <summary>World positions of the mesh's vertices in the bones' current pose, mirrored when flipped (valid until the next call).</summary>
    public ReadOnlySpan<Vector2> ComputeSkinnedVertices()
    {
        var mesh = _mesh;
        if (mesh is null) return ReadOnlySpan<Vector2>.Empty;
        if (!EnsureBones(mesh)) return ReadOnlySpan<Vector2>.Empty;
        int boneCount = mesh.BoneCount;
        if (_boneMatrices.Length < boneCount)
        {
            _boneMatrices = new Matrix3x2[boneCount];
            _boneMoved = new bool[boneCount];
            _skinnedFrom = null;
        }
        var binds = mesh.BindPoses;
        var moved = _boneMoved;
        bool anyMoved = false;
        for (int b = 0; b < boneCount; b++)
        {
            var bone = _bones[b];
            var m = binds[b] * (EngineObject.Alive(bone) ? bone.LocalToWorld : Matrix3x2.Identity);
            bool changed = !SameBits.Of(_boneMatrices[b], m);
            moved[b] = changed;
            anyMoved |= changed;
            _boneMatrices[b] = m;
        }
        int n = mesh.VertexCount;
        // Flipping mirrors about the renderer's own object, so a flipped body stays where it stands.
        bool flip = FlipX;
        float mirrorX = flip ? Transform.Position.X : 0f;
        var fallback = (_rootBone ?? Transform).LocalToWorld;
        // Anything else the vertices are made from changing means every vertex is made again.
        bool whole = _skinnedFrom != mesh || _skinned.Length < n || flip != _skinnedFlip
            || !SameBits.Of(mirrorX, _skinnedMirrorX) || !SameBits.Of(fallback, _skinnedFallback);
        if (!whole && !anyMoved) return new ReadOnlySpan<Vector2>(_skinned, 0, n);
        if (_skinned.Length < n)
        {
            _skinned = new Vector2[n];
            _vertexMoved = new bool[n];
        }
        _allMoved |= whole;
        _skinnedFrom = mesh;
        _skinnedFlip = flip;
        _skinnedMirrorX = mirrorX;
        _skinnedFallback = fallback;
        var rest = mesh.Vertices;
        var weights = mesh.Weights;
        var mats = _boneMatrices;
        for (int v = 0; v < n; v++)
        {
            ref readonly var w = ref weights[v];
            if (!whole
                && !(w.Weight0 != 0f && moved[w.Bone0]) && !(w.Weight1 != 0f && moved[w.Bone1])
                && !(w.Weight2 != 0f && moved[w.Bone2]) && !(w.Weight3 != 0f && moved[w.Bone3]))
                continue;
            var p = rest[v];
            var sum = Vector2.Zero;
            float total = 0f;
            if (w.Weight0 != 0f) { sum += w.Weight0 * Vector2.Transform(p, mats[w.Bone0]); total += w.Weight0; }
            if (w.Weight1 != 0f) { sum += w.Weight1 * Vector2.Transform(p, mats[w.Bone1]); total += w.Weight1; }
            if (w.Weight2 != 0f) { sum += w.Weight2 * Vector2.Transform(p, mats[w.Bone2]); total += w.Weight2; }
            if (w.Weight3 != 0f) { sum += w.Weight3 * Vector2.Transform(p, mats[w.Bone3]); total += w.Weight3; }
            // Weights that do not sum to one would pull vertices towards the world origin. Most sum to one exactly,
            // and dividing by one changes nothing, so the slow divide is left out for them.
            var skinned = total == 1f ? sum : total > 0f ? sum / total : Vector2.Transform(p, fallback);
            if (flip) skinned.X = 2f * mirrorX - skinned.X;
            _skinned[v] = skinned;
            _vertexMoved[v] = true;
        }
        return new ReadOnlySpan<Vector2>(_skinned, 0, n);
    }

    public override RectF Bounds => WorldMath.BoundsOf(ComputeSkinnedVertices());

    internal override void Draw(in WorldDrawContext context, IRenderSink sink)
    {
        var mesh = _mesh;
        if (mesh is null || Color.A <= 0f) return;
        var world = ComputeSkinnedVertices();
        if (world.IsEmpty) return;
        int n = world.Length;
        if (_screen.Length < n)
        {
            _screen = new MeshVertex[n];
            _allMoved = true;
        }
        var colors = mesh.Colors;
        var tint = Color;
        var mix = new HitFlash.Mix(SharedMaterial);
        // Colours hang on the tint and the flash alone, so a moving vertex of an unchanged colour keeps its colour.
        bool recolour = _allMoved || _drawnFrom != mesh || !SameBits.Of(tint, _drawnTint) || !mix.SameAs(_drawnMix);
        bool all = recolour || !_drawnContext.SameAs(context);
        var moved = _vertexMoved;
        var screen = _screen;
        if (recolour)
        {
            for (int v = 0; v < n; v++)
            {
                moved[v] = false;
                screen[v] = new MeshVertex(context.ToScreen(world[v]), mix.Apply(tint * colors[v]));
            }
        }
        else
        {
            for (int v = 0; v < n; v++)
            {
                if (!all && !moved[v]) continue;
                moved[v] = false;
                screen[v].Position = context.ToScreen(world[v]);
            }
        }
        _allMoved = false;
        _drawnFrom = mesh;
        _drawnTint = tint;
        _drawnMix = mix;
        _drawnContext = context;
        sink.DrawMesh(null, new ReadOnlySpan<MeshVertex>(_screen, 0, n), mesh.Triangles);
    }

    private bool EnsureBones(SkinnedMesh2D mesh)
    {
        if (_bones.Length == mesh.BoneCount) return true;
        if (_bones.Length == 0 && mesh.BoneCount > 0)
        {
            ResolveBones();
            return _bones.Length == mesh.BoneCount;
        }
        if (!_warnedMissingBones)
        {
            _warnedMissingBones = true;
            Log.Warning($"{GameObject.Name}: mesh '{mesh.Name}' has {mesh.BoneCount} bones but the renderer has {_bones.Length}");
        }
        return false;
    }
}
