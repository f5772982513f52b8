namespace Posedown.Engine.Core;

/// <summary>
/// While open, new objects wait to be awakened; closing the outermost scope awakens them all in creation
/// order, so a component's Awake sees its fields and its neighbours as the builder left them.
/// </summary>
public readonly struct BuildScope : IDisposable
{
    private readonly EngineRuntime _rt;

    internal BuildScope(EngineRuntime rt)
    {
        _rt = rt;
        rt.BuildDepth++;
    }

    public void Dispose() => _rt.EndBuild();
}
