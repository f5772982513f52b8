using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Autoplay;

/// <summary>
/// The autoplayer's shopping sense: buy only what the gold covers, eat food through the mouth, put steroids
/// into the weakest muscle they can reach, and leave a steroid on the shelf when its side effects would take
/// the heart or the liver near the point where the body gives up.
/// </summary>
public static class ShopPlanner
{
    /// <summary>Highest heart rate a steroid may leave behind (the body gives up above 260).</summary>
    public const int SafeHeartBeat = 200;

    /// <summary>Lowest liver health a steroid may leave behind (the body gives up below 0).</summary>
    public const int SafeLiverHealth = 25;

    private static readonly GlobalParameters.BodyParts[] MuscleParts =
    {
        GlobalParameters.BodyParts.Chest,
        GlobalParameters.BodyParts.LeftArm1,
        GlobalParameters.BodyParts.RightArm1,
        GlobalParameters.BodyParts.LeftArm2,
        GlobalParameters.BodyParts.RightArm2,
        GlobalParameters.BodyParts.LeftLeg1,
        GlobalParameters.BodyParts.RightLeg1,
        GlobalParameters.BodyParts.LeftLeg2,
        GlobalParameters.BodyParts.RightLeg2,
    };

    /// <summary>
    /// The first shop item (in grid order, top row first) worth using now and the part to drop it on.
    /// <paramref name="refused"/> holds items that already failed today; they are not tried again.
    /// </summary>
    public static bool TryChoose(Kestrove shop, ControlPlayerManager state, BodyPartTargets body, GameRandom random,
        List<KestroveItem> refused, out KestroveItem? item, out GlobalParameters.BodyParts part)
    {
        item = null;
        part = GlobalParameters.BodyParts.Belly;
        int bestKey = int.MaxValue;
        foreach (var pair in shop.items)
        {
            var candidate = pair.Value;
            if (!EngineObject.Alive(candidate) || refused.Contains(candidate) || !candidate.canBeMoved) continue;
            int key = pair.Key.y * 1000 + pair.Key.x;
            if (key >= bestKey) continue;
            if (!TryPart(candidate.CurGridItemData, state, body, random, out var p)) continue;
            bestKey = key;
            item = candidate;
            part = p;
        }
        return item is not null;
    }

    /// <summary>Where an item goes, or false when it is not worth using now.</summary>
    public static bool TryPart(GridItemProperties? data, ControlPlayerManager state, BodyPartTargets body, GameRandom random, out GlobalParameters.BodyParts part)
    {
        part = GlobalParameters.BodyParts.Belly;
        if (data is null || data.Price > state.CurGold) return false;
        switch (data)
        {
            case FoodItemProperties:
                part = GlobalParameters.BodyParts.Head;
                return body.Has(part);
            case SteroidItemProperties steroid:
                if (state.HeartBeat + steroid.HeartDamage > SafeHeartBeat) return false;
                if (state.LiverHealth - steroid.LiverDamage < SafeLiverHealth) return false;
                if (steroid.InWay == GlobalParameters.InType.Oral)
                {
                    part = GlobalParameters.BodyParts.Head;
                    return body.Has(part);
                }
                return TryWeakestMuscle(state, body, random, out part);
            default:
                return false;
        }
    }

    /// <summary>The muscled part with the least muscle; ties go to a random one of them.</summary>
    private static bool TryWeakestMuscle(ControlPlayerManager state, BodyPartTargets body, GameRandom random, out GlobalParameters.BodyParts part)
    {
        part = GlobalParameters.BodyParts.Belly;
        float least = float.MaxValue;
        int ties = 0;
        for (int i = 0; i < MuscleParts.Length; i++)
        {
            var p = MuscleParts[i];
            if (!body.Has(p)) continue;
            float m = state.GetBodyMuscle(p);
            if (m < least - 1e-6f)
            {
                least = m;
                part = p;
                ties = 1;
            }
            else if (MathF.Abs(m - least) <= 1e-6f)
            {
                // Reservoir choice among equals: each tied part ends up chosen with the same chance.
                ties++;
                if (random.Range(0, ties) == 0) part = p;
            }
        }
        return ties > 0;
    }
}
