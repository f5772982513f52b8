using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Game.Ownership;

namespace Kernal;

/// <summary>
/// The game's sound front end: sounds and music by clip name, taken from the audio sources under the
/// "SoundSource" and "MusicSource" children of the object tagged "SoundManager". Made on the first request
/// and kept across scene loads, so a restarted scene plays by the same names.
/// </summary>
public sealed class SoundManagerAddOne : Behaviour
{
    public const string ManagerTag = "SoundManager";
    public const string SoundNodeName = "SoundSource";
    public const string MusicNodeName = "MusicSource";
    public const float MusicFadeInSeconds = 1f;

    public AudioSource[] SoundAudioSources = Array.Empty<AudioSource>();

    public AudioSource[] MusicAudioSources = Array.Empty<AudioSource>();

    private readonly Dictionary<string, int> _DicSoundIndex = new(StringComparer.Ordinal);

    private readonly Dictionary<string, int> _DicMusicIndex = new(StringComparer.Ordinal);

    /// <summary>The front end, made on first use on the object tagged "SoundManager" (a silent bare one when the scene has none).</summary>
    public static SoundManagerAddOne Instance
    {
        get
        {
            var singletons = EngineRuntime.Require().Singletons;
            if (singletons.Find<SoundManagerAddOne>() is { } live) return live;
            // Without the tagged object there is nothing to play; a bare front end keeps every request harmless.
            var host = GameObject.FindWithTag(ManagerTag) ?? new GameObject(ManagerTag) { Tag = ManagerTag };
            GameObject.DontDestroyOnLoad(host);
            return singletons.Set(host.GetComponent<SoundManagerAddOne>() ?? host.AddComponent<SoundManagerAddOne>());
        }
    }

    /// <summary>Whether a front end exists for the running engine (without making one).</summary>
    public static bool HasInstance => OnePerEngine<SoundManagerAddOne>.Current is not null;

    public IReadOnlyDictionary<string, int> SoundIndex => _DicSoundIndex;

    public IReadOnlyDictionary<string, int> MusicIndex => _DicMusicIndex;

    protected override void Awake()
    {
        MusicAudioSources = Collect(MusicNodeName);
        SoundAudioSources = Collect(SoundNodeName);
        Index(SoundAudioSources, _DicSoundIndex);
        Index(MusicAudioSources, _DicMusicIndex);
    }

    protected override void Start()
    {
        SoundLibrary.StopSoundsOnSceneLoad = true;
        SoundLibrary.SoundVolume = 1f;
        // The game's own levels go back to full; the player's stored choice is a layer of its own over them.
        SoundLibrary.MusicVolume = 1f;
    }

    protected override void OnDestroy()
    {
        Engine?.Singletons.Forget(this);
    }

    /// <summary>Plays the sound called <paramref name="name"/> once; an unknown name plays nothing.</summary>
    public void PlaySound(string name)
    {
        if (name is null || !_DicSoundIndex.TryGetValue(name, out int i) || (uint)i >= (uint)SoundAudioSources.Length) return;
        SoundLibrary.PlaySound(SoundAudioSources[i]);
    }

    /// <summary>Starts the music called <paramref name="name"/> looping, fading in, carried across scene loads.</summary>
    public void PlayMusic(string name)
    {
        if (name is null || !_DicMusicIndex.TryGetValue(name, out int i) || (uint)i >= (uint)MusicAudioSources.Length) return;
        SoundLibrary.PlayMusic(MusicAudioSources[i], 1f, MusicFadeInSeconds, persistAcrossLoads: true);
    }

    public void StopMusicAndSound() => SoundLibrary.StopAll();

    /// <summary>Stops the music only; sounds already playing finish.</summary>
    public void StopMusic() => SoundLibrary.StopMusic();

    /// <summary>Toggle: on keeps sounds playing through a scene load.</summary>
    public void PersistToggleChanged(bool isOn) => SoundLibrary.StopSoundsOnSceneLoad = !isOn;

    private AudioSource[] Collect(string nodeName)
    {
        var node = Transform.Find(nodeName);
        if (node is null) return Array.Empty<AudioSource>();
        var found = new List<AudioSource>(node.ChildCount);
        for (int i = 0; i < node.ChildCount; i++)
        {
            var source = node.GetChild(i).GameObject.GetComponent<AudioSource>();
            if (source is not null) found.Add(source);
        }
        return found.ToArray();
    }

    private static void Index(AudioSource[] sources, Dictionary<string, int> into)
    {
        for (int i = 0; i < sources.Length; i++)
        {
            var clip = sources[i].Clip;
            if (clip is not null) into.TryAdd(clip.Name, i);
        }
    }
}
