using System.Numerics;

namespace Posedown.Engine.World;

/// <summary>
/// A bone as the mesh builder lays it out, in the mesh root's space. A socketed bone (a muscle) gets a parent
/// node turned to its rotation, so it rests at local zero and its local x is the push direction.
/// </summary>
internal readonly record struct BoneDefinition(string Name, int Parent, Vector2 Position, float RotationZ, float Length, float Radius, bool Socketed = false);
