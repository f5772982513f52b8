namespace Posedown.Engine.Rendering;

/// <summary>One named float of a <see cref="Material"/>.</summary>
public readonly record struct MaterialFloat(string Name, float Value);
