using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Posedown.Engine.Core;

/// <summary>
/// Copies an object tree with every component's field values. References that point inside the copied
/// tree are remapped to the copies; references outside it are kept. Lists and arrays are copied element by
/// element with the same rule; <see cref="SerializableAttribute"/> classes are cloned; assets (marked
/// <see cref="CopyAsIsAttribute"/>) and other references are shared; delegates and fields marked
/// <see cref="NonSerializedAttribute"/> keep the copy's fresh values.
/// </summary>
public static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(GameObject original, Transform? parent, bool worldPositionStays, bool awake = true)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!EngineObject.Alive(original)) throw new ArgumentException("cannot copy a destroyed object", nameof(original));
        var rt = EngineFor(parent);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        using (rt.BuildScope())
        {
            copy = CopyTree(original, parent, map, root: null);
            var pairs = new List<KeyValuePair<object, object>>(map);
            foreach (var (src, dst) in pairs)
            {
                if (src is Component sc) CopyFields(sc, (Component)dst, map);
            }
            Transform.Touch(); // field values were written past the setters
            if (parent is not null && worldPositionStays)
            {
                copy.Transform.Position = original.Transform.Position;
            }
            if (!awake) rt.BuildDepth++; // held open by the caller through Awaken
        }
        return copy;
    }

    /// <summary>Closes the build opened by <see cref="Copy"/> with awake: false.</summary>
    internal static void Awaken(GameObject copy) => EngineFor(copy.Transform.Parent).EndBuild();

    /// <summary>A copy is made in its parent's engine; a copy at the root in the engine that asks for it.</summary>
    private static EngineRuntime EngineFor(Transform? parent) => parent?.Engine ?? EngineRuntime.Require();

    /// <param name="root">The copy's root once made. Copied under a part of its own source, it hangs in the tree being
    /// walked: it is passed over there, so the source is copied as it was before the copy joined it.</param>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, Transform? root)
    {
        var dst = new GameObject(src.Name, src.Transform is RectTransform, parent) { Tag = src.Tag };
        root ??= dst.Transform;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.Destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            dst.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (child.GameObject.Destroyed || child == root) continue;
            CopyTree(child.GameObject, dst.Transform, map, root);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            if (!TryCopyValue(f.FieldType, value, map, out var copied)) continue;
            f.SetValue(dst, copied);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    internal static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && f.FieldType.IsAssignableTo(typeof(Delegate))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (t == typeof(Transform) && f.Name == "ChildList") continue;
                    if (t == typeof(Transform) && f.Name == "_parent") continue;
                    if (t == typeof(Behaviour) && f.Name == "_enabled") { list.Add(f); continue; }
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            FieldCache[type] = arr;
            return arr;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    private static bool TryCopyValue(Type declared, object? value, Dictionary<object, object> map, out object? copied)
    {
        copied = value;
        if (value is null) return true;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal) return true;
        if (value is EngineObject eo)
        {
            copied = map.TryGetValue(eo, out var mapped) ? mapped : eo;
            return true;
        }
        if (value is Delegate) return false;
        if (type.IsValueType) return true;
        if (type.GetCustomAttribute<CopyAsIsAttribute>(inherit: true) is not null) return true;
        if (value is Array array)
        {
            var elem = type.GetElementType()!;
            var na = Array.CreateInstanceFromArrayType(type, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                if (TryCopyValue(elem, array.GetValue(i), map, out var e)) na.SetValue(e, i);
            }
            copied = na;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var src = (IList)value;
            var nl = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src)
            {
                nl.Add(TryCopyValue(elem, item, map, out var e) ? e : null);
            }
            copied = nl;
            return true;
        }
        if (type.GetCustomAttribute<SerializableAttribute>() is not null && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            if (map.TryGetValue(value, out var already)) { copied = already; return true; }
            var clone = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = clone;
            foreach (var f in AllFields(type))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (TryCopyValue(f.FieldType, f.GetValue(value), map, out var fv)) f.SetValue(clone, fv);
            }
            copied = clone;
            return true;
        }
        // Shared: assets, dictionaries and anything else the copy cannot meaningfully clone.
        return declared.IsAssignableFrom(type) && IsShareable(type);
    }

    private static bool IsShareable(Type type) => !(type.IsGenericType && type.Namespace == "System.Collections.Generic");

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Posedown.Engine.Hosting.TrimRoots.OwnAssembliesKept)]
    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
        }
    }
}
