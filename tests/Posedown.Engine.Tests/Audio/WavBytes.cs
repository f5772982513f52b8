using System.Buffers.Binary;

namespace Posedown.Engine.Tests.Audio;

/// <summary>Writes small PCM WAV files byte by byte, so the reader is tested against files we fully control.</summary>
public static class WavBytes
{
    /// <param name="cutBytes">bytes removed from the end, leaving the header's sizes claiming more than is there</param>
    /// <param name="listChunk">put a LIST chunk of odd size between "fmt " and "data", as editors do</param>
    /// <param name="paddingChunkBytes">put a chunk of that many zero bytes before "data" (large metadata, an embedded picture)</param>
    public static byte[] Make(int channels, int sampleRate, int bits, int frames, int cutBytes = 0, bool listChunk = false, ushort formatTag = 1, int paddingChunkBytes = 0)
    {
        int dataSize = frames * channels * bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(formatTag);
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (listChunk)
        {
            w.Write("LIST"u8);
            w.Write(5);
            w.Write("INFOx"u8);
            w.Write((byte)0); // pad to even
        }
        if (paddingChunkBytes > 0)
        {
            w.Write("junk"u8);
            w.Write(paddingChunkBytes);
            w.Write(new byte[paddingChunkBytes + (paddingChunkBytes & 1)]);
        }
        w.Write("data"u8);
        w.Write(dataSize);
        for (int i = 0; i < dataSize; i++) w.Write((byte)(i * 7));
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes[..(bytes.Length - cutBytes)];
    }
}
