using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Control;
using Xunit;

namespace Posedown.Game.Tests.Ads;

/// <summary>The ad entry points, the reward offers and the start-up path from the splash to the first level.</summary>
public sealed class StartupScreenTests : IDisposable
{
    private const float Frame = 1 / 60f;

    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "posedown-startup-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _events = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public StartupScreenTests()
    {
        GameSetup.Register(new HostOptions());
        // The bridge outlives an engine; start each case with one that belongs to this engine.
        EngineObject.DestroyImmediate(ADSS.Ins.GameObject);
        Log.Enabled = true;
        Log.Sink = (level, text) =>
        {
            lock (_log) _log.Add((level, text));
            if (text == "1") _events.Add("log 1");
        };
        SettingsStore.Current = new SettingsStore(_dataDir);
        HostBridge.Reset();
        HostBridge.Host = new RecordingHost(_events);
        AreaAdMgr.IpEndpoint = null;
        ShowAD.ADtpeyNum = 0;
        Splansh2024.isNoFirst = false;
    }

    public void Dispose()
    {
        Log.Sink = null!;
        Log.Enabled = true;
        HostBridge.Reset();
        ShowAD.ADtpeyNum = 0;
        Splansh2024.isNoFirst = false;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>The phone host's place, writing down what it is asked.</summary>
    private sealed class RecordingHost(List<string> events) : IHostApplication
    {
        public void Call(string methodName) => events.Add(methodName);
    }

    private IEnumerable<string> HostCalls => _events.Where(e => e != "log 1");

    private void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++) _rt.Step(Frame);
    }

    private GameObject Object(string name) => _rt.Scenes.FindAny(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    private void Click(string buttonName)
    {
        var button = Object(buttonName).GetComponent<Button>();
        Assert.NotNull(button);
        Assert.True(button.IsInteractable(), $"{buttonName} can be clicked");
        button.Press();
        _rt.Step(Frame);
    }

    private ShowAD Screen(string name, bool enableShow = false, bool addToDesk = false, bool jlShow = false, bool differentAd = false)
    {
        ShowAD ads;
        using (_rt.BuildScope())
        {
            var go = new GameObject(name);
            ads = go.AddComponent<ShowAD>();
            ads.isEnableShow = enableShow;
            ads.isAddTodesk = addToDesk;
            ads.isJLShow = jlShow;
            ads.isDiffrentAD = differentAd;
        }
        return ads;
    }

    [Fact]
    public void A_screen_with_every_switch_on_makes_its_requests_in_order()
    {
        Screen("Screen", enableShow: true, addToDesk: true, jlShow: true, differentAd: true);

        Assert.Equal(new[] { "ShowAD_YS", "log 1", "ShowJLVideo", "ShowAD_YS" }, _events);
    }

    [Fact]
    public void The_alternating_ad_is_counted_across_screens()
    {
        Screen("First", differentAd: true);
        Screen("Second", differentAd: true);
        _rt.Scenes.LoadNow(HomeScene.Name);
        _rt.Scenes.LoadNow(HomeScene.Name);

        Assert.Equal(new[] { "ShowAD_YS", "ShowJLVideo", "ShowAD_YS", "ShowJLVideo" }, HostCalls);
        Assert.Equal(0, ShowAD.ADtpeyNum);
    }

    [Fact]
    public void Showing_a_screen_again_repeats_its_requests()
    {
        var ads = Screen("Screen", enableShow: true, jlShow: true);

        ads.GameObject.SetActive(false);
        ads.GameObject.SetActive(true);

        Assert.Equal(new[] { "ShowAD_YS", "ShowJLVideo", "ShowAD_YS", "ShowJLVideo" }, HostCalls);
    }

    [Theory]
    [InlineData(nameof(ShowAD.ShowYS), "ShowAD_YS")]
    [InlineData(nameof(ShowAD.ShowCustomAd), "ShowAD_YS")]
    [InlineData(nameof(ShowAD.ShowStartGameAd), "StartGame")]
    [InlineData(nameof(ShowAD.Show_JL), "ShowAD_JL")]
    [InlineData(nameof(ShowAD.CleanPackageData), "CleanPackageData")]
    [InlineData(nameof(ShowAD.ShowDiffrentTypeAD), "ShowAD_YS")]
    public void Each_button_action_asks_the_host_for_its_method(string action, string hostMethod)
    {
        var ads = Screen("Screen");

        ads.GameObject.SendMessage(action);

        Assert.Equal(new[] { hostMethod }, HostCalls);
    }

    [Fact]
    public void Watched_videos_raise_the_stored_cash_and_it_survives_a_restart()
    {
        var ads = Screen("Screen");

        ads.Show_JL();
        ADSS.Ins.RVCallBack();
        ads.Show_JL();
        ADSS.Ins.RVCallBack();

        Assert.Equal(1000, SettingsStore.Current.GetInt(TotalCashReward.Key));
        var afterRestart = new SettingsStore(_dataDir);
        Assert.Equal(1000, afterRestart.GetInt(TotalCashReward.Key));
    }

    [Fact]
    public void A_video_the_host_never_reports_pays_nothing()
    {
        Screen("Screen").Show_JL();
        Run(5f);

        Assert.False(SettingsStore.Current.HasKey(TotalCashReward.Key));
    }

    [Theory]
    [InlineData(0, 500)]
    [InlineData(1500, 2000)]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_cash_reward_adds_500_and_stops_at_the_top_of_the_range(int stored, int expected)
    {
        SettingsStore.Current.SetInt(TotalCashReward.Key, stored);

        TotalCashReward.Grant();

        Assert.Equal(expected, SettingsStore.Current.GetInt(TotalCashReward.Key));
    }

    private (ControlPlayerManager Player, RewardTipsPanel Panel) MainScreenWithOffer()
    {
        ControlPlayerManager player;
        RewardTipsPanel panel;
        using (_rt.BuildScope())
        {
            player = new GameObject("ControlPlayerManager").AddComponent<ControlPlayerManager>();
            var canvas = UiFactory.Canvas("Canvas");
            panel = RewardTipsPanel.Build(UiFactory.Fill("Screen", canvas.Transform));
        }
        _rt.Step(Frame);
        return (player, panel);
    }

    [Fact]
    public void The_offer_button_pays_1000_gold_only_when_the_host_reports_the_video()
    {
        var (player, panel) = MainScreenWithOffer();
        Assert.Same(panel.GameObject, player.rewardTipsPanel);
        int gold = player.CurGold;

        Click("RewardButton");
        Run(5f);

        Assert.Equal(new[] { "ShowAD_JL" }, HostCalls);
        Assert.Equal(gold, player.CurGold);
        Assert.True(panel.GameObject.ActiveSelf);

        ADSS.Ins.RVCallBack();

        Assert.Equal(gold + 1000, player.CurGold);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_offer_grants_nothing_and_replaces_an_earlier_reward()
    {
        var (player, panel) = MainScreenWithOffer();
        int gold = player.CurGold;

        Screen("Screen").Show_JL();
        panel.GetRewardCoin();
        ADSS.Ins.RVCallBack();

        Assert.Equal(new[] { "ShowAD_JL", "ShowAD_JL" }, HostCalls);
        Assert.Equal(gold, player.CurGold);
        Assert.False(SettingsStore.Current.HasKey(TotalCashReward.Key));
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_the_panel_offer_the_player_offer_is_the_one_paid()
    {
        var (player, panel) = MainScreenWithOffer();
        int gold = player.CurGold;

        panel.GetRewardCoin();
        player.GetRewardCoin();
        ADSS.Ins.RVCallBack();

        Assert.Equal(gold + 1000, player.CurGold);
    }

    [Fact]
    public void The_program_opens_on_the_splash()
    {
        Assert.Equal(SplashScene.Name, GameSetup.FirstScene);
        foreach (var scene in new[] { SplashScene.Name, HomeScene.Name, "1", "Start", "MainScene" }) Assert.True(SceneCatalog.Contains(scene), scene);
    }

    [Fact]
    public void The_splash_quiets_the_log_and_shows_the_privacy_notice_after_three_seconds()
    {
        _rt.Scenes.LoadNow(SplashScene.Name);
        Run(2.9f);

        Assert.False(Log.Enabled);
        Assert.False(Object(Splansh2024.PolicyChildName).ActiveSelf);

        Run(0.2f);

        Assert.True(Object(Splansh2024.PolicyChildName).ActiveInHierarchy);
        Click("AgreeButton");
        Assert.Equal(HomeScene.Name, _rt.Scenes.Active.Name);
    }

    [Fact]
    public void The_splash_reached_again_in_the_same_run_steps_aside_at_once()
    {
        _rt.Scenes.LoadNow(SplashScene.Name);
        Run(3.5f);
        _rt.Scenes.LoadNow(SplashScene.Name);
        _rt.Step(Frame);

        Assert.False(Object("Splash").ActiveSelf);
        Run(4f);
        Assert.False(Object(Splansh2024.PolicyChildName).ActiveSelf);

        Click("EnterButton");
        Assert.Equal(HomeScene.Name, _rt.Scenes.Active.Name);
    }

    [Fact]
    public void The_home_screen_asks_for_one_alternating_ad_and_starts_the_policy()
    {
        _rt.Scenes.LoadNow(HomeScene.Name);
        _rt.Step(Frame);

        Assert.Equal(new[] { "ShowAD_YS" }, HostCalls);
        Assert.True(AreaAdMgr.Ins.AddressRequested);
        Assert.NotNull(AreaAdMgr.specialDayList);
    }

    [Fact]
    public void Starting_without_a_stored_level_opens_the_main_scene_as_level_1()
    {
        _rt.Scenes.LoadNow(HomeScene.Name);
        _rt.Step(Frame);

        Click("StartGameButton");

        Assert.Equal("1", _rt.Scenes.Active.Name);
        Assert.NotNull(ControlPlayerManager.Instance);
    }

    [Theory]
    [InlineData(null, "1")]
    [InlineData(0, "1")]
    [InlineData(6, "7")]
    [InlineData(int.MaxValue, "2147483648")]
    [InlineData(-5, "-4")]
    public void The_next_level_is_the_stored_level_plus_one(int? stored, string expected)
    {
        if (stored is int level) SettingsStore.Current.SetInt(homeSrc.LevelKey, level);
        Assert.Equal(expected, homeSrc.NextLevelScene());
    }

    [Fact]
    public void A_level_the_game_does_not_have_leaves_the_home_screen_in_place()
    {
        SettingsStore.Current.SetInt(homeSrc.LevelKey, 41);
        _rt.Scenes.LoadNow(HomeScene.Name);
        _rt.Step(Frame);

        Click("StartGameButton");

        Assert.Equal(HomeScene.Name, _rt.Scenes.Active.Name);
    }

    [Fact]
    public void A_hand_edited_cash_value_falls_back_to_the_default_with_a_warning()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, SettingsStore.FileName), "{\"Total_Cash\": \"lots\", \"Level\": 2}");

        SettingsStore.Current = new SettingsStore(_dataDir);
        _rt.Scenes.LoadNow(HomeScene.Name);
        _rt.Step(Frame);

        lock (_log) Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("Total_Cash", StringComparison.Ordinal));
        Assert.Equal(TotalCashLabel.Prefix + "0", Object("TotalCashText").GetComponent<Label>()!.Text);
        Object("Screen").GetComponent<ShowAD>()!.Show_JL();
        ADSS.Ins.RVCallBack();
        _rt.Step(Frame);
        Assert.Equal(500, new SettingsStore(_dataDir).GetInt(TotalCashReward.Key));
        Assert.Equal(TotalCashLabel.Prefix + "500", Object("TotalCashText").GetComponent<Label>()!.Text);
    }
}
