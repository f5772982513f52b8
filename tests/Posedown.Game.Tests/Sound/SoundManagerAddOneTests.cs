/*
 * Tests SoundManagerAddOne on a bare engine runtime, without the rest of the game. The constructor
 * installs a recording output and resets the sound library; most tests then build a scene holding
 * only the sound manager, make a request through Instance and compare the recorded clip names. The
 * runtime, the audio output, the library and the manager instance are reached through static
 * members, so Dispose has to undo what a test left there.
 */
using Kernal;
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Game.Scenes;
using Xunit;

namespace Posedown.Game.Tests.Sound;

public sealed class SoundManagerAddOneTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly NullAudioOutput _output = new();
    private readonly List<string> _played = new();

    public SoundManagerAddOneTests()
    {
        // The runtime is made current first, before the tests create scenes and game objects that
        // live in it.
        _rt.MakeCurrent();
        AudioSystem.Output = _output;
        _output.Played += (clip, _) => _played.Add(clip.Name);
        SoundLibrary.Reset();
    }

    public void Dispose()
    {
        // The manager outlives a scene load, so it has to be destroyed by hand or the next test
        // would find it. HasInstance is asked first because Instance hands back a manager even
        // when no scene built one.
        if (SoundManagerAddOne.HasInstance) EngineObject.DestroyImmediate(SoundManagerAddOne.Instance.GameObject);
        SoundLibrary.Reset();
        AudioSystem.Output = new NullAudioOutput();
    }

    private void BuildScene(string name = "Sounds")
    {
        // Registers a factory under the name; loading that name, here or again later in a test,
        // builds the scene from it.
        Posedown.Engine.Core.SceneCatalog.Register(name, () => CommonObjects.AddSoundManager());
        _rt.Scenes.LoadNow(name);
    }

    [Theory]
    [InlineData("xiu")]
    [InlineData("bo")]
    [InlineData("AN")]
    [InlineData("LN")]
    public void A_sound_plays_once_by_its_clip_name(string name)
    {
        BuildScene();
        SoundManagerAddOne.Instance.PlaySound(name);
        Assert.Equal(new[] { name }, _played);
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("")]
    [InlineData("GymMusic")]
    public void An_unknown_sound_name_plays_nothing(string name)
    {
        BuildScene();
        SoundManagerAddOne.Instance.PlaySound(name);
        // GymMusic is a valid name for PlayMusic, so this case shows that PlaySound does not reach
        // into the music.
        Assert.Empty(_played);
    }

    [Fact]
    public void Without_a_sound_manager_object_requests_are_harmless()
    {
        SoundManagerAddOne.Instance.PlaySound("xiu");
        SoundManagerAddOne.Instance.PlayMusic("GymMusic");
        Assert.Empty(_played);
    }

    [Fact]
    public void Two_sources_with_the_same_clip_play_the_first()
    {
        // Builds by hand the layout the manager searches: a tagged root with a named child, whose
        // own children carry the audio sources.
        var root = new GameObject(SoundManagerAddOne.ManagerTag) { Tag = SoundManagerAddOne.ManagerTag };
        var sounds = new GameObject(SoundManagerAddOne.SoundNodeName);
        sounds.Transform.SetParent(root.Transform, false);
        var clip = AudioClip.Create("pop", 1, 8000, 16, new byte[1600]);
        var first = Source(sounds, clip);
        Source(sounds, clip);

        var manager = SoundManagerAddOne.Instance;
        // The name maps to a position in SoundAudioSources. The second source has the same clip
        // name but must not replace the entry, so "pop" stays at 0.
        Assert.Equal(0, manager.SoundIndex["pop"]);
        Assert.Same(first, manager.SoundAudioSources[0]);
        manager.PlaySound("pop");
        Assert.Single(_played);
    }

    [Fact]
    public void Music_loops_by_name_and_stop_silences_everything()
    {
        BuildScene();
        SoundManagerAddOne.Instance.PlayMusic("GymMusic");
        Assert.Equal("GymMusic", SoundLibrary.CurrentMusic?.Name);
        SoundManagerAddOne.Instance.StopMusicAndSound();
        Assert.Null(SoundLibrary.CurrentMusic);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_persist_toggle_sets_whether_sounds_stop_on_a_scene_load(bool isOn, bool stopOnLoad)
    {
        BuildScene();
        SoundManagerAddOne.Instance.PersistToggleChanged(isOn);
        // The flag is the opposite of the toggle: persist on means sounds are not stopped by a
        // load.
        Assert.Equal(stopOnLoad, SoundLibrary.StopSoundsOnSceneLoad);
    }

    [Fact]
    public void After_the_scene_reloads_sounds_still_play_by_the_same_names()
    {
        BuildScene();
        var manager = SoundManagerAddOne.Instance;
        _rt.Scenes.LoadNow("Sounds");
        Assert.Same(manager, SoundManagerAddOne.Instance);
        // The reload runs the factory again, yet a single tagged object may remain, and it must be
        // the instance held from before.
        Assert.Single(GameObject.FindGameObjectsWithTag(SoundManagerAddOne.ManagerTag));
        SoundManagerAddOne.Instance.PlaySound("Win");
        Assert.Equal(new[] { "Win" }, _played);
    }

    private static AudioSource Source(GameObject parent, AudioClip clip)
    {
        var go = new GameObject(clip.Name);
        go.Transform.SetParent(parent.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        // Keeps the source from starting by itself, which would add an entry to the list of played
        // clips.
        source.PlayOnAwake = false;
        return source;
    }
}
