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

    private static ADSS? _ins;
    private static EngineRuntime? _insRuntime;

    /// <summary>The reward granted by the next <see cref="RVCallBack"/>; set right before asking for a rewarded video.</summary>
    public Action? rewardCallback;

    /// <summary>The bridge: the first one in the loaded scenes, else a new object "ADSS" kept across scene loads.</summary>
    public static ADSS Ins
    {
        get
        {
            // A bridge left over from an engine that is no longer running (tests start one per case) is not this run's.
            var rt = EngineRuntime.Require();
            if (EngineObject.Alive(_ins) && _ins.GameObject.IsAlive && ReferenceEquals(_insRuntime, rt)) return _ins;
            _insRuntime = rt;
            _ins = GameObject.FindObjectOfType<ADSS>(includeInactive: true);
            if (_ins is null)
            {
                var go = new GameObject(ObjectName);
                _ins = go.AddComponent<ADSS>();
                GameObject.DontDestroyOnLoad(go);
            }
            return _ins;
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
        if (ReferenceEquals(_ins, this)) _ins = null;
    }

    /// <summary>Asks the host to run one of its ad or service methods; the bridge drops the call when there is no host.</summary>
    private static void ShowAD(string adName) => HostBridge.Call(adName);
}
