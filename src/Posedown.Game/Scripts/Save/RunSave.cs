using System.Text.Json.Serialization;

namespace Posedown.Game.Scripts.Save;

/// <summary>
/// A run as it stood at its last day boundary, contest or close: the player's state, the muscles, the shop's
/// goods where they lay, and the random stream, so that a continued run plays on as the unbroken one would.
/// Every member is required: a file that lacks one is unreadable, not a run with holes.
/// </summary>
public sealed class RunSave
{
    /// <summary>Raised whenever the meaning of a member changes; a file from a newer game is not guessed at.</summary>
    public const int CurrentVersion = 1;

    [JsonRequired] public int Version { get; set; }

    [JsonRequired] public int HeartBeat { get; set; }
    [JsonRequired] public int LiverHealth { get; set; }
    [JsonRequired] public float BodyFat { get; set; }
    [JsonRequired] public int Intelligence { get; set; }
    [JsonRequired] public int Energy { get; set; }
    [JsonRequired] public int Gold { get; set; }
    [JsonRequired] public int DaysLeft { get; set; }
    [JsonRequired] public int EnemyIndex { get; set; }
    [JsonRequired] public int DaysLived { get; set; }
    [JsonRequired] public int ContestsWon { get; set; }

    [JsonRequired] public float ChestMuscle { get; set; }
    [JsonRequired] public float LeftArm1Muscle { get; set; }
    [JsonRequired] public float LeftArm2Muscle { get; set; }
    [JsonRequired] public float RightArm1Muscle { get; set; }
    [JsonRequired] public float RightArm2Muscle { get; set; }
    [JsonRequired] public float LeftLeg1Muscle { get; set; }
    [JsonRequired] public float LeftLeg2Muscle { get; set; }
    [JsonRequired] public float RightLeg1Muscle { get; set; }
    [JsonRequired] public float RightLeg2Muscle { get; set; }

    [JsonRequired] public float ChestDry { get; set; }
    [JsonRequired] public float BellyDry { get; set; }
    [JsonRequired] public float LeftArmDry { get; set; }
    [JsonRequired] public float RightArmDry { get; set; }
    [JsonRequired] public float LeftLegDry { get; set; }
    [JsonRequired] public float RightLegDry { get; set; }

    /// <summary>Every item in the shop's grid, unpaid or not.</summary>
    [JsonRequired] public List<RunSaveItem> ShopItems { get; set; } = new();

    /// <summary>The four words of the run's random stream.</summary>
    [JsonRequired] public uint[] Random { get; set; } = Array.Empty<uint>();

    /// <summary>What makes this save unusable, or null when it can be continued.</summary>
    public string? Problem()
    {
        if (Version > CurrentVersion) return $"made by a newer game (format {Version}, this game reads {CurrentVersion})";
        if (Version != CurrentVersion) return $"unknown format {Version}";
        // A heart or liver past its limit is a run that already ended.
        if (HeartBeat < 0 || HeartBeat > Control.ControlPlayerManager.DeadlyHeartBeat) return $"heart rate {HeartBeat} out of range";
        if (LiverHealth < 0) return $"liver health {LiverHealth} out of range";
        if (Intelligence < 0 || Energy < 0 || Gold < 0 || DaysLeft < 0 || EnemyIndex < 0 || DaysLived < 0 || ContestsWon < 0)
            return "a count below zero";
        if (!AllFinite()) return "a value that is not a number";
        if (ShopItems is null) return "no shop list";
        for (int i = 0; i < ShopItems.Count; i++)
        {
            if (ShopItems[i]?.Problem() is { } itemProblem) return $"shop item {i}: {itemProblem}";
        }
        if (Random is null || Random.Length != 4) return "random state is not four numbers";
        if ((Random[0] | Random[1] | Random[2] | Random[3]) == 0) return "random state is all zero";
        return null;
    }

    private bool AllFinite()
    {
        ReadOnlySpan<float> values =
        [
            BodyFat, ChestMuscle, LeftArm1Muscle, LeftArm2Muscle, RightArm1Muscle, RightArm2Muscle, LeftLeg1Muscle,
            LeftLeg2Muscle, RightLeg1Muscle, RightLeg2Muscle, ChestDry, BellyDry, LeftArmDry, RightArmDry, LeftLegDry, RightLegDry,
        ];
        foreach (var v in values)
        {
            if (!float.IsFinite(v)) return false;
        }
        return true;
    }
}
