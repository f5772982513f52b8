/*
 * Checks the timekeeping of NullAudioOutput, which makes no sound but reports voices as playing
 * for as long as they would last. The tests own the clock: they start voices, move the time field,
 * and ask again.
 */
using Posedown.Engine.Audio;
using Xunit;

namespace Posedown.Engine.Tests.Audio;

public sealed class NullAudioOutputTests
{
    /// <summary>
    /// 500 one-byte frames at 1000 Hz.
    /// </summary>
    private static readonly AudioClip HalfSecond = AudioClip.Create("half", 1, 1000, 8, new byte[500]);

    private double _now;

    /// <summary>
    /// The lambda reads the field on every call, so assigning it moves the output's clock.
    /// </summary>
    private NullAudioOutput Output() => new(() => _now);

    [Theory]
    [InlineData(1f, false, 0.49, true)]
    [InlineData(1f, false, 0.5, false)]
    [InlineData(2f, false, 0.24, true)]     // twice the speed: a quarter of a second
    [InlineData(2f, false, 0.26, false)]
    [InlineData(0.5f, false, 0.99, true)]
    [InlineData(1f, true, 100.0, true)]     // looping never ends by itself
    public void A_voice_plays_for_the_clip_length_over_the_pitch(float pitch, bool loop, double after, bool playing)
    {
        var output = Output();
        var voice = output.Play(HalfSecond, 1f, pitch, loop);

        _now = after;

        // The end is exclusive: at 0.5 s a half-second voice is already over.
        Assert.Equal(playing, output.IsPlaying(voice));
    }

    [Fact]
    public void Paused_time_does_not_count()
    {
        var output = Output();
        var voice = output.Play(HalfSecond, 1f, 1f, loop: false);
        _now = 0.4;
        output.Pause(voice);
        Assert.False(output.IsPlaying(voice));

        // 0.4 s were played before the pause, so 0.1 s remains and the voice ends at 10.1 however
        // long it was paused.
        _now = 10;
        output.Resume(voice);
        Assert.True(output.IsPlaying(voice));
        _now = 10.09;
        Assert.True(output.IsPlaying(voice));
        _now = 10.11;
        Assert.False(output.IsPlaying(voice));
    }

    [Fact]
    public void Stopped_voices_and_unknown_handles_are_not_playing_and_ignore_calls()
    {
        var output = Output();
        var a = output.Play(HalfSecond, 1f, 1f, loop: true);
        var b = output.Play(HalfSecond, 0.5f, 1f, loop: true);

        output.Stop(a);
        // Neither call may revive a stopped voice.
        output.SetVolume(a, 1f);
        output.Resume(a);

        Assert.False(output.IsPlaying(a));
        Assert.True(output.IsPlaying(b));
        Assert.False(output.IsPlaying(AudioVoice.None));
        Assert.Equal(1, output.ActiveVoiceCount);
        output.StopAll();
        Assert.Equal(0, output.ActiveVoiceCount);
        // PlayCount totals the voices started and does not fall when they stop.
        Assert.Equal(2, output.PlayCount);
    }
}
