using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Game.Scripts.Lang;
using Posedown.Game.Scripts.View.Settings;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Lang;

/// <summary>
/// Switching language while playing: every text on screen follows within a frame, and nothing of the run moves.
/// </summary>
public sealed class LiveLanguageSwitchTests : IDisposable
{
    private readonly MainScreenSession _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>The run as the player knows it: money, days, body, vitals, the contest's clock and scores.</summary>
    private readonly record struct RunState(int Gold, int DaysLeft, float Chest, float LeftArm, float RightLeg, int Heart, float Liver, bool InContest, float Clock, int Player, int Enemy);

    private RunState State() => new(_s.State.CurGold, _s.State.PreDaysLeft, _s.State.ChestMuscle, _s.State.LeftArm1Muscle, _s.State.RightLeg2Muscle,
        _s.State.HeartBeat, _s.State.LiverHealth, _s.Game.IsBattle, _s.Battle._CountDownTimer, _s.Battle.PlayerPoint, _s.Battle.EnemyPoint);

    [Fact]
    public void The_settings_row_switches_the_main_screen_at_once_and_keeps_the_run()
    {
        _s.Tick(10);
        var before = State();
        var chinese = Chinese();
        Assert.NotEmpty(chinese);

        // Through the pause panel and 设置 as a player goes: the row is on the hints page.
        _s.Press(Key.Escape);
        _s.Click("PauseSettingsButton");
        _s.Click("SettingsTab" + SettingsPanel.HintsPage);
        Assert.Equal("中文", _s.Runtime.Scenes.Find("LanguageButton")!.GetComponentInChildren<Posedown.Engine.Ui.Label>()!.Text);
        _s.Click("LanguageButton");

        Assert.Equal("en", Strings.Language);
        Assert.Equal(1, SettingsStore.Current.GetInt(LanguageChoice.SettingKey, -1));
        Assert.Equal("English", _s.Runtime.Scenes.Find("LanguageButton")!.GetComponentInChildren<Posedown.Engine.Ui.Label>()!.Text);
        Assert.Equal("Settings", _s.Runtime.Scenes.Find("SettingsTitle")!.GetComponent<Posedown.Engine.Ui.Label>()!.Text);

        _s.Press(Key.Escape);
        _s.Press(Key.Escape);
        Assert.False(_s.Pause.IsOpen);
        AssertNoChineseLeft(chinese);
        Assert.Equal(before, State());
    }

    [Fact]
    public void A_switch_in_the_contest_rewrites_the_stage_within_a_frame_and_the_clock_runs_on()
    {
        _s.EnterContest();
        _s.Battle.PlayAction();
        _s.Wait(3f);
        var chinese = Chinese();
        Assert.Contains(chinese, t => t.Path.EndsWith("/ActionBtn/Text", StringComparison.Ordinal));
        Assert.Contains(chinese, t => t.Path.EndsWith("BannerText", StringComparison.Ordinal));
        var before = State();

        LanguageChoice.Choose("en");
        _s.Tick();

        AssertNoChineseLeft(chinese);
        // One frame of the contest went by, no more and no less; the opponent may have scored in it.
        var after = State();
        Assert.Equal(before with { Clock = after.Clock, Enemy = after.Enemy }, after);
        Assert.Equal(before.Clock - MainScreenSession.Frame, after.Clock, 4);
        Assert.True(after.Enemy >= before.Enemy);

        // And back: the Chinese texts are the ones shown before.
        LanguageChoice.Choose("zh");
        _s.Tick();
        var again = ScreenTexts.Visible(_s.Runtime).Where(t => ScreenTexts.HasCjk(t.Text)).Select(t => t.Path + "=" + t.Text).ToHashSet();
        foreach (var shown in chinese) Assert.Contains(shown.Path + "=" + shown.Text, again);
    }

    [Fact]
    public void The_keyboard_reaches_the_language_row_like_any_other()
    {
        _s.Press(Key.Escape);
        _s.Click("PauseSettingsButton");
        var panel = _s.Pause.Settings!;
        panel.ShowPage(SettingsPanel.HintsPage);
        for (int step = 0; step < 12 && panel.Focused?.Name != "LanguageButton"; step++) _s.Press(Key.Tab);
        Assert.Equal("LanguageButton", panel.Focused?.Name);
        _s.Press(Key.Enter);
        Assert.Equal("en", Strings.Language);
        _s.Press(Key.Enter);
        Assert.Equal("zh", Strings.Language);
        Assert.Equal(0, SettingsStore.Current.GetInt(LanguageChoice.SettingKey, -1));
    }

    private List<ScreenTexts.Shown> Chinese() => ScreenTexts.Visible(_s.Runtime).Where(t => ScreenTexts.HasCjk(t.Text)).ToList();

    /// <summary>Every object that showed Chinese shows none now (the bilingual language row aside).</summary>
    private void AssertNoChineseLeft(List<ScreenTexts.Shown> chinese)
    {
        var now = ScreenTexts.Visible(_s.Runtime);
        var left = now.Where(t => ScreenTexts.HasCjk(t.Text) && !ScreenTexts.IsOthers(t) && chinese.Any(c => c.Path == t.Path)).Select(t => t.Path + " = " + t.Text).ToList();
        Assert.True(left.Count == 0, "still Chinese after the switch:\n" + string.Join("\n", left));
    }
}
