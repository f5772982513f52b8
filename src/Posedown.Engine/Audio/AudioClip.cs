using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Audio;

/// <summary>
/// A sound as raw PCM: format, length and bytes, read from a WAV file by our own header reader so that a
/// host with no audio device still knows how long everything lasts. Shared, never copied, by the objects that use it.
/// </summary>
[CopyAsIs]
public sealed class AudioClip
{
    private AudioClip(string name, int channels, int sampleRate, int bitsPerSample, byte[] pcm)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        Pcm = pcm;
        int frameBytes = channels * (bitsPerSample / 8);
        SampleFrames = frameBytes > 0 ? pcm.Length / frameBytes : 0;
    }

    /// <summary>The clip's name: the file name without extension, which is what the game plays sounds by.</summary>
    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int BitsPerSample { get; }
    /// <summary>Interleaved little-endian PCM samples (8-bit unsigned, 16-bit signed, ...), as stored in the file.</summary>
    public byte[] Pcm { get; }
    /// <summary>Samples per channel.</summary>
    public int SampleFrames { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)SampleFrames / SampleRate : 0f;

    /// <summary>A clip from PCM made in code.</summary>
    public static AudioClip Create(string name, int channels, int sampleRate, int bitsPerSample, byte[] pcm)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pcm);
        if (!WavReader.IsSupportedFormat(channels, sampleRate, bitsPerSample))
            throw new ArgumentException($"unsupported PCM format: {channels} channels, {sampleRate} Hz, {bitsPerSample} bits");
        return new AudioClip(name, channels, sampleRate, bitsPerSample, pcm);
    }

    /// <summary>Reads a PCM WAV file; returns null and logs a warning naming the file when it is missing or unreadable.</summary>
    public static AudioClip? FromWavFile(string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound file '{path}' cannot be read: {ex.Message}");
            return null;
        }
        return FromWavBytes(name ?? Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>Reads WAV bytes; returns null and logs a warning when they are not a PCM WAV or are cut short.</summary>
    public static AudioClip? FromWavBytes(string name, ReadOnlySpan<byte> bytes, string? sourceForLog = null)
    {
        if (!WavReader.TryRead(bytes, out var format, out var pcm, out var problem))
        {
            Log.Warning($"sound '{sourceForLog ?? name}' is not a usable WAV file: {problem}");
            return null;
        }
        return new AudioClip(name, format.Channels, format.SampleRate, format.BitsPerSample, pcm);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
