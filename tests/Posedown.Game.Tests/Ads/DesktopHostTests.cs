using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising;
using Posedown.Game.Advertising.DesktopHost;
using Posedown.Game.Scenes;
using Xunit;

namespace Posedown.Game.Tests.Ads;

/// <summary>The desktop stand-in for the phone host: what each host request shows or does.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private const float Frame = 1 / 60f;

    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "posedown-desktophost-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _output = new();
    private readonly DesktopHostApplication _host;
    private int _rewards;

    public DesktopHostTests()
    {
        GameSetup.Register(new HostOptions());
        // The bridge outlives an engine; start each case with one that belongs to this engine.
        EngineObject.DestroyImmediate(ADSS.Ins.GameObject);
        Log.Enabled = true;
        SettingsStore.Current = new SettingsStore(_dataDir);
        AreaAdMgr.IpEndpoint = null;
        ShowAD.ADtpeyNum = 0;
        HostBridge.Reset();
        HostBridge.BindMainThread();
        _host = new DesktopHostApplication(_output.Add);
        HostBridge.Host = _host;
        SceneCatalog.Register("GameScreen", BuildGameScreen);
        _rt.Scenes.LoadNow("GameScreen");
        _rt.Step(Frame);
    }

    public void Dispose()
    {
        HostBridge.Reset();
        ShowAD.ADtpeyNum = 0;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>A game screen with a button near the top, where the banner appears.</summary>
    private void BuildGameScreen()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var image = UiFactory.Image("GameButton", canvas.Transform, 810, 40, 300, 70, null, Color.White);
        image.RaycastTarget = true;
        image.GameObject.AddComponent<Button>().OnClick.AddListener(() => GamePresses++);
    }

    private int GamePresses { get; set; }

    private void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++) _rt.Step(Frame);
    }

    private void AskRewardedVideo()
    {
        ADSS.Ins.rewardCallback = () => _rewards++;
        ADSS.Ins.ShowAD_JL();
        _rt.Step(Frame);
    }

    private GameObject? HostObject(string name)
    {
        var found = _rt.Scenes.FindAny(name);
        return found is not null && found.IsAlive ? found : null;
    }

    private void ClickGameButton()
    {
        var rect = _rt.Scenes.FindAny("GameButton")!.RectTransform!.WorldRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        _rt.Input.PushMove(centre);
        _rt.Input.PushButton(PointerButton.Primary, true, centre);
        _rt.Step(Frame);
        _rt.Input.PushButton(PointerButton.Primary, false, centre);
        _rt.Step(Frame);
    }

    [Theory]
    [InlineData("ShowAD_YS")]
    [InlineData("ShowAD_JL")]
    [InlineData("ShowJLVideo")]
    [InlineData("ShowAD_Panel")]
    [InlineData("GameExit")]
    [InlineData("CleanPackageData")]
    [InlineData("StartGame")]
    [InlineData("NoSuchMethod")]
    public void Every_host_call_is_written_down(string method)
    {
        HostBridge.Call(method);

        Assert.Equal(new[] { method }, _host.Calls);
        Assert.Contains(_output, line => line.StartsWith(DesktopHostApplication.OutputPrefix + method + ":", StringComparison.Ordinal));
    }

    [Fact]
    public void Host_output_goes_on_while_the_game_log_is_switched_off()
    {
        Log.Enabled = false;

        HostBridge.Call("StartGame");

        Assert.Single(_output);
    }

    [Fact]
    public void A_rewarded_video_counts_down_then_reports_the_reward_once()
    {
        AskRewardedVideo();
        var overlay = HostObject(RewardedVideoOverlay.ObjectName);
        Assert.NotNull(overlay);
        Assert.Equal(HostOverlayCanvas.Name, overlay.Transform.Parent!.GameObject.Name);
        Assert.Contains(overlay.Transform.Root.GameObject, _rt.Scenes.KeptObjects);

        Run(DesktopHostApplication.DefaultVideoSeconds - 0.5f);
        Assert.Equal(0, _rewards);

        Run(1f);
        Assert.Equal(1, _rewards);

        Run(RewardedVideoOverlay.CloseDelayAfterEnd + 0.5f);
        Assert.Null(HostObject(RewardedVideoOverlay.ObjectName));
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_forfeits_the_reward()
    {
        AskRewardedVideo();
        Run(1f);

        HostObject("CloseButton")!.GetComponent<Button>()!.Press();
        Run(DesktopHostApplication.DefaultVideoSeconds);

        Assert.Null(HostObject(RewardedVideoOverlay.ObjectName));
        Assert.Equal(0, _rewards);
    }

    [Fact]
    public void A_plain_video_plays_without_a_reward()
    {
        ADSS.Ins.rewardCallback = () => _rewards++;
        ADSS.Ins.ShowJLVideo();
        _rt.Step(Frame);
        Assert.NotNull(HostObject(RewardedVideoOverlay.ObjectName));

        Run(DesktopHostApplication.DefaultVideoSeconds + RewardedVideoOverlay.CloseDelayAfterEnd + 0.5f);

        Assert.Null(HostObject(RewardedVideoOverlay.ObjectName));
        Assert.Equal(0, _rewards);
    }

    [Fact]
    public void The_video_keeps_playing_across_a_scene_load()
    {
        AskRewardedVideo();
        _rt.Scenes.LoadNow("GameScreen");

        Run(DesktopHostApplication.DefaultVideoSeconds + 0.2f);

        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void The_video_covers_the_game_and_the_banner_lets_clicks_through()
    {
        ClickGameButton();
        Assert.Equal(1, GamePresses);

        AskRewardedVideo();
        ClickGameButton();
        Assert.Equal(1, GamePresses);

        HostObject("CloseButton")!.GetComponent<Button>()!.Press();
        _rt.Step(Frame);
        ADSS.Ins.ShowCustomAd();
        _rt.Step(Frame);
        Assert.NotNull(HostObject(AdBanner.ObjectName));
        ClickGameButton();
        Assert.Equal(2, GamePresses);
    }

    [Theory]
    [InlineData("ShowAD_YS")]
    [InlineData("ShowAD_Panel")]
    public void A_banner_stays_two_seconds_then_fades_away(string method)
    {
        HostBridge.Call(method);
        _rt.Step(Frame);
        var banner = HostObject(AdBanner.ObjectName)!.GetComponent<AdBanner>()!;

        Run(AdBanner.VisibleSeconds - 0.2f);
        Assert.Equal(1f, banner.Group!.Alpha);

        Run(AdBanner.FadeSeconds / 2);
        Assert.InRange(banner.Group.Alpha, 0.01f, 0.99f);

        Run(AdBanner.FadeSeconds);
        Assert.Null(HostObject(AdBanner.ObjectName));
    }

    [Fact]
    public void Game_exit_quits_the_program()
    {
        ADSS.Ins.GameExit();

        Assert.True(_rt.QuitRequested);
    }

    [Theory]
    [InlineData("ConfirmButton", false)]
    [InlineData("CancelButton", true)]
    public void Clearing_the_stored_data_waits_for_the_player_to_confirm(string answer, bool kept)
    {
        SettingsStore.Current.SetInt(TotalCashReward.Key, 1500);
        // Any file there stands for a saved run: the reset must take it too.
        File.WriteAllText(Posedown.Game.Scripts.Save.RunSaveFile.CurrentPath, "{}");

        ADSS.Ins.CleanPackageData();
        _rt.Step(Frame);
        Assert.Equal(1500, SettingsStore.Current.GetInt(TotalCashReward.Key));
        HostObject(answer)!.GetComponent<Button>()!.Press();
        _rt.Step(Frame);

        Assert.Null(HostObject(ConfirmDialog.ObjectName));
        Assert.Equal(kept, SettingsStore.Current.HasKey(TotalCashReward.Key));
        Assert.Equal(kept, new SettingsStore(_dataDir).HasKey(TotalCashReward.Key));
        Assert.Equal(kept, Posedown.Game.Scripts.Save.RunSaveFile.Exists);
    }

    [Fact]
    public void Start_game_shows_what_a_run_starts_with_until_the_player_closes_it_or_it_times_out()
    {
        ADSS.Ins.StartGame();
        _rt.Step(Frame);

        var card = HostObject(StartBonusCard.ObjectName);
        Assert.NotNull(card);
        Assert.Equal(new[] { "StartGame" }, _host.Calls);
        Assert.Contains(StartBonusCard.StartGold.ToString(System.Globalization.CultureInfo.InvariantCulture), HostObject("BonusText")!.GetComponent<Label>()!.Text);
        ClickGameButton();
        Assert.Equal(0, GamePresses);

        HostObject("BonusOkButton")!.GetComponent<Button>()!.Press();
        _rt.Step(Frame);
        Assert.Null(HostObject(StartBonusCard.ObjectName));

        ADSS.Ins.StartGame();
        Run(StartBonusCard.ShownSeconds - 0.5f);
        Assert.NotNull(HostObject(StartBonusCard.ObjectName));
        Run(1f);
        Assert.Null(HostObject(StartBonusCard.ObjectName));
    }

    [Fact]
    public void The_start_bonus_card_names_the_gold_a_new_run_really_starts_with()
    {
        using var world = new Posedown.Game.Tests.Flow.FlowWorld().Load();

        Assert.Equal(StartBonusCard.StartGold, world.State.CurGold);
    }

    [Fact]
    public void The_home_screen_start_bonus_button_shows_the_card()
    {
        _rt.Scenes.LoadNow(HomeScene.Name);
        _rt.Step(Frame);

        _rt.Scenes.FindAny("StartGameAdButton")!.GetComponent<Button>()!.Press();
        _rt.Step(Frame);

        Assert.NotNull(HostObject(StartBonusCard.ObjectName));
    }

    private static readonly string[] HostMethods = { "ShowAD_YS", "ShowAD_JL", "ShowJLVideo", "ShowAD_Panel", "CleanPackageData", "StartGame", "GameExit" };

    [Fact]
    public void Everything_the_stand_in_shows_is_chinese_for_the_player_and_never_a_host_method_name()
    {
        var names = HostMethods
            .Concat(typeof(ADSS).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
                .Where(m => !m.IsSpecialName).Select(m => m.Name))
            .ToHashSet(StringComparer.Ordinal);
        var shown = new HashSet<string>(StringComparer.Ordinal);
        void Collect()
        {
            foreach (var label in _rt.Scenes.FindObjectsOfType<Label>(includeInactive: false))
            {
                if (label.Transform.Root.GameObject.Name == HostOverlayCanvas.Name && !string.IsNullOrEmpty(label.Text)) shown.Add(label.Text);
            }
        }

        foreach (var method in HostMethods)
        {
            HostBridge.Call(method);
            _rt.Step(Frame);
            Collect();
            Run(DesktopHostApplication.DefaultVideoSeconds + 0.2f);
            Collect();
        }

        Assert.Contains(AdBanner.TitleText, shown);
        Assert.Contains(RewardedVideoOverlay.RewardDone, shown);
        Assert.Contains(StartBonusCard.Title, shown);
        Assert.All(shown, text =>
        {
            Assert.Contains(text, c => c >= '\u4e00' && c <= '\u9fff');
            foreach (var name in names) Assert.False(text.Contains(name, StringComparison.OrdinalIgnoreCase), $"\"{text}\" shows the host method {name}");
        });
    }

    [Fact]
    public void The_home_screen_reward_video_adds_to_the_stored_cash_through_the_desktop_host()
    {
        _rt.Scenes.LoadNow(HomeScene.Name);
        _rt.Step(Frame);

        _rt.Scenes.FindAny("RewardVideoButton")!.GetComponent<Button>()!.Press();
        Run(DesktopHostApplication.DefaultVideoSeconds + 0.5f);

        Assert.Equal(TotalCashReward.Amount, SettingsStore.Current.GetInt(TotalCashReward.Key));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("true", false)]
    [InlineData("yes", false)]
    [InlineData("false", true)]
    public void The_no_host_option_leaves_the_game_without_a_host(string? noHost, bool installed)
    {
        HostBridge.Reset();
        var options = new HostOptions();
        if (noHost is not null) options.Extra[DesktopHostSetup.DisableOption] = noHost;

        DesktopHostSetup.Install(options);

        Assert.Equal(installed, HostBridge.Host is DesktopHostApplication);
    }

    [Fact]
    public void Without_a_host_every_request_is_silent()
    {
        Assert.True(CommandLine.TryParse(new[] { "--no-host" }, out var options, out _));
        GameSetup.Register(options);

        var error = Record.Exception(() =>
        {
            var bridge = ADSS.Ins;
            bridge.ShowCustomAd();
            bridge.ShowAD_JL();
            bridge.ShowJLVideo();
            bridge.ShowAD_Panel();
            bridge.CleanPackageData();
            bridge.StartGame();
            bridge.GameExit();
            Run(5f);
        });

        Assert.Null(error);
        Assert.Null(HostBridge.Host);
        Assert.Null(HostObject(HostOverlayCanvas.Name));
        Assert.False(_rt.QuitRequested);
        Assert.Empty(_host.Calls);
    }
}
