using System.Numerics;

namespace Posedown.Game.Characters;

/// <summary>
/// A muscle bone on the torso or the trunks: the surface around its rest position takes up to
/// <see cref="Peak"/> of its push, fading with distance over <see cref="Spread"/> drawing units.
/// </summary>
internal readonly record struct SurfaceMuscle(string Bone, Vector2 Position, float Peak, float Spread);
