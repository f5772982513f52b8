using Posedown.Engine.Core;
using Posedown.Engine.Hosting;

namespace Posedown.Game.Advertising;

/// <summary>
/// The one channel to the host application's ad and service methods: each request calls an argument-free
/// host method by name; the host answers a watched rewarded video by calling <see cref="RVCallBack"/> on the
/// object named "ADSS". Without a host every request quietly does nothing.
/// </summary>
public sealed class ADSS : Behaviour
{
    public const string ObjectName = "ADSS";


    /// <summary>The reward granted by the next <see cref="RVCallBack"/>; set right before asking for a rewarded video.</summary>
    public Action? rewardCallback;

    /// <summary>The bridge: the first one in the loaded scenes, else a new object "ADSS" kept across scene loads.</summary>
    public static ADSS Ins
    {
        get
        {
            var singletons = EngineRuntime.Require().Singletons;
            if (singletons.Find<ADSS>() is { } live) return live;
            var found = GameObject.FindObjectOfType<ADSS>(includeInactive: true);
            if (found is null)
            {
                var go = new GameObject(ObjectName);
                found = go.AddComponent<ADSS>();
                GameObject.DontDestroyOnLoad(go);
            }
            return singletons.Set(found);
        }
    }

    public void ShowCustomAd() => ShowAD("ShowAD_YS");

    public void ShowAD_JL() => ShowAD("ShowAD_JL");

    public void ShowRewardVideoAd() => ShowAD_JL();

    public void ShowJLVideo() => ShowAD("ShowJLVideo");

    public void ShowAD_Panel() => ShowAD("ShowAD_Panel");

    public void GameExit() => ShowAD("GameExit");

    public void CleanPackageData() => ShowAD("CleanPackageData");

    public void StartGame() => ShowAD("StartGame");

    /// <summary>Called by the host when a rewarded video has been watched.</summary>
    public void RVCallBack()
    {
        var reward = rewardCallback;
        // One grant per request: a repeated or late callback from the host must not pay the reward again.
        rewardCallback = null;
        reward?.Invoke();
    }

    protected override void OnDestroy()
    {
        Engine?.Singletons.Forget(this);
    }

    /// <summary>Asks the host to run one of its ad or service methods; the bridge drops the call when there is no host.</summary>
    private static void ShowAD(string adName) => HostBridge.Call(adName);
}
