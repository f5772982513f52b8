namespace Posedown.Engine.Randomness;

/// <summary>The four words of a <see cref="GameRandom"/>'s stream at one moment.</summary>
public readonly record struct GameRandomState(uint S0, uint S1, uint S2, uint S3);
