namespace Posedown.Engine.Resources;

/// <summary>
/// Resource paths are relative, slash-separated and extension-free ("Sprites/Icon/Sun"). Anything that could
/// step outside the content folder (rooted paths, "..") is refused.
/// </summary>
internal static class ResourcePath
{
    /// <summary>The canonical form, or null when the path is empty or unsafe.</summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Trim().Replace('\\', '/');
        if (Path.IsPathRooted(p) || p.Contains(':')) return null;
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var part in parts)
        {
            if (part is "." or ".." || part.Contains('\0')) return null;
        }
        return string.Join('/', parts);
    }

    /// <summary>Canonical folder prefix ("" for everything), or null when unsafe.</summary>
    public static string? NormalizeFolder(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || folder.Trim() is "/" or ".") return "";
        return Normalize(folder);
    }

    public static bool IsUnder(string path, string folder)
        => folder.Length == 0 || path.Length > folder.Length && path.StartsWith(folder, StringComparison.Ordinal) && path[folder.Length] == '/';
}
