using Posedown.Engine.Core;

namespace Posedown.Engine.World;

/// <summary>
/// The hit flash every renderer applies: with keyword <see cref="Keyword"/> on, the colour moves towards
/// the hit colour times its glow (clamped) by the blend amount. The base alpha is kept, so a body that is
/// fading out does not pop back to opaque when it is hit.
/// </summary>
public static class HitFlash
{
    public const string Keyword = "HITEFFECT_ON";
    public const string ColorProperty = "_HitEffectColor";
    public const string GlowProperty = "_HitEffectGlow";
    public const string BlendProperty = "_HitEffectBlend";

    /// <summary>The mix of a material read once, for renderers that colour many vertices in one draw.</summary>
    public readonly struct Mix
    {
        private readonly bool _on;
        private readonly float _blend;
        private readonly Color _target;

        public Mix(Material? material)
        {
            _on = false;
            _blend = 0f;
            _target = default;
            if (material is null || !material.IsKeywordEnabled(Keyword)) return;
            _blend = Math.Clamp(material.GetFloat(BlendProperty, 0f), 0f, 1f);
            if (_blend <= 0f) return;
            var hit = material.GetColor(ColorProperty, Color.White);
            float glow = material.GetFloat(GlowProperty, 1f);
            _target = new Color(Clamp01(hit.R * glow), Clamp01(hit.G * glow), Clamp01(hit.B * glow), 1f);
            _on = true;
        }

        /// <summary>Whether both mixes colour every vertex the same, bit for bit.</summary>
        public bool SameAs(in Mix other)
            => _on == other._on && SameBits.Of(_blend, other._blend) && SameBits.Of(_target, other._target);

        public Color Apply(Color baseColor) => _on ? Color.Lerp(baseColor, _target with { A = baseColor.A }, _blend) : baseColor;
    }

    public static Color Apply(Color baseColor, Material? material)
    {
        if (material is null || !material.IsKeywordEnabled(Keyword)) return baseColor;
        float blend = Math.Clamp(material.GetFloat(BlendProperty, 0f), 0f, 1f);
        if (blend <= 0f) return baseColor;
        var hit = material.GetColor(ColorProperty, Color.White);
        float glow = material.GetFloat(GlowProperty, 1f);
        var target = new Color(Clamp01(hit.R * glow), Clamp01(hit.G * glow), Clamp01(hit.B * glow), baseColor.A);
        return Color.Lerp(baseColor, target, blend);
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
