namespace Posedown.Engine.Audio;

/// <summary>The fields of a WAV "fmt " chunk that playback needs.</summary>
public readonly record struct WavFormat(int Channels, int SampleRate, int BitsPerSample);
