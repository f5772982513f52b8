namespace Posedown.Game.Scripts.Control;

/// <summary>How long, how fast and how densely a character bleeds for a given damage.</summary>
public readonly record struct BleedSettings(float Duration, float StartSpeed, float EmissionRate)
{
    /// <summary>Enhanced bleeding (injections, death) counts the damage ten times and allows longer, faster, denser bursts.</summary>
    public static BleedSettings For(float damage, bool enhanced)
    {
        if (!float.IsFinite(damage)) damage = 0f;
        return enhanced
            ? new BleedSettings(
                Math.Clamp(damage * 10f / 100f, 0.1f, 0.39f),
                Math.Clamp(damage * 10f / 5f, 1f, 15f),
                Math.Clamp(damage * 10f * 10f, 30f, 900f))
            : new BleedSettings(
                Math.Clamp(damage / 100f, 0.1f, 0.3f),
                Math.Clamp(damage / 5f, 1f, 6f),
                Math.Clamp(damage * 10f, 30f, 300f));
    }
}
