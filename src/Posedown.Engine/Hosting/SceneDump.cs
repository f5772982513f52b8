/*
 * Serialises the live scene to indented JSON by walking the object tree and reading public members
 * through reflection. Write saves what ToJson builds; ToJson emits the header and calls WriteNode
 * for each root, which recurses through the children. For each component, MembersOf supplies the
 * members, IsDumpable filters their values and WriteValue picks the JSON form. The member lists
 * are the only state kept between dumps. Property getters run during the dump, so whatever they do
 * happens then.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Posedown.Engine.Core;

namespace Posedown.Engine.Hosting;

/// <summary>
/// Writes the scene as JSON: <c>{"scene", "frame", "time", "objects": [node...]}</c>; each node has its
/// name, active flag, components with their public plain values, world position, screen placement
/// (a UI rectangle's [x, y, w, h] or a world object's projected [x, y]) and children. References to scene
/// objects appear as path names, assets by their resource name. Kept-across-loads objects come last.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Keyed by the component's runtime type and guarded by locking the dictionary itself. The
    /// arrays are handed out without copying, so callers must not change them.
    /// </summary>
    private static readonly Dictionary<Type, MemberInfo[]> MemberCache = new();

    /// <summary>
    /// Creates the target folder when needed and replaces an existing file. The encoding is UTF-8
    /// without a byte order mark.
    /// </summary>
    public static void Write(EngineRuntime rt, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(full, ToJson(rt), new UTF8Encoding(false));
    }

    public static string ToJson(EngineRuntime rt)
    {
        using var ms = new MemoryStream();
        // The inner using block must close before the stream is read, because disposing the writer
        // flushes its buffered tail. The relaxed encoder leaves non-ASCII text and characters such
        // as < readable, so the output is not escaped for embedding in HTML.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", rt.Scenes.Active.Name);
            w.WriteNumber("frame", rt.Clock.FrameCount);
            w.WriteNumber("time", Math.Round(rt.Clock.GameTime, 6));
            w.WritePropertyName("objects");
            w.WriteStartArray();
            foreach (var root in rt.Scenes.AllRoots)
            {
                // Skipping a destroyed root also drops everything below it, since children are
                // reached only through their parent.
                if (!root.Destroyed) WriteNode(w, root);
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Writes one complete JSON object and calls itself for each child that is not destroyed, so
    /// nesting in the output mirrors the transform hierarchy.
    /// </summary>
    private static void WriteNode(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("name", go.Name);
        w.WriteBoolean("active", go.ActiveSelf);
        // A missing tag in the output therefore means "Untagged".
        if (go.Tag != "Untagged") w.WriteString("tag", go.Tag);
        var pos = go.Transform.Position;
        w.WritePropertyName("position");
        WriteFloats(w, pos.X, pos.Y, pos.Z);
        w.WritePropertyName("screen");
        // The array length tells the cases apart: four numbers for a UI rectangle, two for a
        // projected point, and null when no projection is available.
        if (go.Transform is RectTransform rect)
        {
            var r = rect.WorldRect;
            WriteFloats(w, r.X, r.Y, r.Width, r.Height);
        }
        else if (ScreenProjection.TryWorldToScreen(pos, out var sp))
        {
            WriteFloats(w, sp.X, sp.Y);
        }
        else
        {
            w.WriteNullValue();
        }
        w.WritePropertyName("components");
        w.WriteStartArray();
        foreach (var c in go.ComponentList)
        {
            if (c.Destroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            w.WritePropertyName("values");
            w.WriteStartObject();
            foreach (var m in MembersOf(c.GetType()))
            {
                // The value is read and tested before its name is written. A getter that throws,
                // or a value that is rejected, thus leaves no property name without a value, which
                // would be invalid JSON.
                object? value;
                try
                {
                    value = m is PropertyInfo p ? p.GetValue(c) : ((FieldInfo)m).GetValue(c);
                }
                catch (Exception)
                {
                    continue; // a getter that cannot answer in this state is left out
                }
                if (!IsDumpable(value)) continue;
                w.WritePropertyName(m.Name);
                WriteValue(w, value, depth: 0);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WritePropertyName("children");
        w.WriteStartArray();
        foreach (var child in go.Transform.ChildList)
        {
            if (!child.GameObject.Destroyed) WriteNode(w, child.GameObject);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Walks from the given type up to the engine base classes and collects readable public
    /// instance members. The first member seen under a name wins, so an overridden or hidden member
    /// appears once, in its most derived form. The list is built under the lock and then reused for
    /// that type.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimRoots.OwnAssembliesKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.OwnAssembliesKept)]
    private static MemberInfo[] MembersOf(Type type)
    {
        lock (MemberCache)
        {
            if (MemberCache.TryGetValue(type, out var cached)) return cached;
            var members = new List<MemberInfo>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Most derived first, so a type's own members lead; the engine's base plumbing is left out.
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                // Fields, then properties, each in declaration order (the order of their metadata tables, which
                // reflection keeps; a compiled-ahead build has no metadata tokens to sort by).
                const BindingFlags own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(own))
                {
                    if (seen.Add(f.Name)) members.Add(f);
                }
                foreach (var p in t.GetProperties(own))
                {
                    // Indexers are excluded because they need arguments, and a property whose
                    // getter is not public is skipped even if its setter is public.
                    if (p.CanRead && p.GetIndexParameters().Length == 0 && p.GetMethod!.IsPublic && seen.Add(p.Name)) members.Add(p);
                }
            }
            var arr = members.ToArray();
            MemberCache[type] = arr;
            return arr;
        }
    }

    /// <summary>
    /// Decides whether a value appears at all; null does, as JSON null. Matrices, quaternions and
    /// delegates are refused before the later, more general tests can accept them. Other types pass
    /// only as engine objects, lists, primitives, decimals or types marked with CopyAsIsAttribute.
    /// </summary>
    private static bool IsDumpable(object? value) => value switch
    {
        null => true,
        string or bool or Enum => true,
        Vector2 or Vector3 or Vector4 or Color or RectF => true,
        Matrix3x2 or Matrix4x4 or Quaternion => false,
        Delegate => false,
        EngineObject => true,
        IList => true,
        _ when value.GetType().IsPrimitive || value is decimal => true,
        _ when value.GetType().GetCustomAttribute<CopyAsIsAttribute>(inherit: true) is not null => true,
        _ => false,
    };

    /// <summary>
    /// Expects a value that IsDumpable accepted. Depth is 0 for a member's own value and 1 for
    /// items in its list. Whatever no case handles ends up as a name from AssetName.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case float f: WriteNumber(w, f); return;
            case double d: WriteNumber(w, d); return;
            case Vector2 v2: WriteFloats(w, v2.X, v2.Y); return;
            case Vector3 v3: WriteFloats(w, v3.X, v3.Y, v3.Z); return;
            case Vector4 v4: WriteFloats(w, v4.X, v4.Y, v4.Z, v4.W); return;
            case Color c: WriteFloats(w, c.R, c.G, c.B, c.A); return;
            case RectF r: WriteFloats(w, r.X, r.Y, r.Width, r.Height); return;
            case GameObject go: if (go.Destroyed) w.WriteNullValue(); else w.WriteStringValue(go.Transform.PathName); return;
            case Component comp: if (comp.Destroyed) w.WriteNullValue(); else w.WriteStringValue(comp.Transform.PathName); return;
            case IList list:
                // A list inside a list is reduced to its count, so [[1, 2], [3]] is written as [2,
                // 1]. This bounds the output.
                if (depth > 0) { w.WriteNumberValue(list.Count); return; }
                w.WriteStartArray();
                int n = 0;
                foreach (var item in list)
                {
                    // At most 256 items are written; the rest are dropped without a marker.
                    if (++n > 256) break;
                    // Null holds the place of an item that can't be dumped, so later items keep
                    // their index.
                    if (IsDumpable(item)) WriteValue(w, item, depth + 1); else w.WriteNullValue();
                }
                w.WriteEndArray();
                return;
        }
        var type = value.GetType();
        // Float and double were handled above, so integers and decimals arrive here and are
        // written as their own digits, without rounding.
        if (type.IsPrimitive || value is decimal)
        {
            w.WriteRawValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!);
            return;
        }
        w.WriteStringValue(AssetName(value));
    }

    /// <summary>An asset is named by its resource path when it knows one, else by its name.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.OwnAssembliesKept)]
    private static string AssetName(object asset)
    {
        // The first non-empty string property in this order wins; the type name is the last
        // resort.
        var t = asset.GetType();
        foreach (var name in new[] { "ResourcePath", "Key", "Name" })
        {
            if (t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(asset) is string s && s.Length > 0) return s;
        }
        return t.Name;
    }

    /// <summary>
    /// JSON has no literal for NaN or infinity, so those become strings. Rounding to five places
    /// also hides float widening: 0.1f is 0.10000000149 as a double and is written as 0.1.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(Math.Round(d, 5));
        else w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void WriteFloats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values) WriteNumber(w, v);
        w.WriteEndArray();
    }
}
