using System.Numerics;

namespace Posedown.Engine.Core;

/// <summary>
/// Position, rotation (about the z axis, degrees) and scale of an object, with its parent and ordered
/// children. Sibling order is draw order for UI: later siblings are drawn on top. World space is y-up.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> ChildList = new(2);
    private Transform? _parent;
    private protected Vector3 LocalPositionField;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    // World matrices are cached per transform. A change marks its own subtree stale (a child's matrix also
    // depends on its parent's rectangle), so a moving limb leaves the still UI's caches alone. The epoch
    // marks every cache stale at once, for writes made past the setters. A copy of the tree starts with
    // caches of its own (not copied), so it never holds a matrix worked out under the original's parent.
    private static long s_epoch;
    [NonSerialized] private long _cachedEpoch = -1;
    [NonSerialized] private bool _worldStale = true;
    [NonSerialized] private Matrix3x2 _cachedWorld;

    /// <summary>Marks every cached world matrix, and every kept answer of whether an object is active, stale (after fields were written past the setters).</summary>
    internal static void Touch()
    {
        // Engines may step on several threads side by side (tests); a lost count would leave a stale matrix.
        Interlocked.Increment(ref s_epoch);
        GameObject.HierarchyChanged();
    }

    /// <summary>Marks this transform's world matrix and all below it stale; a stale node's subtree is already stale.</summary>
    private protected void Changed()
    {
        if (_worldStale) return;
        _worldStale = true;
        var children = ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Changed();
    }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    public virtual Vector3 LocalPosition
    {
        get => LocalPositionField;
        set { if (SameBits.Of(LocalPositionField, value)) return; LocalPositionField = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { if (SameBits.Of(_localEuler, value)) return; _localEuler = value; Changed(); }
    }

    /// <summary>Local rotation about z in degrees.</summary>
    public float LocalRotationZ
    {
        get => _localEuler.Z;
        set { if (SameBits.Of(_localEuler.Z, value)) return; _localEuler.Z = value; Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (SameBits.Of(_localScale, value)) return; _localScale = value; Changed(); }
    }

    /// <summary>Local-to-parent matrix (row vectors: v * M).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            return Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                 * Matrix3x2.CreateRotation(_localEuler.Z * (MathF.PI / 180f))
                 * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            long epoch = Volatile.Read(ref s_epoch);
            if (!_worldStale && _cachedEpoch == epoch) return _cachedWorld;
            var m = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
            _cachedWorld = m;
            _cachedEpoch = epoch;
            _worldStale = false;
            return m;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>World position; z is the sum of local z values (used only for ordering).</summary>
    public Vector3 Position
    {
        get
        {
            var xy = Vector2.Transform(Vector2.Zero, LocalToWorld);
            float z = 0;
            for (var t = this; t is not null; t = t._parent) z += t.LocalPosition.Z;
            return new Vector3(xy, z);
        }
        set
        {
            var local = _parent is null ? new Vector2(value.X, value.Y) : Vector2.Transform(new Vector2(value.X, value.Y), _parent.WorldToLocal);
            float parentZ = _parent?.Position.Z ?? 0f;
            LocalPosition = new Vector3(local, value.Z - parentZ);
        }
    }

    /// <summary>World rotation about z, degrees.</summary>
    public float RotationZ
    {
        get
        {
            float r = 0;
            for (var t = this; t is not null; t = t._parent) r += t._localEuler.Z;
            return r;
        }
        set { _localEuler.Z = value - (_parent?.RotationZ ?? 0f); Changed(); }
    }

    /// <summary>Accumulated scale (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = _parent; t is not null; t = t._parent) s *= t._localScale;
            return s;
        }
    }

    public Vector2 Right => Vector2.Normalize(TransformVector(Vector2.UnitX));
    public Vector2 Up => Vector2.Normalize(TransformVector(Vector2.UnitY));

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public void Translate(Vector3 delta) => Position += delta;

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var t = parent; t is not null; t = t._parent)
        {
            if (t == this) throw new ArgumentException("cannot parent an object under itself", nameof(parent));
        }
        bool wasActive = GameObject.ActiveInHierarchy;
        var rt = GameObject.Engine;
        if (parent is null)
        {
            var world = Position;
            float rot = RotationZ;
            var scale = LossyScale;
            _parent?.ChildList.Remove(this);
            _parent = null;
            GameObject.HierarchyChanged();
            Changed();
            if (rt is not null) rt.Scenes.AdoptRoot(GameObject, parentScene: GameObject.Scene);
            if (worldPositionStays) { Position = world; LocalRotationZ = rot; LocalScale = scale; }
        }
        else
        {
            SetParentInternal(parent, worldPositionStays);
        }
        bool isActive = GameObject.ActiveInHierarchy;
        rt ??= GameObject.Engine; // a loose object joins its new parent's engine
        if (rt is not null)
        {
            rt.MarkStructureChanged();
            if (wasActive != isActive) rt.OnActiveChanged(GameObject, isActive);
        }
    }

    internal void SetParentInternal(Transform parent, bool keepWorld)
    {
        Vector3 world = default;
        float rot = 0;
        Vector3 scale = default;
        if (keepWorld) { world = Position; rot = RotationZ; scale = LossyScale; }
        if (_parent is null)
        {
            GameObject.OwnerScene?.Roots.Remove(GameObject);
            GameObject.OwnerScene = null;
            GameObject.Engine?.Scenes.Forget(GameObject);
            GameObject.IsTemplate = false;
        }
        else
        {
            _parent.ChildList.Remove(this);
        }
        _parent = parent;
        GameObject.HierarchyChanged();
        Changed();
        parent.ChildList.Add(this);
        if (parent.Engine is not null && parent.Engine != GameObject.Engine) GameObject.JoinEngine(parent.Engine);
        if (keepWorld)
        {
            Position = world;
            LocalRotationZ = rot - parent.RotationZ;
            var ps = parent.LossyScale;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private protected virtual void OnParentChanged() { }

    internal void DetachFromParentForDestroy()
    {
        _parent?.ChildList.Remove(this);
        _parent = null;
        GameObject.HierarchyChanged();
        // Code that still holds the destroyed object reads it as a root, as it would after SetParent(null).
        Changed();
    }

    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? GameObject.Scene?.Roots.IndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Engine?.MarkStructureChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names ("Layout/Container"), active or not.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.ChildList)
            {
                if (c.GameObject.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in ChildList)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Slash-separated names from the root; used by the scene dump to name references.</summary>
    public string PathName
    {
        get
        {
            if (_parent is null) return GameObject.Name;
            return _parent.PathName + "/" + GameObject.Name;
        }
    }
}
