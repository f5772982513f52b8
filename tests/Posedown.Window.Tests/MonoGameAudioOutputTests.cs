using Microsoft.Xna.Framework.Audio;
using Posedown.Engine.Audio;
using Posedown.Engine.Window;

namespace Posedown.Window.Tests;

/// <summary>The MonoGame sound backend against OpenAL's null device: every clip format the engine reads plays, and voices obey.</summary>
public sealed class MonoGameAudioOutputTests
{
    private static readonly Lazy<bool> DeviceWorks = new(() =>
    {
        NullSoundDevice.Use();
        try
        {
            SoundEffect.Initialize();
            return true;
        }
        catch (NoAudioHardwareException)
        {
            return false;
        }
    });

    private static MonoGameAudioOutput NewOutput()
    {
        Skip.IfNot(DeviceWorks.Value, "OpenAL has no device, not even the null one");
        return new MonoGameAudioOutput();
    }

    public static TheoryData<int, int> Formats => new()
    {
        // channels, bits per sample
        { 1, 16 }, { 2, 16 }, { 1, 8 }, { 2, 24 }, { 1, 32 }, { 4, 16 },
    };

    [SkippableTheory]
    [MemberData(nameof(Formats))]
    public void Every_readable_clip_format_plays_until_stopped(int channels, int bits)
    {
        using var output = NewOutput();
        var clip = Silence(channels, bits, seconds: 2);

        var voice = output.Play(clip, 0.5f, 1f, loop: false);

        Assert.False(voice.IsNone);
        Assert.True(output.IsPlaying(voice));
        output.Stop(voice);
        Assert.False(output.IsPlaying(voice));
    }

    [SkippableFact]
    public void Paused_voice_is_not_playing_until_resumed_and_stop_all_ends_every_voice()
    {
        using var output = NewOutput();
        var clip = Silence(1, 16, seconds: 1);
        var music = output.Play(clip, 1f, 1f, loop: true);
        var effect = output.Play(clip, 1f, 2f, loop: false);

        output.Pause(music);
        Assert.False(output.IsPlaying(music));
        Assert.True(output.IsPlaying(effect));
        output.Resume(music);
        Assert.True(output.IsPlaying(music));

        output.StopAll();
        Assert.False(output.IsPlaying(music));
        Assert.False(output.IsPlaying(effect));
        output.SetVolume(music, 0.2f); // a stopped voice ignores later calls
    }

    [SkippableFact]
    public void Empty_clip_gives_no_voice()
    {
        using var output = NewOutput();
        Assert.True(output.Play(AudioClip.Create("empty", 1, 22050, 16, []), 1f, 1f, false).IsNone);
    }

    private static AudioClip Silence(int channels, int bits, float seconds)
    {
        const int rate = 22050;
        int frames = (int)(rate * seconds);
        var pcm = new byte[frames * channels * bits / 8];
        if (bits == 8) Array.Fill(pcm, (byte)128);
        return AudioClip.Create($"silence-{channels}x{bits}", channels, rate, bits, pcm);
    }
}
