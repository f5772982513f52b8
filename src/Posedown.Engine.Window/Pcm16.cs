using System.Buffers.Binary;
using Posedown.Engine.Audio;

namespace Posedown.Engine.Window;

/// <summary>
/// MonoGame plays 16-bit mono or stereo PCM only: converts other sample sizes, and keeps the first two
/// channels of anything wider than stereo.
/// </summary>
public static class Pcm16
{
    public static bool IsPlayableAsIs(AudioClip clip) => clip.BitsPerSample == 16 && clip.Channels is 1 or 2;

    public static int OutputChannels(AudioClip clip) => clip.Channels == 1 ? 1 : 2;

    public static byte[] Convert(AudioClip clip)
    {
        if (IsPlayableAsIs(clip)) return clip.Pcm;
        int inChannels = clip.Channels, outChannels = OutputChannels(clip);
        int bytesPerSample = clip.BitsPerSample / 8;
        int frames = clip.SampleFrames;
        var output = new byte[frames * outChannels * 2];
        ReadOnlySpan<byte> pcm = clip.Pcm;
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < outChannels; c++)
            {
                int at = (f * inChannels + c) * bytesPerSample;
                short sample = ReadAs16(pcm.Slice(at, bytesPerSample));
                BinaryPrimitives.WriteInt16LittleEndian(output.AsSpan((f * outChannels + c) * 2, 2), sample);
            }
        }
        return output;
    }

    private static short ReadAs16(ReadOnlySpan<byte> s) => s.Length switch
    {
        1 => (short)((s[0] - 128) << 8),                 // 8-bit WAV samples are unsigned
        2 => BinaryPrimitives.ReadInt16LittleEndian(s),
        3 => (short)(s[1] | (s[2] << 8)),                // drop the lowest byte of 24-bit
        4 => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
        _ => 0,
    };
}
