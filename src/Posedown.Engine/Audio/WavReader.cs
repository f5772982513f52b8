using System.Buffers.Binary;

namespace Posedown.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files holding integer PCM (format 1, or the extensible form carrying PCM). Chunks other than
/// "fmt " and "data" are skipped. A file whose data chunk claims more bytes than it holds is refused rather than
/// played with a made-up length.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool IsSupportedFormat(int channels, int sampleRate, int bitsPerSample)
        => channels is >= 1 and <= 8 && sampleRate is >= 1000 and <= 384000 && bitsPerSample is 8 or 16 or 24 or 32;

    public static bool TryRead(ReadOnlySpan<byte> file, out WavFormat format, out byte[] pcm, out string problem)
    {
        format = default;
        pcm = [];
        if (file.Length < 12) { problem = "shorter than a RIFF header"; return false; }
        if (!file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8)) { problem = "no RIFF/WAVE header"; return false; }

        bool haveFormat = false;
        int offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            int body = offset + 8;
            long available = file.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16) { problem = "format chunk cut short"; return false; }
                var f = file.Slice(body, 16);
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                int rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(f[4..]));
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (tag == FormatExtensible && size >= 40 && available >= 40)
                {
                    // The sub-format GUID starts with the plain format tag.
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 24, 2));
                }
                if (tag != FormatPcm) { problem = $"compressed or float data (format {tag}) is not supported"; return false; }
                if (!IsSupportedFormat(channels, rate, bits)) { problem = $"unsupported PCM layout ({channels} ch, {rate} Hz, {bits} bit)"; return false; }
                format = new WavFormat(channels, rate, bits);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { problem = "data chunk before the format chunk"; return false; }
                if (size > available) { problem = $"data chunk claims {size} bytes but only {available} follow (file cut short)"; return false; }
                int frame = format.Channels * format.BitsPerSample / 8;
                int usable = (int)size - (int)size % frame;
                pcm = file.Slice(body, usable).ToArray();
                problem = "";
                return true;
            }

            long next = (long)body + size + (size & 1);
            if (next > file.Length) break;
            offset = (int)next;
        }
        problem = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }
}
