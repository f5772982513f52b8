namespace Posedown.Engine.Resources;

/// <summary>A file the game cannot run without is not where it should be.</summary>
public sealed class MissingContentException : Exception
{
    public MissingContentException(string fullPath)
        : base($"required content file is missing: {fullPath}") => FullPath = fullPath;

    public MissingContentException(string fullPath, string message) : base(message) => FullPath = fullPath;

    public MissingContentException() : this("(unknown)") { }

    public MissingContentException(string message, Exception inner) : base(message, inner) => FullPath = "(unknown)";

    public string FullPath { get; }
}
