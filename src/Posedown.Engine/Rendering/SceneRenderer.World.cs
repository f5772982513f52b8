using Posedown.Engine.Core;
using Posedown.Engine.World;

namespace Posedown.Engine.Rendering;

/// <summary>The world pass: every active world renderer through the main camera, by sorting order then scene order.</summary>
public sealed partial class SceneRenderer
{
    // Last frame's draw order, and the active renderers (in scene order) with the sorting orders it was made from:
    // when those are the same this frame, so is the order, and it is kept rather than made again.
    private readonly List<WorldRenderer> _worldRenderers = new(128);
    private readonly List<WorldRenderer> _activeRenderers = new(128);
    private int[] _activeOrders = new int[128];
    // The scene's cameras and world renderers in scene order, taken again only when the set of behaviours
    // changes: looking through every behaviour's type twice a frame cost more than drawing the world.
    private readonly List<Camera> _cameraCandidates = new(2);
    private readonly List<WorldRenderer> _rendererCandidates = new(128);
    private EngineRuntime? _candidatesOf;
    private int _candidatesVersion;

    private void GetClearColor(EngineRuntime rt, ref Color color)
    {
        var camera = FindMainCamera(rt);
        if (camera is not null) color = camera.BackgroundColor;
    }

    private void DrawWorld(EngineRuntime rt, IRenderSink sink)
    {
        var camera = FindMainCamera(rt);
        if (camera is null) return;
        CollectWorldRenderers();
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
    }

    private void RefreshCandidates(EngineRuntime rt)
    {
        var behaviours = rt.Behaviours;
        if (ReferenceEquals(_candidatesOf, rt) && _candidatesVersion == rt.BehavioursVersion) return;
        _candidatesOf = rt;
        _candidatesVersion = rt.BehavioursVersion;
        _cameraCandidates.Clear();
        _rendererCandidates.Clear();
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is WorldRenderer r) _rendererCandidates.Add(r);
            else if (behaviours[i] is Camera c) _cameraCandidates.Add(c);
        }
    }

    /// <summary>As <see cref="Camera.FindMain"/>, from the cached cameras.</summary>
    private Camera? FindMainCamera(EngineRuntime rt)
    {
        RefreshCandidates(rt);
        Camera? first = null;
        var list = _cameraCandidates;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.GameObject.Tag == Camera.MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>The active, enabled world renderers in draw order: sorting order, ties in scene order.</summary>
    private void CollectWorldRenderers()
    {
        var candidates = _rendererCandidates;
        var active = _activeRenderers;
        int kept = 0;
        bool same = true;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            if (!r.IsActiveAndEnabled) continue;
            if (kept >= active.Count || !ReferenceEquals(active[kept], r) || _activeOrders[kept] != r.SortingOrder)
            {
                same = false;
                break;
            }
            kept++;
        }
        if (same && kept == active.Count) return;
        active.Clear();
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].IsActiveAndEnabled) active.Add(candidates[i]);
        }
        if (_activeOrders.Length < active.Count) _activeOrders = new int[active.Count * 2];
        for (int i = 0; i < active.Count; i++) _activeOrders[i] = active[i].SortingOrder;
        var into = _worldRenderers;
        into.Clear();
        into.AddRange(active);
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
