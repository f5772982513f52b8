/*
 * Builds a complete PNG in memory: Make writes the signature, then IHDR, IDAT and IEND in the
 * order the format demands, and Chunk frames each with length, type and checksum. DamagedPngTests
 * patches the result at fixed offsets, so the layout must not change without it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Posedown.Engine.Tests.Resources;

/// <summary>Writes a valid RGBA PNG of any size (all pixels one colour) with nothing but the base library.</summary>
public static class PngBytes
{
    public static byte[] Make(int width, int height)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(ms, "IHDR", header);

        using var raw = new MemoryStream();
        // The compressor has to be disposed before raw is read, as that writes its last bytes;
        // leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // A filter byte, left 0 for none, then four bytes per pixel.
            var row = new byte[1 + width * 4];
            // Sets red and alpha, giving opaque red.
            for (int x = 0; x < width; x++) row[1 + x * 4] = row[4 + x * 4] = 255;
            for (int y = 0; y < height; y++) z.Write(row);
        }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // Type and data share one array because the checksum covers both, but not the length.
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
