using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Audio;

/// <summary>
/// A sound as raw PCM: format, length and bytes, read from a WAV file by our own header reader so that a
/// host with no audio device still knows how long everything lasts. Shared, never copied, by the objects that use it.
/// A file larger than <see cref="EagerFileBytes"/> (music) is checked and measured from its header at load, and
/// its samples are read, straight into their array, when first asked for: a scene that holds both themes keeps
/// only the one it plays.
/// </summary>
[CopyAsIs]
public sealed class AudioClip
{
    /// <summary>Files up to this size are read whole at load; the header of a larger one is found within it.</summary>
    public const int EagerFileBytes = 64 * 1024;

    private byte[]? _pcm;
    private readonly string? _path;
    private readonly WavData _data;

    private AudioClip(string name, int channels, int sampleRate, int bitsPerSample, byte[]? pcm, int pcmLength, string? path = null, WavData data = default)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        _pcm = pcm;
        _path = path;
        _data = data;
        int frameBytes = channels * (bitsPerSample / 8);
        SampleFrames = frameBytes > 0 ? pcmLength / frameBytes : 0;
    }

    /// <summary>The clip's name: the file name without extension, which is what the game plays sounds by.</summary>
    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int BitsPerSample { get; }
    /// <summary>Interleaved little-endian PCM samples (8-bit unsigned, 16-bit signed, ...), as stored in the file.</summary>
    public byte[] Pcm => _pcm ?? ReadPcm();

    /// <summary>Whether the samples are in memory yet (a large file's are read on first use of <see cref="Pcm"/>).</summary>
    public bool PcmLoaded => _pcm is not null;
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
        return new AudioClip(name, channels, sampleRate, bitsPerSample, pcm, pcm.Length);
    }

    /// <summary>Reads a PCM WAV file; returns null and logs a warning naming the file when it is missing or unreadable.</summary>
    public static AudioClip? FromWavFile(string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        name ??= Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try
        {
            using (var file = File.OpenRead(path))
            {
                long length = file.Length;
                var head = new byte[(int)Math.Min(length, EagerFileBytes)];
                file.ReadExactly(head);
                if (head.Length == length) return FromWavBytes(name, head, path);
                if (WavReader.TryLocate(head, length, out var format, out var data, out var problem))
                    return new AudioClip(name, format.Channels, format.SampleRate, format.BitsPerSample, null, data.Length, Path.GetFullPath(path), data);
                if (problem.Length > 0)
                {
                    Log.Warning($"sound '{path}' is not a usable WAV file: {problem}");
                    return null;
                }
            }
            // Chunks before the samples fill the whole head: read the file in one go.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound file '{path}' cannot be read: {ex.Message}");
            return null;
        }
        return FromWavBytes(name, bytes, path);
    }

    /// <summary>Reads a large file's samples on first use. A file gone or cut short since it was loaded plays as silence of the same length, with a warning.</summary>
    private byte[] ReadPcm()
    {
        var pcm = new byte[_data.Length];
        try
        {
            using var file = File.OpenRead(_path!);
            file.Position = _data.Offset;
            file.ReadExactly(pcm);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound file '{_path}' cannot be read: {ex.Message}; '{Name}' plays as silence");
            // 8-bit WAV samples are unsigned: their silence is the middle value.
            Array.Fill(pcm, BitsPerSample == 8 ? (byte)128 : (byte)0);
        }
        return _pcm = pcm;
    }

    /// <summary>Reads WAV bytes; returns null and logs a warning when they are not a PCM WAV or are cut short.</summary>
    public static AudioClip? FromWavBytes(string name, ReadOnlySpan<byte> bytes, string? sourceForLog = null)
    {
        if (!WavReader.TryRead(bytes, out var format, out var pcm, out var problem))
        {
            Log.Warning($"sound '{sourceForLog ?? name}' is not a usable WAV file: {problem}");
            return null;
        }
        return new AudioClip(name, format.Channels, format.SampleRate, format.BitsPerSample, pcm, pcm.Length);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
