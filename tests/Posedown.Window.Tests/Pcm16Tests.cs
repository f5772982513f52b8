using Posedown.Engine.Audio;
using Posedown.Engine.Window;

namespace Posedown.Window.Tests;

/// <summary>Sample conversion to the 16-bit mono/stereo that MonoGame can play.</summary>
public sealed class Pcm16Tests
{
    public static TheoryData<string, int, int, byte[], short[]> Conversions => new()
    {
        // name, channels, bits, input bytes, expected 16-bit samples
        { "8-bit is unsigned around 128", 1, 8, [0, 128, 255], [-32768, 0, 32512] },
        { "24-bit keeps its top two bytes", 1, 24, [0x11, 0x34, 0x12, 0xFF, 0xFF, 0xFF], [0x1234, -1] },
        { "32-bit keeps its top half", 1, 32, [0, 0, 0x34, 0x12, 0, 0, 0, 0x80], [0x1234, -32768] },
        { "four channels keep the first two", 4, 16, [1, 0, 2, 0, 3, 0, 4, 0, 5, 0, 6, 0, 7, 0, 8, 0], [1, 2, 5, 6] },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Converts_to_16_bit(string name, int channels, int bits, byte[] input, short[] expected)
    {
        var clip = AudioClip.Create(name, channels, 22050, bits, input);

        var output = Pcm16.Convert(clip);

        var samples = new short[output.Length / 2];
        Buffer.BlockCopy(output, 0, samples, 0, output.Length);
        Assert.Equal(expected, samples);
    }

    [Fact]
    public void Sixteen_bit_stereo_is_used_without_a_copy()
    {
        var clip = AudioClip.Create("stereo", 2, 44100, 16, new byte[8]);
        Assert.Same(clip.Pcm, Pcm16.Convert(clip));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(8f, 1f)]      // beyond an octave is held at an octave
    [InlineData(0f, 0f)]      // a silly speed plays as recorded
    [InlineData(-2f, 0f)]
    public void Speed_factor_becomes_octaves(float speed, float octaves)
        => Assert.Equal(octaves, MonoGameAudioOutput.ToOctaves(speed), 4);
}
