using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Data;

/// <summary>A steroid: how it is taken, what it costs the heart and liver, and what it does for muscle and fat.</summary>
public class SteroidItemProperties : GridItemProperties
{
    public string CNName = string.Empty;

    public string Description = string.Empty;

    /// <summary>The side effects, in the catalogue's Chinese; the tooltip's side-effects line shows them.</summary>
    public string NegDescription = string.Empty;

    public GlobalParameters.InType InWay;

    /// <summary>Added to the heart rate when used.</summary>
    public int HeartDamage;

    /// <summary>Taken off the liver health when used.</summary>
    public int LiverDamage;

    /// <summary>Muscle gain: ×0.01 on the chosen part, or ×0.005 on two random parts when swallowed.</summary>
    public float MuscleImprove;

    /// <summary>Body fat taken off, in percentage points.</summary>
    public float DryImprove;
}
