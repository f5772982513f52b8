using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising;
using Posedown.Game.Advertising.DesktopHost;
using Posedown.Game.Scenes;
using Posedown.Game.Tests.Flow;
using Xunit;
using static Posedown.Game.Tests.Lang.ShopLanguageTests;

namespace Posedown.Game.Tests.Lang;

/// <summary>The desktop ad stand-ins, the reward offer, the total-cash label and the privacy notice, in English and on a switch.</summary>
public sealed class AdsLanguageTests : IDisposable
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// runtime and folder.
    /// </summary>
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "posedown-adslang-" + Guid.NewGuid().ToString("N"));

    public AdsLanguageTests()
    {
        GameSetup.Register(new HostOptions());
        EngineObject.DestroyImmediate(ADSS.Ins.GameObject);
        // The new folder holds no stored choices, so nothing from an earlier run can steer the
        // texts.
        SettingsStore.Current = new SettingsStore(_dataDir);
        AreaAdMgr.IpEndpoint = null;
        // These flags are static: a value left by an earlier test in the same process would
        // otherwise carry over into this one.
        ShowAD.ADtpeyNum = 0;
        Splansh2024.isNoFirst = false;
        HostBridge.Reset();
        HostBridge.BindMainThread();
        HostBridge.Host = new DesktopHostApplication(_ => { });
        SceneCatalog.Register("AdsLanguageScreen", () => UiFactory.Canvas("Canvas"));
        _rt.Scenes.LoadNow("AdsLanguageScreen");
        _rt.Step(Frame);
    }

    public void Dispose()
    {
        // Tests that switch to English rely on this: the ones that first expect Chinese never set
        // it themselves.
        Strings.Use(Strings.SourceLanguage);
        HostBridge.Reset();
        ShowAD.ADtpeyNum = 0;
        Splansh2024.isNoFirst = false;
        Log.Enabled = true;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private void Run(float seconds)
    {
        // Rounds up, so a part of a frame counts as a whole one: 0.01 s is 0.6 of a frame and runs
        // one step, while 0 s runs none.
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame); i < n; i++) _rt.Step(Frame);
    }

    private List<string> OverlayUntranslated()
        => HostOverlayCanvas.Get() is { } canvas ? Untranslated(canvas.GameObject) : new List<string>();

    /// <summary>Every text the host request shows, from its first frame to its end, is English; what it closes with too.</summary>
    [Theory]
    [InlineData("ShowAD_YS", AdBanner.ObjectName)]
    [InlineData("ShowAD_JL", RewardedVideoOverlay.ObjectName)]
    [InlineData("ShowJLVideo", RewardedVideoOverlay.ObjectName)]
    [InlineData("CleanPackageData", ConfirmDialog.ObjectName)]
    [InlineData("StartGame", StartBonusCard.ObjectName)]
    public void In_english_each_stand_in_shows_no_chinese_from_start_to_end(string method, string shown)
    {
        Strings.Use("en");
        HostBridge.Call(method);
        _rt.Step(Frame);

        Assert.NotNull(_rt.Scenes.Find(shown));
        Assert.Empty(OverlayUntranslated());
        // Looks again every half second until the object is gone. The limit of 8 rounds, 4 s in
        // all, ends the loop for one that stays up.
        for (int i = 0; i < 8 && _rt.Scenes.Find(shown) is not null; i++)
        {
            Run(0.5f);
            Assert.Empty(OverlayUntranslated());
        }
    }

    /// <summary>A switch while a stand-in shows: its fixed texts and the ones with values in them both follow by the next frame.</summary>
    [Theory]
    [InlineData("ShowAD_JL", "CountdownText", "Reward in")]
    [InlineData("ShowJLVideo", "CountdownText", "Ends in")]
    [InlineData("StartGame", "BonusText", "2000 gold")]
    [InlineData("CleanPackageData", "DialogText", "cannot be undone")]
    [InlineData("ShowAD_Panel", "BannerNote", "No real ads")]
    public void A_switch_while_a_stand_in_shows_changes_it_by_the_next_frame(string method, string label, string english)
    {
        HostBridge.Call(method);
        _rt.Step(Frame);
        // The same label object is kept through both switches, so the checks prove that it is
        // rewritten in place rather than replaced.
        var text = _rt.Scenes.Find(label)!.GetComponent<Label>()!;
        string chinese = text.Text;
        // Without Chinese at the start, the English checks below would prove no change.
        Assert.True(HasChinese(chinese), chinese);

        Strings.Use("en");
        _rt.Step(Frame);
        Assert.Contains(english, text.Text);
        Assert.Empty(OverlayUntranslated());

        Strings.Use("zh");
        _rt.Step(Frame);
        // Two steps have passed since the text was stored, so a label with a value in it must
        // still show that same value here.
        Assert.Equal(chinese, text.Text);
    }

    [Fact]
    public void The_video_overlay_reports_its_end_in_the_language_of_the_moment()
    {
        HostBridge.Call("ShowAD_JL");
        _rt.Step(Frame);
        // Stops 0.2 s before the video ends. The switch falls in that gap, and the next 0.3 s
        // carries the overlay about 0.1 s past its end, so the closing text is first written in
        // English.
        Run(DesktopHostApplication.DefaultVideoSeconds - 0.2f);
        Strings.Use("en");
        Run(0.3f);
        Assert.Equal("Watched! Your reward has been paid.", _rt.Scenes.Find("CountdownText")!.GetComponent<Label>()!.Text);
        Strings.Use("zh");
        _rt.Step(Frame);
        Assert.Equal(RewardedVideoOverlay.RewardDone, _rt.Scenes.Find("CountdownText")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void In_english_the_privacy_notice_reads_as_a_notice_and_shows_no_chinese()
    {
        Strings.Use("en");
        _rt.Scenes.LoadNow(SplashScene.Name);
        Run(3.2f);
        var policy = _rt.Scenes.Find(Splansh2024.PolicyChildName)!;

        Assert.Empty(Untranslated(policy));
        var texts = policy.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains("Privacy Policy", texts);
        // Both phrases must stand in one and the same label, which tells the body of the notice
        // from its title and buttons.
        Assert.Contains(texts, t => t.Contains("personal information", StringComparison.Ordinal) && t.Contains("Clear Data", StringComparison.Ordinal));
        Assert.Contains("Agree and Continue", texts);
    }

    [Fact]
    public void The_total_cash_label_follows_the_language_and_the_cash()
    {
        _rt.Scenes.LoadNow(HomeScene.Name);
        _rt.Step(Frame);
        var label = _rt.Scenes.Find("TotalCashText")!.GetComponent<Label>()!;
        Assert.Equal("累计奖励：0", label.Text);

        Strings.Use("en");
        _rt.Step(Frame);
        Assert.Equal("Total rewards: 0", label.Text);
        // The cash changes while the language stays, so this step shows that the label follows its
        // value too: 0 becomes 500.
        TotalCashReward.Grant();
        _rt.Step(Frame);
        Assert.Equal("Total rewards: 500", label.Text);
    }

    [Fact]
    public void In_english_the_main_screen_reward_offer_shows_no_chinese_and_follows_a_switch()
    {
        // This test steps the flow world instead of the class's own runtime; it is disposed when
        // the method ends, before Dispose runs.
        using var world = new FlowWorld().Load();
        var panel = world.Find(RewardTipsPanel.ObjectName);
        Assert.NotEmpty(Untranslated(panel));

        Strings.Use("en");
        world.Step();
        Assert.Empty(Untranslated(panel));
        Assert.Contains(panel.GetComponentsInChildren<Label>(), l => l.Text == "Watch a video for 1000 gold");
    }
}
