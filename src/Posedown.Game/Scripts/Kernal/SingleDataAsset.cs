using Posedown.Engine.Core;

namespace Kernal;

/// <summary>
/// A data asset there is one of: loaded on first use from "ScriptableObjects/" + the class name, or, when no such
/// asset exists, a blank one made in memory. Either way later calls get the same instance.
/// </summary>
[CopyAsIs]
public abstract class SingleDataAsset<T> : IDataAsset where T : SingleDataAsset<T>, new()
{
    public const string Folder = "ScriptableObjects/";

    private static T? _instance;

    /// <summary>Where the asset of this class lives.</summary>
    public static string AssetPath { get; } = Folder + typeof(T).Name;

    public string ResourcePath { get; set; } = string.Empty;

    public static T Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            var loaded = Posedown.Engine.Resources.Resources.Load<T>(AssetPath);
            _instance = loaded ?? new T();
            if (_instance.ResourcePath.Length == 0) _instance.ResourcePath = AssetPath;
            return _instance;
        }
    }

    /// <summary>Forgets the held instance so the next access loads again (tests, content reloads).</summary>
    public static void ResetInstance() => _instance = null;
}
