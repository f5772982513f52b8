using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>
/// The controls a controller or keyboard can reach, in tree order: interactable buttons and sliders, and other
/// active click handlers (a card dismissed by a click).
/// </summary>
public static class Selectables
{
    public static void Collect(Transform root, List<Behaviour> into)
    {
        var go = root.GameObject;
        if (!go.ActiveSelf || go.Destroyed) return;
        var comps = go.ComponentList;
        Behaviour? clickable = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Button b) { clickable = b.IsInteractable() ? b : null; break; }
            if (c is Slider s) { clickable = s.Interactable && s.IsActiveAndEnabled && CanvasGroup.AllowsInteraction(go) ? s : null; break; }
            if (clickable is null && c is IPointerClickHandler and Behaviour other && other.IsActiveAndEnabled && CanvasGroup.AllowsInteraction(go)) clickable = other;
        }
        if (clickable is not null) into.Add(clickable);
        var children = root.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    /// <summary>Every reachable selectable on the enabled root canvases, back canvas first.</summary>
    internal static void CollectAll(EngineRuntime rt, List<Behaviour> into)
    {
        var canvases = UiRegistry.For(rt).Sorted;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled && canvases[i].IsRootCanvas) Collect(canvases[i].Transform, into);
        }
    }
}
