using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Game.Advertising;
using Xunit;

namespace Posedown.Game.Tests.Ads;

public sealed class ADSSTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly RecordingHost _host = new();

    public ADSSTests()
    {
        _rt.MakeCurrent();
        HostBridge.Reset();
        HostBridge.BindMainThread();
        HostBridge.Host = _host;
    }

    public void Dispose()
    {
        HostBridge.Reset();
        var bridge = GameObject.FindObjectOfType<ADSS>(includeInactive: true);
        if (bridge is not null) EngineObject.DestroyImmediate(bridge.GameObject);
    }

    public static TheoryData<string, string> Requests => new()
    {
        { nameof(ADSS.ShowCustomAd), "ShowAD_YS" },
        { nameof(ADSS.ShowAD_JL), "ShowAD_JL" },
        { nameof(ADSS.ShowRewardVideoAd), "ShowAD_JL" },
        { nameof(ADSS.ShowJLVideo), "ShowJLVideo" },
        { nameof(ADSS.ShowAD_Panel), "ShowAD_Panel" },
        { nameof(ADSS.GameExit), "GameExit" },
        { nameof(ADSS.CleanPackageData), "CleanPackageData" },
        { nameof(ADSS.StartGame), "StartGame" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_calls_its_host_method_by_name(string request, string hostMethod)
    {
        typeof(ADSS).GetMethod(request)!.Invoke(ADSS.Ins, null);
        Assert.Equal(new[] { hostMethod }, _host.Calls);
    }

    [Fact]
    public void The_bridge_is_made_once_named_for_the_host_and_kept_across_scene_loads()
    {
        var bridge = ADSS.Ins;
        Assert.Same(bridge, ADSS.Ins);
        Assert.Equal("ADSS", bridge.GameObject.Name);
        Assert.Contains(bridge.GameObject, _rt.Scenes.KeptObjects);
    }

    [Fact]
    public void A_failing_or_missing_host_leaves_the_game_running()
    {
        _host.Throws = true;
        ADSS.Ins.ShowCustomAd();
        HostBridge.Host = null;
        ADSS.Ins.ShowJLVideo();
        Assert.Single(_host.Calls);
    }

    [Fact]
    public void The_host_callback_grants_the_last_requested_reward_once()
    {
        int tips = 0, player = 0;
        var bridge = ADSS.Ins;
        HostBridge.SendCallback("ADSS", nameof(ADSS.RVCallBack));
        Assert.Equal((0, 0), (tips, player));

        bridge.rewardCallback = () => tips++;
        bridge.ShowRewardVideoAd();
        bridge.rewardCallback = () => player++;
        bridge.ShowRewardVideoAd();
        HostBridge.SendCallback("ADSS", nameof(ADSS.RVCallBack));
        HostBridge.SendCallback("ADSS", nameof(ADSS.RVCallBack));

        Assert.Equal((0, 1), (tips, player));
    }

    [Fact]
    public void A_video_without_a_reward_grants_nothing_later()
    {
        int granted = 0;
        var bridge = ADSS.Ins;
        bridge.rewardCallback = () => granted++;
        bridge.ShowRewardVideoAd();
        bridge.RVCallBack();
        bridge.ShowJLVideo();
        bridge.RVCallBack();
        Assert.Equal(1, granted);
    }

    private sealed class RecordingHost : IHostApplication
    {
        public List<string> Calls { get; } = new();

        public bool Throws { get; set; }

        public void Call(string methodName)
        {
            Calls.Add(methodName);
            if (Throws) throw new InvalidOperationException("no such activity method");
        }
    }
}
