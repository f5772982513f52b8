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
        pcm = [];
        if (!TryLocate(file, file.Length, out format, out var data, out problem)) return false;
        pcm = file.Slice((int)data.Offset, data.Length).ToArray();
        return true;
    }

    /// <summary>
    /// Finds the format and where the PCM lies from a file's first bytes and its length, with the same checks as
    /// <see cref="TryRead"/>, so that the samples themselves can be read later straight into their array.
    /// False with <paramref name="problem"/> empty means <paramref name="head"/> ends before the data chunk starts.
    /// </summary>
    public static bool TryLocate(ReadOnlySpan<byte> head, long fileLength, out WavFormat format, out WavData data, out string problem)
    {
        format = default;
        data = default;
        if (fileLength < 12) { problem = "shorter than a RIFF header"; return false; }
        if (head.Length < 12) { problem = ""; return false; }
        if (!head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8)) { problem = "no RIFF/WAVE header"; return false; }

        bool haveFormat = false;
        long offset = 12;
        while (offset + 8 <= fileLength)
        {
            if (offset + 8 > head.Length) { problem = ""; return false; }
            var id = head.Slice((int)offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice((int)offset + 4, 4));
            int body = (int)offset + 8;
            long available = fileLength - body;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16) { problem = "format chunk cut short"; return false; }
                bool extensible = size >= 40 && available >= 40;
                if (head.Length - body < (extensible ? 40 : 16)) { problem = ""; return false; }
                var f = head.Slice(body, 16);
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                int rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(f[4..]));
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (tag == FormatExtensible && extensible)
                {
                    // The sub-format GUID starts with the plain format tag.
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body + 24, 2));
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
                data = new WavData(body, (int)size - (int)size % frame);
                problem = "";
                return true;
            }

            long next = (long)body + size + (size & 1);
            if (next > fileLength) break;
            offset = next;
        }
        problem = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }
}
