namespace Posedown.Engine.Text;

/// <summary>A piece of one line in one style: plain-text characters [Start, Start + Length) at X from the line's left edge.</summary>
public readonly record struct LineRun(int Start, int Length, float X, float Width, int StyleIndex);
