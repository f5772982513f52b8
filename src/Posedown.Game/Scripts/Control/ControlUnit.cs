using Posedown.Engine.Core;
using Posedown.Engine.Tweening;
using Posedown.Engine.World;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Control;

/// <summary>
/// Anything that can be hit: its renderers (tinted and flashed), hero type, region strengths and the
/// flash that mixes a hit colour into the body for a quarter of a second.
/// </summary>
public class ControlUnit : Behaviour
{
    public const float HitGlow = 1.5f;
    public const float HitBlendPeak = 0.21f;
    public const float HitRiseSeconds = 0.1f;
    public const float HitFallSeconds = 0.15f;

    /// <summary>The renderers a tint or a hit flash applies to (the body and its outline).</summary>
    public List<WorldRenderer> CurSRender = new();

    public GlobalParameters.HeroType CurHeroType;

    public bool IsDead { get; set; }

    /// <summary>A hit flash is running; further flashes are ignored until it ends.</summary>
    protected bool _IsTrigger;

    public float Intelligence;

    public float HandStrength;

    public float ChestStrength;

    public float LegStrength;

    public bool IsFlashing => _IsTrigger;

    public virtual void GetDamage(float damage, bool noEffect, bool bloodEnhanced) { }

    public virtual void StartCombat(bool isAI) { }

    public virtual void SpecialTarget() { }

    /// <summary>Flashes every renderer towards <paramref name="c"/>: blend up to 0.21 in 0.1 s, back to 0 in 0.15 s.</summary>
    public void TriggerHitEffect(Color c)
    {
        // With reduced flashing the hit shows in the numbers and the sound only.
        if (_IsTrigger || Scripts.View.Settings.ReadabilitySettings.ReduceFlashing) return;
        _IsTrigger = true;
        for (int i = 0; i < CurSRender.Count; i++)
        {
            var renderer = CurSRender[i];
            if (!EngineObject.Alive(renderer)) continue;
            var material = renderer.Material;
            material.EnableKeyword(HitFlash.Keyword);
            material.SetFloat(HitFlash.GlowProperty, HitGlow);
            material.SetColor(HitFlash.ColorProperty, c);
            material.DOFloat(renderer, HitFlash.BlendProperty, HitBlendPeak, HitRiseSeconds)
                .Then(material.DOFloat(renderer, HitFlash.BlendProperty, 0f, HitFallSeconds).OnComplete(EndFlash));
        }
    }

    public void ChangeColor(Color c)
    {
        for (int i = 0; i < CurSRender.Count; i++)
        {
            if (EngineObject.Alive(CurSRender[i])) CurSRender[i].Color = c;
        }
    }

    private void EndFlash() => _IsTrigger = false;
}
