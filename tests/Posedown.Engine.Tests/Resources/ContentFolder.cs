/*
 * Gives a resource test a content root of its own: the constructor empties both registries and
 * points the static ContentRoot at a temporary folder, the writers fill that folder with small
 * generated files, and Dispose undoes the switch.
 */
using Posedown.Engine.Tests.Audio;
using Posedown.Engine.Tests.Services;
using EngineResources = Posedown.Engine.Resources.Resources;

namespace Posedown.Engine.Tests.Resources;

/// <summary>A temporary content root with the registries and cache emptied, restored on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the root that was
    /// set before the switch.
    /// </summary>
    private readonly string _previousRoot = EngineResources.ContentRoot;

    public ContentFolder()
    {
        Posedown.Engine.Resources.PrefabRegistry.Clear();
        Posedown.Engine.Resources.AssetRegistry.Clear();
        EngineResources.ContentRoot = _folder.Path;
    }

    public string Root => _folder.Path;

    public string Write(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(_folder.Path, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Png(string relativePath, int width, int height) => Write(relativePath, PngBytes.Make(width, height));

    /// <summary>
    /// 0.25 seconds becomes 250 samples at 1000 a second.
    /// </summary>
    public void Wav(string relativePath, float seconds) => Write(relativePath, WavBytes.Make(1, 1000, 8, (int)(seconds * 1000)));

    public void Text(string relativePath, string text) => Write(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        EngineResources.ContentRoot = _previousRoot;
        Posedown.Engine.Resources.PrefabRegistry.Clear();
        Posedown.Engine.Resources.AssetRegistry.Clear();
        // Deleted last, when ContentRoot no longer points into it.
        _folder.Dispose();
    }
}
