namespace Posedown.Engine.Resources;

/// <summary>Start-up checks of must-have content, so a broken install fails with one clear line instead of later and obscurely.</summary>
public static class ContentCheck
{
    /// <summary>Returns the full path of <paramref name="relativePath"/> under <see cref="Resources.ContentRoot"/>, or throws naming it.</summary>
    public static string RequireFile(string relativePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(relativePath);
        var full = Path.GetFullPath(Path.Combine(Resources.ContentRoot, relativePath));
        if (!File.Exists(full)) throw new MissingContentException(full);
        return full;
    }
}
