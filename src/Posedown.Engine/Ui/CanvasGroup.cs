using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>
/// Settings for a whole UI subtree: an alpha multiplied into everything drawn below it, whether its buttons and
/// sliders respond, and whether its graphics can be hit by the pointer at all.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every enabled group on and above <paramref name="go"/> lets its widgets respond.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.Destroyed && !g.Interactable) return false;
            }
        }
        return true;
    }
}
