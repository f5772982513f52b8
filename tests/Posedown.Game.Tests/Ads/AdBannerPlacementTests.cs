using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising;
using Posedown.Game.Advertising.DesktopHost;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts;
using Xunit;

namespace Posedown.Game.Tests.Ads;

/// <summary>The desktop banner on the real screens: it stands where nothing is and moves aside when a screen changes under it.</summary>
public sealed class AdBannerPlacementTests : IDisposable
{
    private const float Frame = 1 / 60f;

    /// <summary>What a banner must never cover besides the buttons: the days and the gold.</summary>
    private static readonly string[] Watched = { "TimeText", "GoldText", "GoldIcon" };

    private GameSession? _session;

    public void Dispose() => HostBridge.Reset();

    private GameSession Start(string scene, int width, int height)
    {
        var options = new HostOptions { Headless = true, Scene = scene, Seed = 7, Size = new System.Numerics.Vector2(width, height) };
        GameSetup.Register(options);
        // The bridge outlives an engine; each case gets one of its own engine.
        if (EngineRuntime.Current is not null) EngineObject.DestroyImmediate(ADSS.Ins.GameObject);
        _session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
        Assert.True(_session.Start());
        Tick(2);
        Assert.IsType<DesktopHostApplication>(HostBridge.Host);
        return _session;
    }

    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _session!.Tick(Frame);
    }

    private void Wait(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame));

    private EngineRuntime Rt => _session!.Runtime;

    private void StartContest()
    {
        for (int day = 0; day < 3; day++)
        {
            GameManager.Instance!.InitGame();
            Wait(1.5f);
        }
        Wait(1f);
        Assert.True(GameManager.Instance!.IsBattle);
    }

    private AdBanner ShowBanner()
    {
        HostBridge.Call("ShowAD_YS");
        Tick(2);
        return Banner();
    }

    private AdBanner Banner()
    {
        var banner = Rt.Scenes.FindObjectsOfType<AdBanner>(includeInactive: false).SingleOrDefault();
        Assert.NotNull(banner);
        return banner;
    }

    private static RectF Shown(AdBanner banner)
    {
        var panel = banner.Transform.Find("BannerPanel");
        Assert.NotNull(panel);
        Assert.True(panel.GameObject.ActiveInHierarchy, "the banner found no free place and hid");
        return panel.GameObject.RectTransform!.WorldRect;
    }

    /// <summary>Every active button of the screen and the watched numbers, by name, with their screen rectangles.</summary>
    private List<(string name, RectF rect)> KeptClear()
    {
        var kept = new List<(string, RectF)>();
        foreach (var button in Rt.Scenes.FindObjectsOfType<Button>(includeInactive: false))
        {
            if (button.GameObject.GetComponentInParent<AdBanner>() is null) kept.Add((button.GameObject.Transform.PathName, button.GameObject.RectTransform!.WorldRect));
        }
        foreach (var name in Watched)
        {
            if (Rt.Scenes.Find(name) is { } go) kept.Add((name, go.RectTransform!.WorldRect));
        }
        return kept;
    }

    private void AssertCoversNothingKept(AdBanner banner, string screen)
    {
        var rect = Shown(banner);
        var screenRect = new RectF(0, 0, Rt.ScreenSize.X, Rt.ScreenSize.Y);
        Assert.True(screenRect.Intersect(rect) == rect, $"{screen}: the banner {rect} leaves the screen");
        var kept = KeptClear();
        Assert.NotEmpty(kept);
        Assert.All(kept, k => Assert.False(k.rect.Overlaps(rect), $"{screen}: the banner {rect} covers {k.name} {k.rect}"));
    }

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "home", "main", "contest", "pause" })
        {
            data.Add(screen, 1280, 720);
            data.Add(screen, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_banner_covers_no_button_nor_the_days_nor_the_gold(string screen, int width, int height)
    {
        Start(screen == "home" ? HomeScene.Name : "MainScene", width, height);
        if (screen == "contest") StartContest();
        if (screen == "pause") PausePanelBuilder.Ensure(Rt).Open();
        Tick();

        var banner = ShowBanner();

        AssertCoversNothingKept(banner, screen);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_banner_still_up_when_the_screen_changes_moves_out_of_the_way(int width, int height)
    {
        Start(HomeScene.Name, width, height);
        var banner = ShowBanner();
        int homeSlot = banner.Slot;

        Rt.Scenes.LoadScene("MainScene");
        Tick(2);
        Assert.Same(banner, Banner());
        AssertCoversNothingKept(banner, "main after home");
        Assert.NotEqual(homeSlot, banner.Slot);

        // A banner asked for by the last use of the day is still up when the stage opens.
        for (int day = 0; day < 2; day++)
        {
            GameManager.Instance!.InitGame();
            Wait(1.5f);
        }
        banner = ShowBanner();
        int gymSlot = banner.Slot;
        GameManager.Instance!.InitGame();
        Wait(1.1f);
        Assert.True(GameManager.Instance.IsBattle);
        Assert.Same(banner, Banner());
        AssertCoversNothingKept(banner, "contest after the gym");
        Assert.NotEqual(gymSlot, banner.Slot);
    }

    [Fact]
    public void With_buttons_in_every_slot_the_banner_hides_rather_than_cover_one()
    {
        Start(HomeScene.Name, 1920, 1080);
        var canvas = UiFactory.Canvas("Crowded");
        var target = canvas.GameObject.AddComponent<ShowAD>();
        for (int i = 0; i < BannerPlacement.Slots.Length; i++)
        {
            var (x, y) = BannerPlacement.Slots[i];
            UiFactory.Button("Crowd" + i, canvas.Transform, x + 100, y + 20, 120, 60, "按钮", UiPalette.LabelSize, UiPalette.DarkButton, target, nameof(ShowAD.ShowYS));
        }
        Tick();

        var banner = ShowBanner();

        Assert.Equal(-1, banner.Slot);
        Assert.False(banner.Transform.Find("BannerPanel")!.GameObject.ActiveInHierarchy);
    }
}
