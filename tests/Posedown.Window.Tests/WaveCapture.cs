using System.Buffers.Binary;

namespace Posedown.Window.Tests;

/// <summary>
/// A recorded sound as mono samples in -1..1: what OpenAL Soft's wave back end wrote (WAVE_FORMAT_EXTENSIBLE,
/// 32-bit float, usually 48 kHz stereo), or a 16-bit PCM file such as the game's own clips. The chunks are
/// read directly; channels are averaged. A capture whose data chunk claims more than the file holds (the
/// program was stopped while writing) is read as far as it goes.
/// </summary>
public sealed class WaveCapture
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    private WaveCapture(int sampleRate, int channels, float[] mono)
    {
        SampleRate = sampleRate;
        Channels = channels;
        Mono = mono;
    }

    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Mono { get; }
    public double Seconds => (double)Mono.Length / SampleRate;

    public static WaveCapture Load(string path) => Parse(File.ReadAllBytes(path), path);

    public static WaveCapture Parse(ReadOnlySpan<byte> file, string what = "wave data")
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{what}: not a RIFF/WAVE file");
        ushort tag = 0;
        int channels = 0, rate = 0, bits = 0;
        int offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            int body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                var f = file.Slice(body, (int)Math.Min(size, file.Length - body));
                tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible form's sub-format GUID starts with the plain format tag.
                if (tag == FormatExtensible && f.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException($"{what}: data before the format chunk");
                int length = (int)Math.Min(size, file.Length - body);
                return new WaveCapture(rate, channels, Decode(file.Slice(body, length), tag, channels, bits, what));
            }
            offset = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        throw new InvalidDataException($"{what}: no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, ushort tag, int channels, int bits, string what)
    {
        int bytes = bits / 8;
        int frames = data.Length / (bytes * channels);
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                var s = data.Slice((f * channels + c) * bytes, bytes);
                sum += (tag, bits) switch
                {
                    (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                    (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    _ => throw new InvalidDataException($"{what}: format {tag} with {bits} bits is not read here"),
                };
            }
            mono[f] = sum / channels;
        }
        return mono;
    }
}
