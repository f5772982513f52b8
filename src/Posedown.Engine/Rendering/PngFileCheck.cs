using System.Buffers.Binary;

namespace Posedown.Engine.Rendering;

/// <summary>
/// Says what is wrong with a PNG file before it is used: its signature, its header, and every chunk's length and
/// checksum through to the end marker. A cut or damaged file is caught here, with the reason, rather than
/// reported as missing or met later by the window's decoder.
/// </summary>
public static class PngFileCheck
{
    /// <summary>Larger than any sprite the game draws and than most GPUs' texture limit.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>Null when the file is a whole PNG; otherwise what is wrong, in a few words. Gives the size from the header.</summary>
    public static string? FindProblem(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature)) return "not a PNG image";
        int at = Signature.Length;
        bool first = true, sawData = false;
        while (true)
        {
            if (data.Length - at < 12) return "the file is cut short";
            long length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            if (length > data.Length - at - 12) return "the file is cut short";
            var body = data.Slice(at + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            if (Crc(Crc(0xFFFFFFFFu, type), body) != (stored ^ 0xFFFFFFFFu)) return $"its {System.Text.Encoding.ASCII.GetString(type)} chunk is damaged (checksum)";
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return "its header is missing";
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                if (width is 0 or > MaxSide || height is 0 or > MaxSide) return $"its size {width}x{height} is out of range";
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8)) sawData = true;
            else if (type.SequenceEqual("IEND"u8)) return sawData ? null : "it has no image data";
            at += 12 + (int)length;
        }
    }
}
