namespace Posedown.Game.Characters;

/// <summary>
/// One bodybuilder's proportions in the drawing's own space: feet on y = 0, the character's left on +x, lengths
/// in drawing units (the body is drawn about 7.4 units tall before <see cref="HeroBody.WorldScale"/>).
/// </summary>
internal sealed class BodyProportions
{
    public BodyProportions(HeroLook look)
    {
        Unit = look.Height / 7.4f;
        ShoulderSpan = look.Shoulders;
        WaistSpan = look.Waist;
        LimbThickness = look.Limbs;
        LimbLength = look.LimbLength;
        LegLength = 3.12f * Unit * look.LimbLength;
        AnkleY = 0.38f * Unit;
        HipY = AnkleY + LegLength;
        WaistY = HipY + 0.7f * Unit;
        ChestY = HipY + 1.45f * Unit;
        ShoulderY = HipY + 2.22f * Unit;
        NeckY = HipY + 2.52f * Unit;
        HeadY = NeckY + 0.8f * Unit;
    }

    /// <summary>The body's height over 7.4: the measure every length of the body is given in.</summary>
    public float Unit { get; }

    /// <summary>How broad the shoulders and chest are (the look's own scale, about 1).</summary>
    public float ShoulderSpan { get; }

    /// <summary>How broad the waist, hips and stance are.</summary>
    public float WaistSpan { get; }

    /// <summary>How thick arms and legs are, as a scale of their profiles.</summary>
    public float LimbThickness { get; }

    /// <summary>How long arms and legs are, as a scale.</summary>
    public float LimbLength { get; }

    /// <summary>From the ankle to the hip joint.</summary>
    public float LegLength { get; }

    // Heights above the soles of the feet.
    public float AnkleY { get; }
    public float HipY { get; }
    public float WaistY { get; }
    public float ChestY { get; }
    public float ShoulderY { get; }
    public float NeckY { get; }

    /// <summary>The head's centre.</summary>
    public float HeadY { get; }

    /// <summary>The top of the hair.</summary>
    public float CrownY => HeadY + 0.62f * Unit;
}
