/*
 * Checks how AudioClip reads WAV data, from bytes and from files, using WavBytes to build good and
 * damaged input. Files up to EagerFileBytes are read whole; larger ones are checked at load and
 * may leave their samples until Pcm is first used. Bad input gives a null clip and a logged
 * warning rather than an exception, so many tests record the log.
 */
using Posedown.Engine.Audio;
using Posedown.Engine.Tests.Services;
using Xunit;

namespace Posedown.Engine.Tests.Audio;

[Collection(LogCollection.Name)]
public sealed class WavReaderTests
{
    [Theory]
    [InlineData(1, 22050, 16, 11025, 0.5f, false)]
    [InlineData(2, 44100, 16, 44100, 1f, false)]
    [InlineData(1, 8000, 8, 2000, 0.25f, true)]
    [InlineData(2, 11025, 8, 11025, 1f, true)]
    [InlineData(1, 48000, 24, 12000, 0.25f, false)]
    public void Header_gives_format_and_length(int channels, int rate, int bits, int frames, float seconds, bool listChunk)
    {
        var clip = AudioClip.FromWavBytes("xiu", WavBytes.Make(channels, rate, bits, frames, listChunk: listChunk));

        Assert.NotNull(clip);
        Assert.Equal(("xiu", channels, rate, bits, frames), (clip.Name, clip.Channels, clip.SampleRate, clip.BitsPerSample, clip.SampleFrames));
        // Length is frames over rate, whatever the channels: 11025 / 22050 = 0.5 s.
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(frames * channels * bits / 8, clip.Pcm.Length);
        // WavBytes fills sample byte i with i × 7, so a 7 at index 1 shows that the data starts at
        // the right offset, even after the odd-sized LIST chunk.
        Assert.Equal((byte)7, clip.Pcm[1]);
    }

    /// <summary>
    /// Each entry spoils one thing. The 30-byte cut ends inside the "fmt " chunk, whose body runs
    /// from byte 20 to 35.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "cut short", WavBytes.Make(1, 22050, 16, 1000, cutBytes: 10) },
        { "only a header", WavBytes.Make(1, 22050, 16, 1000)[..30] },
        { "empty", [] },
        { "not RIFF", "OggS and then some bytes"u8.ToArray() },
        { "float samples", WavBytes.Make(1, 22050, 32, 100, formatTag: 3) },
        { "no channels", WavBytes.Make(0, 22050, 16, 100) },
        { "odd bit depth", WavBytes.Make(1, 22050, 12, 100) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_gives_null_and_one_warning_naming_it(string what, byte[] bytes)
    {
        using var log = new LogRecorder();

        var clip = AudioClip.FromWavBytes("bo", bytes, sourceForLog: "Sounds/bo.wav");

        Assert.Null(clip);
        // Single also fails on a second warning, so a bad file is reported once.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("Sounds/bo.wav", warning);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void A_missing_file_gives_null_and_a_warning()
    {
        using var log = new LogRecorder();
        using var folder = new TempFolder();

        Assert.Null(AudioClip.FromWavFile(folder.Combine("nothing.wav")));
        Assert.Contains("nothing.wav", Assert.Single(log.Warnings));
    }

    // Files past the size read whole at load: music, and a header grown past that size by a large chunk.
    [Theory]
    [InlineData(2, 44100, 16, 40000, false, 0)]
    [InlineData(1, 22050, 8, 90000, true, 0)]
    [InlineData(1, 48000, 24, 30000, false, 0)]
    [InlineData(1, 22050, 16, 1000, false, AudioClip.EagerFileBytes + 100)]
    public void A_large_file_reads_the_same_samples_on_first_use(int channels, int rate, int bits, int frames, bool listChunk, int paddingChunkBytes)
    {
        using var folder = new TempFolder();
        var bytes = WavBytes.Make(channels, rate, bits, frames, listChunk: listChunk, paddingChunkBytes: paddingChunkBytes);
        // Guards the test data: should the limit grow past these sizes, the case fails here
        // instead of quietly testing the small-file path.
        Assert.True(bytes.Length > AudioClip.EagerFileBytes);
        var path = folder.Combine("GymMusic.wav");
        File.WriteAllBytes(path, bytes);

        var clip = AudioClip.FromWavFile(path);
        // The same bytes read from memory serve as the reference.
        var whole = AudioClip.FromWavBytes("GymMusic", bytes);

        Assert.NotNull(clip);
        Assert.Equal((whole!.Channels, whole.SampleRate, whole.BitsPerSample, whole.SampleFrames), (clip.Channels, clip.SampleRate, clip.BitsPerSample, clip.SampleFrames));
        // Has to come before Pcm is touched, since reading it loads the samples. In the padded
        // case the file is large but its samples are only 2000 bytes, and those are already
        // loaded.
        Assert.Equal(paddingChunkBytes > 0, clip.PcmLoaded);
        Assert.Equal(whole.Pcm, clip.Pcm);
        Assert.True(clip.PcmLoaded);
    }

    [Theory]
    [InlineData("cut short", 10, (ushort)1)]
    [InlineData("float samples", 0, (ushort)3)]
    public void A_broken_large_file_gives_null_and_one_warning_at_load(string what, int cutBytes, ushort formatTag)
    {
        using var log = new LogRecorder();
        using var folder = new TempFolder();
        var path = folder.Combine("ContestMusic.wav");
        // Float samples are written as 32-bit, so the format tag is what gets refused, not the bit
        // depth.
        File.WriteAllBytes(path, WavBytes.Make(2, 44100, formatTag == 3 ? 32 : 16, 40000, cutBytes: cutBytes, formatTag: formatTag));

        // Pcm is never read, so the damage must be noticed from the header and file size at load.
        Assert.Null(AudioClip.FromWavFile(path));
        Assert.Contains("ContestMusic.wav", Assert.Single(log.Warnings));
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Theory]
    [InlineData(16, (byte)0)]
    [InlineData(8, (byte)128)]
    public void A_large_file_gone_before_its_first_use_plays_silence_of_its_length_with_a_warning(int bits, byte silence)
    {
        using var log = new LogRecorder();
        using var folder = new TempFolder();
        var path = folder.Combine("ContestMusic.wav");
        File.WriteAllBytes(path, WavBytes.Make(1, 22050, bits, 80000));
        var clip = AudioClip.FromWavFile(path)!;
        // The clip exists but its samples are still unread; deleting the file now makes the first
        // use fail.
        File.Delete(path);

        // The length from the header is kept: 160000 bytes at 16 bits, 80000 at 8.
        Assert.Equal(80000 * bits / 8, clip.Pcm.Length);
        // 8-bit WAV samples are unsigned with their midpoint at 128, while 16-bit ones are signed
        // around 0.
        Assert.All(clip.Pcm, b => Assert.Equal(silence, b));
        // Pcm has been read twice by now, yet only one warning was logged.
        Assert.Contains("ContestMusic", Assert.Single(log.Warnings));
    }

    [Fact]
    public void A_file_is_named_after_its_file_name()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("AN.wav");
        File.WriteAllBytes(path, WavBytes.Make(1, 16000, 16, 1600));

        var clip = AudioClip.FromWavFile(path);

        // The folder and the extension are dropped from the name.
        Assert.Equal("AN", clip?.Name);
        Assert.Equal(0.1f, clip!.Length, 5);
    }
}
