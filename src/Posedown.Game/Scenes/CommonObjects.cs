using Kernal;
using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Engine.Resources;

namespace Posedown.Game.Scenes;

/// <summary>Objects every game scene shares: the pools and the sound manager. Call while building a scene.</summary>
public static class CommonObjects
{
    public const string PoolsObjectName = "PoolManager";
    public const string MusicName = MusicDirector.GymTheme;
    public const string ContestMusicName = MusicDirector.ContestTheme;
    public const string MusicDirectorObjectName = "MusicDirector";

    /// <summary>The gym theme sits quietly under the shop's sounds; the stage may be a little louder.</summary>
    public const float MusicVolume = 0.25f;
    public const float ContestMusicVolume = 0.32f;

    /// <summary>The sound effects the game plays by name (clip files under Content/Sounds).</summary>
    public static readonly string[] SoundNames = { "xiu", "bo", "AN", "DLW", "GJL", "CR", "SPEED", "LN", "KLS", "Use", "Needle", "Win", "Lose", "Click" };

    /// <summary>
    /// Adds the object "PoolManager" (the registry's owner) with the pools "_Particles", "_Buffs", "_Items" and
    /// "_Bullets" as children, each holding a slot for every template registered under its folder.
    /// </summary>
    public static GameObject AddPools(Transform? parent = null)
    {
        if (!PrefabRegistry.Contains(PoolTemplates.PathOf(PoolTemplates.Particles, "FloatText"))) PoolTemplates.Register();
        var root = new GameObject(PoolsObjectName);
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        root.AddComponent<PoolManager>();
        foreach (var poolName in PoolTemplates.PoolNames)
        {
            var poolObject = new GameObject(poolName);
            poolObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            var pool = poolObject.AddComponent<Pools>();
            foreach (var template in Resources.LoadAll<GameObject>(PoolTemplates.Root + "/" + poolName))
            {
                pool.PoolOptionArrayLib.Add(new PoolOption
                {
                    Template = template,
                    IntPreLoadNumber = PoolTemplates.PreloadOf(template.Name),
                });
            }
        }
        return root;
    }

    /// <summary>
    /// Adds the object tagged "SoundManager" with a "SoundSource" child per sound and a "MusicSource" child per
    /// music theme. The sound front end keeps its object across scene loads, so when one already lives (or this
    /// scene already has one) that one is returned and nothing is added.
    /// </summary>
    public static GameObject AddSoundManager()
    {
        if (SoundManagerAddOne.HasInstance) return SoundManagerAddOne.Instance.GameObject;
        if (GameObject.FindWithTag(SoundManagerAddOne.ManagerTag) is { } built) return built;
        var root = new GameObject(SoundManagerAddOne.ManagerTag) { Tag = SoundManagerAddOne.ManagerTag };
        var sounds = new GameObject(SoundManagerAddOne.SoundNodeName);
        sounds.Transform.SetParent(root.Transform, worldPositionStays: false);
        foreach (var name in SoundNames) AddSource(sounds.Transform, name, loop: false, volume: 1f);
        var music = new GameObject(SoundManagerAddOne.MusicNodeName);
        music.Transform.SetParent(root.Transform, worldPositionStays: false);
        AddSource(music.Transform, MusicName, loop: true, volume: MusicVolume);
        AddSource(music.Transform, ContestMusicName, loop: true, volume: ContestMusicVolume);
        // The front end is there from the scene's first frame, so it starts (and sets the volumes) before anything
        // plays or the player touches a volume, not at the first sound.
        root.AddComponent<SoundManagerAddOne>();
        return root;
    }

    /// <summary>Adds the music director (and the sound manager it plays through, if the scene has none yet).</summary>
    public static MusicDirector AddMusic()
    {
        AddSoundManager();
        return new GameObject(MusicDirectorObjectName).AddComponent<MusicDirector>();
    }

    private static void AddSource(Transform parent, string clipName, bool loop, float volume)
    {
        // A source without its clip could never be found by name; leave it out.
        var clip = Resources.Load<AudioClip>("Sounds/" + clipName);
        if (clip is null) return;
        var go = new GameObject(clipName);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.PlayOnAwake = false;
    }
}
