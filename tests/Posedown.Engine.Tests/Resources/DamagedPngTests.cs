/*
 * Feeds the sprite loader PNG files that are each broken in one known way and checks the warning
 * that results. Damaged takes a valid 16x8 image from PngBytes and cuts it, flips a bit or,
 * through Resized, rewrites the width. Its offsets rely on the layout PngBytes writes: an 8-byte
 * signature, a 25-byte IHDR chunk, one IDAT chunk and a 12-byte IEND chunk.
 */
using System.Buffers.Binary;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Tests.Services;
using Xunit;
using EngineResources = Posedown.Engine.Resources.Resources;

namespace Posedown.Engine.Tests.Resources;

/// <summary>A sprite file that is there but damaged is reported as damaged, with what is wrong, never as missing.</summary>
[Collection(LogCollection.Name)]
public sealed class DamagedPngTests : IDisposable
{
    private readonly EngineRuntime _rt = new();
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "not a PNG image" },
        { "text", "not a PNG image" },
        { "cut after the header", "cut short" },
        { "cut in the image data", "cut short" },
        { "no end", "cut short" },
        { "flipped byte in the image data", "IDAT chunk is damaged" },
        { "flipped byte in the header", "IHDR chunk is damaged" },
        { "zero width", "size 0x8 is out of range" },
        { "huge", "out of range" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_sprite_warns_once_with_what_is_wrong(string damage, string expected)
    {
        var path = _content.Write("Sprites/Icon/Sun.png", Damaged(damage));
        using var log = new LogRecorder();

        Assert.Null(EngineResources.Load<Sprite>("Sprites/Icon/Sun"));
        // The second load must fail quietly, or Assert.Single below would find two warnings.
        Assert.Null(EngineResources.Load<Sprite>("Sprites/Icon/Sun"));

        var warning = Assert.Single(log.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains(expected, warning);
        Assert.DoesNotContain("not found", warning);
    }

    [Fact]
    public void A_whole_png_passes_with_its_size()
    {
        Assert.Null(PngFileCheck.FindProblem(PngBytes.Make(12, 8), out int w, out int h));
        Assert.Equal((12, 8), (w, h));
    }

    private static byte[] Damaged(string damage)
    {
        var png = PngBytes.Make(16, 8);
        // 41, the offset of the first byte of compressed data.
        int idatBody = 8 + 25 + 8; // signature, IHDR chunk, IDAT length and type
        switch (damage)
        {
            case "empty": return [];
            case "text": return "not an image"u8.ToArray();
            // 33 = 8 + 25, so the file ends exactly after a whole IHDR chunk.
            case "cut after the header": return png[..33];
            case "cut in the image data": return png[..(idatBody + 4)];
            // An IEND chunk has no data: 4 bytes each of length, type and checksum.
            case "no end": return png[..^12];
            // The stored checksum is left alone, so it no longer matches the changed byte.
            case "flipped byte in the image data": png[idatBody + 2] ^= 0x40; return png;
            // Offset 25 is the colour type, which goes from 6 to 7.
            case "flipped byte in the header": png[8 + 8 + 9] ^= 0x01; return png;
            case "zero width": return Resized(png, 0);
            case "huge": return Resized(png, 100000);
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>A PNG whose header gives another width, with its checksum made right so only the size is wrong.</summary>
    private static byte[] Resized(byte[] png, int width)
    {
        // The width follows the signature (8), chunk length (4) and chunk type (4).
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        uint crc = 0xFFFFFFFF;
        // The checksum covers the type and the 13 header bytes, 17 from offset 12, and is stored
        // right after them at 29.
        foreach (var b in png.AsSpan(12, 17))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), ~crc);
        return png;
    }
}
