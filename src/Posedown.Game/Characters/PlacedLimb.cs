using System.Numerics;

namespace Posedown.Game.Characters;

/// <summary>
/// A limb as the skeleton placed it: its frame and profile on its side of the body, its muscles with their
/// sides in frame terms, and which side of the body it is on (+1 the character's left).
/// </summary>
internal sealed record PlacedLimb(LimbFrame Frame, LimbProfile Profile, LimbMuscle[] Muscles, int BodySide)
{
    /// <summary>The frame side of the limb that faces the body's centre line.</summary>
    public int InnerSide => -BodySide;

    /// <summary>The limb's closed outline at rest.</summary>
    public List<Vector2> Contour() => Profile.Contour(Frame);
}
