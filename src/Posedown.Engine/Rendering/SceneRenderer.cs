using Posedown.Engine.Core;

namespace Posedown.Engine.Rendering;

/// <summary>
/// Draws the running scene into a sink: the world through the main camera first (renderers by sorting
/// order, then scene order), then each UI canvas by its sort order, its elements in tree order (later
/// siblings on top). Reuses its buffers, so a steady frame allocates nothing.
/// </summary>
public sealed partial class SceneRenderer
{
    public void Render(EngineRuntime rt, IRenderSink sink)
    {
        var clear = ClearColor(rt);
        sink.Begin(rt.ScreenSize, clear);
        DrawWorld(rt, sink);
        DrawUi(rt, sink);
        sink.End();
    }

    private Color ClearColor(EngineRuntime rt)
    {
        var c = new Color(0.05f, 0.06f, 0.09f, 1f);
        GetClearColor(rt, ref c);
        return c;
    }
}
