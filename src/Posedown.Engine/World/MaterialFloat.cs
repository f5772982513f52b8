namespace Posedown.Engine.World;

/// <summary>One named float of a <see cref="Material"/>.</summary>
public readonly record struct MaterialFloat(string Name, float Value);
