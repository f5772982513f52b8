using Posedown.Engine.Core;
using Posedown.Engine.Tweening;

namespace Posedown.Engine.World;

/// <summary>Tweens of world renderers and material properties; each dies with its renderer (or owner).</summary>
public static class WorldTweens
{
    public static Tween DOColor(this WorldRenderer renderer, Color end, float duration)
        => Tweens.To(renderer, () => renderer.Color, c => renderer.Color = c, end, duration);

    public static Tween DOFade(this WorldRenderer renderer, float endAlpha, float duration)
        => Tweens.To(renderer, () => renderer.Color.A, a => renderer.Color = renderer.Color.WithAlpha(a), endAlpha, duration);

    /// <summary>Tweens a named float of <paramref name="material"/>; the tween belongs to <paramref name="owner"/>.</summary>
    public static Tween DOFloat(this Material material, EngineObject owner, string property, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(property);
        return Tweens.To(owner, () => material.GetFloat(property), v => material.SetFloat(property, v), end, duration);
    }
}
