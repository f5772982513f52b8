using System.IO.Compression;

namespace Posedown.Game.Scripts.Replay;

/// <summary>
/// Frame lengths in whole microseconds, packed small: each as the zig-zag varint of its change from the one before,
/// then deflated. A steady 60 fps minute of frames packs to a few hundred bytes.
/// </summary>
public static class FrameTimeCodec
{
    /// <summary>Longest frame the clock lets through, in microseconds; anything longer in a file is damage.</summary>
    public const int MaxMicros = 100_000;

    public static byte[] Pack(IReadOnlyList<int> micros)
    {
        ArgumentNullException.ThrowIfNull(micros);
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int previous = 0;
            Span<byte> buffer = stackalloc byte[5];
            for (int i = 0; i < micros.Count; i++)
            {
                int change = micros[i] - previous;
                previous = micros[i];
                uint zigzag = (uint)((change << 1) ^ (change >> 31));
                int n = 0;
                while (zigzag >= 0x80)
                {
                    buffer[n++] = (byte)(zigzag | 0x80);
                    zigzag >>= 7;
                }
                buffer[n++] = (byte)zigzag;
                deflate.Write(buffer[..n]);
            }
        }
        return output.ToArray();
    }

    /// <summary>The frame lengths; null when <paramref name="packed"/> is not a packing of them.</summary>
    public static int[]? Unpack(byte[] packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        var result = new List<int>(4096);
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            int previous = 0, shift = 0;
            uint value = 0;
            int b;
            while ((b = deflate.ReadByte()) >= 0)
            {
                if (shift > 28) return null;
                value |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) != 0)
                {
                    shift += 7;
                    continue;
                }
                int change = (int)(value >> 1) ^ -(int)(value & 1);
                previous += change;
                if (previous < 0 || previous > MaxMicros) return null;
                result.Add(previous);
                value = 0;
                shift = 0;
            }
            if (shift != 0) return null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
        return result.ToArray();
    }
}
