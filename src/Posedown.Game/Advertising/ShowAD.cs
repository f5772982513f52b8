using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Game.Ownership;

namespace Posedown.Game.Advertising;

/// <summary>
/// Ad requests a screen makes whenever it is shown, chosen by its four switches, and the ad, service and
/// navigation actions its buttons are wired to. Creating one also starts the area and calendar policy.
/// </summary>
public sealed class ShowAD : Behaviour
{
    public const string HomeScene = "Home";

    /// <summary>On show: a custom ad.</summary>
    public bool isEnableShow;
    /// <summary>On show: the add-to-desktop prompt.</summary>
    public bool isAddTodesk;
    /// <summary>On show: a video.</summary>
    public bool isJLShow;
    /// <summary>On show: one ad of the run-wide alternation.</summary>
    public bool isDiffrentAD;

    private static readonly PerEngine<int> NextKind = new(static () => 0);

    /// <summary>Which kind the next alternating ad is, shared by every screen for the whole run (the running engine's): 0 custom, 1 video.</summary>
    public static int ADtpeyNum
    {
        get => NextKind.Value;
        set => NextKind.Value = value;
    }

    protected override void Awake()
    {
        var policy = AreaAdMgr.Ins;
        policy.RequestAdress();
        policy.RequestSpecialDay();
    }

    protected override void OnEnable()
    {
        if (isEnableShow) ADSS.Ins.ShowCustomAd();
        if (isAddTodesk) AddToDesk();
        if (isJLShow) ADSS.Ins.ShowJLVideo();
        if (isDiffrentAD) ShowDiffrentTypeAD();
    }

    public void ShowYS() => ADSS.Ins.ShowCustomAd();

    public void ShowCustomAd() => ADSS.Ins.ShowCustomAd();

    public void ShowStartGameAd() => ADSS.Ins.StartGame();

    /// <summary>A rewarded video whose reward adds to the stored cash.</summary>
    public void Show_JL()
    {
        var bridge = ADSS.Ins;
        bridge.rewardCallback = TotalCashReward.Grant;
        bridge.ShowAD_JL();
    }

    public void CleanPackageData() => ADSS.Ins.CleanPackageData();

    public void AddToDesk() => Log.Info("1");

    public void 首页() => StartupNavigation.TryLoad(HomeScene);

    public void ShowDiffrentTypeAD()
    {
        int kind = NextKind.Of(Engine);
        if (kind % 2 != 0) ADSS.Ins.ShowJLVideo();
        else ADSS.Ins.ShowCustomAd();
        NextKind.Set(Engine, (kind + 1) % 2);
    }
}
