using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.Resources;

/// <summary>
/// Loads shared assets by path, relative to <see cref="ContentRoot"/> and without extension:
/// object templates registered with <see cref="PrefabRegistry"/> (callers instantiate the template they get),
/// sprites and textures from "&lt;path&gt;.png", audio clips from "&lt;path&gt;.wav", and other classes from
/// <see cref="AssetRegistry"/> or "&lt;path&gt;.json". Every result is cached per type and path. A path that
/// cannot be loaded gives null and one warning naming it; loading never throws.
/// </summary>
public static class Resources
{
    public const float SpritePixelsPerUnit = 100f;

    private static readonly object Gate = new();
    private static readonly Dictionary<(Type Type, string Path), object> Cache = new();
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
    // What this thread is building: another thread building the same path at once is no loop.
    [ThreadStatic] private static HashSet<(Type, string)>? _building;
    private static readonly List<IJsonTypeInfoResolver> JsonReaders = new();
    private static JsonSerializerOptions? _jsonOptions;
    private static string? _contentRoot;

    /// <summary>Folder that file paths are relative to; by default "Content" beside the program. Changing it empties the cache.</summary>
    public static string ContentRoot
    {
        get => _contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content");
        set
        {
            lock (Gate)
            {
                _contentRoot = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
                Cache.Clear();
                Warned.Clear();
            }
        }
    }

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>, or null (with one warning per path).</summary>
    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        var key = ResourcePath.Normalize(path);
        if (key is null)
        {
            WarnOnce(path ?? "", $"resource path '{path}' is not a valid relative path");
            return null;
        }
        lock (Gate)
        {
            if (Cache.TryGetValue((type, key), out var cached))
            {
                if (cached is not EngineObject eo || EngineObject.Alive(eo)) return cached;
                Cache.Remove((type, key));
            }
        }
        var building = _building ??= new HashSet<(Type, string)>();
        if (!building.Add((type, key)))
        {
            WarnOnce(key, $"resource '{key}' ({type.Name}) refers to itself while being built");
            return null;
        }
        object? loaded;
        try
        {
            loaded = LoadUncached(type, key);
        }
        finally
        {
            building.Remove((type, key));
        }
        if (loaded is null)
        {
            WarnOnce(key, $"resource '{key}' ({type.Name}) not found{WhereLooked(type, key)}");
            return null;
        }
        lock (Gate) Cache[(type, key)] = loaded;
        return loaded;
    }

    /// <summary>
    /// Every asset of the type in <paramref name="folder"/> and its subfolders ("" for all): registered ones and
    /// files, ordered by path.
    /// </summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        var prefix = ResourcePath.NormalizeFolder(folder);
        if (prefix is null)
        {
            WarnOnce(folder ?? "", $"resource folder '{folder}' is not a valid relative path");
            return result;
        }
        var paths = new List<string>();
        if (typeof(T).IsAssignableFrom(typeof(GameObject)) && typeof(T) != typeof(object))
        {
            foreach (var p in PrefabRegistry.Paths)
            {
                if (ResourcePath.IsUnder(p, prefix)) paths.Add(p);
            }
        }
        AssetRegistry.PathsUnder(prefix, typeof(T), paths);
        var ext = FileExtension(typeof(T));
        if (ext is not null)
        {
            var root = ContentRoot;
            var dir = prefix.Length == 0 ? root : Path.Combine(root, prefix);
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*" + ext, SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
                    var key = ResourcePath.Normalize(rel[..^ext.Length]);
                    if (key is not null && !paths.Contains(key)) paths.Add(key);
                }
            }
        }
        paths.Sort(StringComparer.Ordinal);
        foreach (var p in paths)
        {
            if (Load<T>(p) is T t) result.Add(t);
        }
        return result;
    }

    /// <summary>Empties the cache and the list of paths already warned about (tests, content reloads).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Cache.Clear();
            Warned.Clear();
        }
    }

    /// <summary>A registration replaced at <paramref name="key"/>: whatever was loaded from there is read again, also when it was asked for as a base type.</summary>
    internal static void Forget(Type type, string key)
    {
        lock (Gate)
        {
            Cache.Remove((type, key));
            List<(Type, string)>? stale = null;
            foreach (var (cachedType, path) in Cache.Keys)
            {
                if (path == key && cachedType.IsAssignableFrom(type)) (stale ??= new()).Add((cachedType, path));
            }
            if (stale is not null)
                foreach (var entry in stale) Cache.Remove(entry);
            Warned.Remove(key);
        }
    }

    private static object? LoadUncached(Type type, string key)
    {
        if (type == typeof(GameObject)) return BuildTemplate(key);

        var registered = AssetRegistry.Find(key, type);
        if (registered is not null)
        {
            try
            {
                return registered();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"building resource '{key}' ({type.Name})");
                return null;
            }
        }

        var ext = FileExtension(type);
        if (ext is null) return null;
        var file = FilePath(key, ext);
        if (!File.Exists(file)) return null;
        var name = key[(key.LastIndexOf('/') + 1)..];

        if (type == typeof(Sprite) || type == typeof(Texture))
        {
            var texture = Texture.FromPngFile(key, file, out var problem);
            // The file is there: say what is wrong with it rather than that it is missing.
            if (texture is null) WarnOnce(key, $"resource '{key}' ({type.Name}) cannot be read from '{file}': {problem ?? "unreadable"}");
            if (texture is null || type == typeof(Texture)) return texture;
            return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f), SpritePixelsPerUnit, default, name);
        }
        if (type == typeof(AudioClip)) return AudioClip.FromWavFile(file, name);
        return ReadJson(type, key, file);
    }

    private static GameObject? BuildTemplate(string key)
    {
        var build = PrefabRegistry.Find(key);
        if (build is null) return null;
        var rt = EngineRuntime.Current;
        if (rt is null)
        {
            Log.Warning($"template '{key}' cannot be built: no engine is running");
            return null;
        }
        try
        {
            using (rt.TemplateScope())
            {
                return build();
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"building template '{key}'");
            return null;
        }
    }

    /// <summary>
    /// Adds a generated reader (a JsonSerializerContext) for the classes loaded from "&lt;path&gt;.json". A trimmed,
    /// ahead-of-time compiled build reads only the classes registered here; give the context
    /// <c>IncludeFields = true</c> and <c>UseStringEnumConverter = true</c> to read files the way reflection does.
    /// </summary>
    public static void RegisterJson(IJsonTypeInfoResolver reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        lock (Gate)
        {
            if (JsonReaders.Contains(reader)) return;
            JsonReaders.Add(reader);
            _jsonOptions = null;
        }
    }

    private static object? ReadJson(Type type, string key, string file)
    {
        try
        {
            var options = _jsonOptions ??= CreateJsonOptions();
            return JsonSerializer.Deserialize(File.ReadAllText(file), options.GetTypeInfo(type));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            WarnOnce(key, $"resource '{key}' ({type.Name}) cannot be read from '{file}': {ex.Message}");
            return null;
        }
    }

    // Registered readers first; reflection covers any other class where the build allows it (not in a trimmed one,
    // where the feature switch is off and this branch is removed).
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only reached when reflection-based JSON is enabled.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only reached when reflection-based JSON is enabled.")]
    private static JsonSerializerOptions CreateJsonOptions()
    {
        var readers = new List<IJsonTypeInfoResolver>(JsonReaders);
        var options = new JsonSerializerOptions { IncludeFields = true };
        if (JsonSerializer.IsReflectionEnabledByDefault)
        {
            readers.Add(new DefaultJsonTypeInfoResolver());
            // Data files name enumeration values ("Oral"); numbers are read too.
            options.Converters.Add(new System.Text.Json.Serialization.JsonStringEnumConverter());
        }
        options.TypeInfoResolver = JsonTypeInfoResolver.Combine(readers.ToArray());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The file extension a type is loaded from, or null for types only code can make.</summary>
    private static string? FileExtension(Type type)
    {
        if (type == typeof(Sprite) || type == typeof(Texture)) return ".png";
        if (type == typeof(AudioClip)) return ".wav";
        if (type == typeof(GameObject) || type == typeof(object) || type == typeof(string) || type.IsAbstract || type.IsInterface || typeof(EngineObject).IsAssignableFrom(type)) return null;
        return ".json";
    }

    private static string FilePath(string key, string ext) => Path.Combine(ContentRoot, key + ext);

    private static string WhereLooked(Type type, string key)
    {
        var ext = FileExtension(type);
        return ext is null ? " (nothing registered)" : $" (nothing registered, no file '{FilePath(key, ext)}')";
    }

    private static void WarnOnce(string key, string message)
    {
        lock (Gate)
        {
            if (!Warned.Add(key)) return;
        }
        Log.Warning(message);
    }
}
