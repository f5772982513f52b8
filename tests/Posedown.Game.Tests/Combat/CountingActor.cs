using Posedown.Game.Scripts.Control;

namespace Posedown.Game.Tests.Combat;

/// <summary>A fighter that remembers every hit it takes, in order, besides showing it.</summary>
public sealed class CountingActor : ControlActor
{
    public List<(float Damage, bool NoEffect)> Hits { get; } = new();

    public override void GetDamage(float damage, bool noEffect, bool bloodEnhanced)
    {
        Hits.Add((damage, noEffect));
        base.GetDamage(damage, noEffect, bloodEnhanced);
    }
}
