/*
 * Draws the active root canvases by walking their transform trees and issuing calls to the sink.
 * DrawUi updates layouts first, then starts DrawUiNode at full opacity with the canvas's scale.
 * Alpha passes down by value, so a group fades its own subtree and not its siblings.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;

namespace Posedown.Engine.Rendering;

/// <summary>UI drawing: canvases by sort order, each tree depth first, later siblings on top.</summary>
public sealed partial class SceneRenderer
{
    private static void DrawUi(EngineRuntime rt, IRenderSink sink)
    {
        // Bring rectangles and layouts up to date with whatever the frame's components changed.
        rt.Events.PrepareCanvases();
        var canvases = UiRegistry.For(rt).Sorted;
        var font = FontMetrics.Default;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            DrawUiNode(canvas.Transform, sink, 1f, canvas.ScaleFactor, font);
        }
    }

    private static void DrawUiNode(Transform t, IRenderSink sink, float alpha, float scale, FontMetrics font)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.Destroyed) return;
        var comps = go.ComponentList;
        IClipRegion? clip = null;
        Mask? mask = null;
        // Groups and clips are gathered before any drawing, so a CanvasGroup also fades graphics
        // listed ahead of it. Nested groups multiply: 0.5 inside 0.5 gives 0.25.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (c is CanvasGroup g && g.Enabled) alpha *= g.Alpha;
            else if (c is IClipRegion region && region.IsClipping)
            {
                clip ??= region;
                if (c is Mask m) mask = m;
            }
        }
        // Returning here skips the children of a fully faded node as well.
        if (alpha <= 0f) return;
        var context = new UiDrawContext(alpha, scale, font);
        // A hidden mask suppresses every graphic on its object, yet its clip still applies to the
        // children.
        bool hideOwnGraphic = mask is not null && !mask.ShowMaskGraphic;
        if (!hideOwnGraphic)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic graphic || !graphic.Enabled || graphic.Destroyed) continue;
                try
                {
                    graphic.Draw(sink, context);
                }
                catch (Exception ex)
                {
                    // One broken widget must not blank the rest of the screen.
                    Log.Exception(ex, $"{graphic.GetType().Name} on '{graphic.Name}' (draw)");
                }
            }
        }
        var children = t.ChildList;
        if (children.Count == 0) return;
        // Pushed after the node's own graphics, so the clip cuts only its descendants. Without the
        // matching pop it would carry over to later siblings.
        if (clip is not null) sink.PushClip(clip.ClipRect);
        for (int i = 0; i < children.Count; i++) DrawUiNode(children[i], sink, alpha, scale, font);
        if (clip is not null) sink.PopClip();
    }
}
