using Posedown.Engine.Core;
using Posedown.Engine.Tweening;

namespace Posedown.Engine.Ui;

/// <summary>Tweens of UI colours, alphas and material values; each belongs to the graphic (or group) it drives.</summary>
public static class GraphicTweens
{
    public static Tween DOColor(this Graphic g, Color end, float duration) => Tweens.To(g, () => g.Color, c => g.Color = c, end, duration);

    /// <summary>Fades the colour's alpha, keeping its hue.</summary>
    public static Tween DOFade(this Graphic g, float alpha, float duration) => Tweens.To(g, () => g.Color.A, a => g.Color = g.Color with { A = a }, alpha, duration);

    public static Tween DOFade(this CanvasGroup group, float alpha, float duration) => Tweens.To(group, () => group.Alpha, a => group.Alpha = a, alpha, duration);

    /// <summary>Drives a named material float (see <see cref="Graphic.SetFloat"/>).</summary>
    public static Tween DOFloat(this Graphic g, string name, float end, float duration) => Tweens.To(g, () => g.GetFloat(name), v => g.SetFloat(name, v), end, duration);
}
