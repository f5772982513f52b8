/*
 * Checks when an AudioSource starts and ends voices, and at what volume, by watching a
 * NullAudioOutput put in place of the process-wide output. Each test gets its own output and
 * engine; Dispose restores the earlier output. Source builds the speaker, and the tests advance
 * the engine or read the output's counters and Played event.
 */
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Audio;

// The sound output is one per process.
[Collection(ProcessWideStateCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// 1000 one-byte mono frames at 1000 Hz last exactly 1 s.
    /// </summary>
    private static readonly AudioClip OneSecond = AudioClip.Create("one", 1, 1000, 8, new byte[1000]);

    /// <summary>
    /// Captured by the field initialiser, before the constructor body replaces it.
    /// </summary>
    private readonly IAudioOutput _previous = AudioSystem.Output;
    private readonly NullAudioOutput _output = new();
    private readonly EngineRuntime _rt = new();

    public AudioSourceTests() => AudioSystem.Output = _output;

    public void Dispose() => AudioSystem.Output = _previous;

    private AudioSource Source(bool loop = false, bool playOnAwake = false)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = OneSecond;
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    public enum Ending { Destroy, DisableSource, DeactivateObject, Stop, SceneLoad }

    [Theory]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.DisableSource)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.Stop)]
    [InlineData(Ending.SceneLoad)]
    public void Everything_a_source_plays_stops_with_it(Ending how)
    {
        // Gives the SceneLoad case somewhere to go; the empty scene adds no sound of its own.
        SceneCatalog.Register("AudioSourceTests.Empty", static () => { });
        var source = Source(loop: true);
        source.Play();
        source.PlayOneShot(OneSecond, 0.5f);
        _rt.Step(0.1f);
        // One looping voice and one one-shot. The one-shot has most of its second left, so a later
        // count of zero means it was stopped.
        Assert.Equal(2, _output.ActiveVoiceCount);

        switch (how)
        {
            case Ending.Destroy: EngineObject.Destroy(source.GameObject); break;
            case Ending.DisableSource: source.Enabled = false; break;
            case Ending.DeactivateObject: source.GameObject.SetActive(false); break;
            case Ending.Stop: source.Stop(); break;
            case Ending.SceneLoad: _rt.Scenes.LoadScene("AudioSourceTests.Empty"); break;
        }
        _rt.Step(0.1f);

        Assert.Equal(0, _output.ActiveVoiceCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_one_shots_end_by_themselves()
    {
        AudioSource looping;
        // Source sets the clip and the flag only after adding the component; the build scope lets
        // both be in place when the source is enabled.
        using (_rt.BuildScope()) looping = Source(loop: true, playOnAwake: true);
        var once = Source();
        once.PlayOneShot(OneSecond);
        Assert.True(looping.IsPlaying);
        Assert.True(once.IsPlaying);

        // 1.1 s, just past the one-shot's end.
        for (int i = 0; i < 11; i++) _rt.Step(0.1f);

        Assert.True(looping.IsPlaying);
        Assert.False(once.IsPlaying);
    }

    [Theory]
    [InlineData(0.8f, 0.5f, false, 0.4f)]
    [InlineData(1f, 1f, true, 0f)]
    [InlineData(0.5f, 3f, false, 1f)]
    public void One_shot_volume_is_source_volume_times_scale(float volume, float scale, bool mute, float heard)
    {
        var source = Source();
        source.Volume = volume;
        source.Mute = mute;
        float? got = null;
        _output.Played += (_, v) => got = v;

        source.PlayOneShot(OneSecond, scale);

        // 0.8 × 0.5 = 0.4, while 0.5 × 3 = 1.5 is capped at 1. A muted source still starts a
        // voice, at volume 0.
        Assert.Equal(heard, got!.Value, 5);
    }

    [Fact]
    public void A_template_source_plays_nothing()
    {
        AudioSource template;
        using (_rt.TemplateScope()) template = Source(playOnAwake: true);

        template.Play();

        // Covers both routes: play on awake and the explicit call.
        Assert.Equal(0, _output.PlayCount);
    }
}
