using Posedown.Engine.Core;
using Posedown.Engine.World;

namespace Posedown.Engine.Rendering;

/// <summary>The world pass: every active world renderer through the main camera, by sorting order then scene order.</summary>
public sealed partial class SceneRenderer
{
    private readonly List<WorldRenderer> _worldRenderers = new(128);

    private static void GetClearColor(EngineRuntime rt, ref Color color)
    {
        var camera = Camera.FindMain(rt);
        if (camera is not null) color = camera.BackgroundColor;
    }

    private void DrawWorld(EngineRuntime rt, IRenderSink sink)
    {
        var camera = Camera.FindMain(rt);
        if (camera is null) return;
        CollectWorldRenderers(rt, _worldRenderers);
        if (_worldRenderers.Count == 0) return;
        var context = camera.CreateContext(rt.ScreenSize);
        // Keep the world inside the letterboxed area, like the UI.
        sink.PushClip(context.Viewport);
        var view = context.WorldView;
        for (int i = 0; i < _worldRenderers.Count; i++)
        {
            var r = _worldRenderers[i];
            // The stage waits off to the side of the gym: what the camera cannot see is not drawn.
            if (r.CullByBounds && !r.Bounds.Overlaps(view)) continue;
            r.Draw(context, sink);
        }
        sink.PopClip();
        _worldRenderers.Clear();
    }

    /// <summary>Active, enabled world renderers in draw order: sorting order, ties in scene order.</summary>
    internal static void CollectWorldRenderers(EngineRuntime rt, List<WorldRenderer> into)
    {
        into.Clear();
        var behaviours = rt.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is WorldRenderer r && r.IsActiveAndEnabled) into.Add(r);
        }
        // Insertion sort: stable, allocation-free, and the list is nearly sorted from frame to frame.
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortingOrder > item.SortingOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }
}
