namespace Posedown.Engine.Core;

/// <summary>Resumes at the end of the current frame, after every per-frame call.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
