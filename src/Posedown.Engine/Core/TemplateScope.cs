namespace Posedown.Engine.Core;

/// <summary>While open, new root objects are templates: outside every scene and never awakened.</summary>
public readonly struct TemplateScope : IDisposable
{
    private readonly EngineRuntime _rt;

    internal TemplateScope(EngineRuntime rt)
    {
        _rt = rt;
        rt.TemplateDepth++;
    }

    public void Dispose() => _rt.TemplateDepth--;
}
