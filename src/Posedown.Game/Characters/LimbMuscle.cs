namespace Posedown.Game.Characters;

/// <summary>
/// A muscle bone on the surface of a limb: where along it (0 at the joint, 1 at the next), on which side
/// (+1 the "+" side, -1 the other), how much of the bone's push the surface there takes at most, and how far
/// along the limb the swelling spreads.
/// </summary>
internal readonly record struct LimbMuscle(string Name, string List, float T, int Side, float Peak, float Spread);
