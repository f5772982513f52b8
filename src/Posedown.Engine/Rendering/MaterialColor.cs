using Posedown.Engine.Core;

namespace Posedown.Engine.Rendering;

/// <summary>One named colour of a <see cref="Material"/>.</summary>
public readonly record struct MaterialColor(string Name, Color Value);
