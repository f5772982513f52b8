namespace Posedown.Engine.Audio;

/// <summary>Where a WAV file's samples lie: the data chunk's first byte and its length in whole frames.</summary>
public readonly record struct WavData(long Offset, int Length);
