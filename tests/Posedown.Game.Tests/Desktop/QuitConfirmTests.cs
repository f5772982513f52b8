/*
 * Checks the confirmation question that stands between a quit or title button and the end of a
 * run. Each test asks from the main screen or from the pause panel, then cancels or confirms, and
 * looks at the clock, the active scene and the quit request. Asking from the pause panel stacks
 * two layers, so cancelling must lead back to the panel and not straight to the game.
 */
using Posedown.Engine.Input;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Desktop;

/// <summary>The question before 退出 or the pause panel's 返回标题 and 退出游戏 end a run.</summary>
public sealed class QuitConfirmTests : IDisposable
{
    private readonly MainScreenSession _main = new();

    public void Dispose() => _main.Dispose();

    /// <summary>Opens the question the way the player would: the main screen's button, or Esc and the pause panel's.</summary>
    private void Ask(string button)
    {
        // The pause panel's buttons have names starting with "Pause" and are reachable only once
        // Esc has opened it. The panel must be closed when this is called, or Esc would close it.
        if (button.StartsWith("Pause", StringComparison.Ordinal)) _main.Press(Key.Escape);
        _main.Click(button);
    }

    /// <summary>
    /// Three buttons that ask are each combined with two ways to cancel.
    /// </summary>
    [Theory]
    [InlineData("QuitButton", "QuitCancelButton")]
    [InlineData("QuitButton", "Escape")]
    [InlineData("PauseTitleButton", "QuitCancelButton")]
    [InlineData("PauseTitleButton", "Escape")]
    [InlineData("PauseQuitButton", "QuitCancelButton")]
    [InlineData("PauseQuitButton", "Escape")]
    public void Cancel_or_a_second_Esc_closes_the_question_and_keeps_everything_as_it_was(string button, string cancelWith)
    {
        _main.Click("NextDayButton");
        // Asks shortly after a day change has begun, so the question interrupts a game that is
        // under way.
        _main.Wait(0.3f);
        bool paused = button.StartsWith("Pause", StringComparison.Ordinal);
        // For the pause buttons the reference is taken with the panel open, because cancelling
        // returns there. The panel is closed again afterwards since Ask opens it itself.
        if (paused) _main.Press(Key.Escape);
        var before = _main.Snapshot();
        float timeScaleBefore = _main.Runtime.Clock.TimeScale;
        if (paused) _main.Press(Key.Escape);

        Ask(button);
        Assert.True(_main.IsShown(QuitConfirmDialogBuilder.ConfirmButtonName));
        Assert.NotNull(QuitConfirmDialog.Showing);
        // While the player decides nothing moves on, and a click on the game under the question does not reach it.
        Assert.Equal(0f, _main.Runtime.Clock.TimeScale);
        double askedAt = _main.Runtime.Clock.GameTime;
        // The click is aimed at the shop's refresh button, but the question lies over it.
        _main.Click("ShopRefreshButton");
        _main.Tick(30);
        Assert.Equal(askedAt, _main.Runtime.Clock.GameTime);

        if (cancelWith == "Escape") _main.Press(Key.Escape);
        else _main.Click(cancelWith);

        Assert.Null(QuitConfirmDialog.Showing);
        Assert.False(_main.IsShown(QuitConfirmDialogBuilder.ConfirmButtonName));
        Assert.Equal(before, _main.Snapshot());
        Assert.False(_main.Session.Finished);
        // Expected to be 0 when asked from the pause panel, which still holds the game, and 1 when
        // asked from the main screen.
        Assert.Equal(timeScaleBefore, _main.Runtime.Clock.TimeScale);
        // Asked from the pause panel, the player is back on it, and the next Esc resumes the game.
        Assert.Equal(paused, _main.Pause.IsOpen);
        if (paused) _main.Press(Key.Escape);
        Assert.False(_main.Pause.IsOpen);
        Assert.Equal(1f, _main.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("QuitButton")]
    [InlineData("PauseQuitButton")]
    public void Confirm_quits(string button)
    {
        Ask(button);
        // Asking alone must not request a quit; that waits for the confirming click.
        Assert.False(_main.Runtime.QuitRequested);

        _main.Click(QuitConfirmDialogBuilder.ConfirmButtonName);

        Assert.True(_main.Runtime.QuitRequested);
        Assert.True(_main.Session.Finished);
        Assert.Equal(0, _main.Session.ExitCode);
    }

    [Fact]
    public void Confirm_from_the_pause_panel_goes_back_to_the_title_with_the_game_running()
    {
        Ask("PauseTitleButton");
        // The main scene is still active while the question is open.
        Assert.Equal(MainScene.Name, _main.Runtime.Scenes.Active.Name);

        _main.Click(QuitConfirmDialogBuilder.ConfirmButtonName);
        // Allows one more frame for the scene change before the active scene is read.
        _main.Tick();

        Assert.Equal(PausePanel.TitleScene, _main.Runtime.Scenes.Active.Name);
        Assert.False(_main.Pause.IsOpen);
        Assert.Null(QuitConfirmDialog.Showing);
        Assert.Equal(1f, _main.Runtime.Clock.TimeScale);
        Assert.False(_main.Runtime.QuitRequested);
    }

    [Fact]
    public void After_the_run_has_ended_the_pause_panel_goes_back_without_asking()
    {
        // This heart rate ends the run on the next tick, as the end panel checked below shows.
        _main.State.HeartBeat = 261;
        _main.Tick();
        Assert.True(_main.Ui.EndGamePanel!.ActiveSelf);

        Ask("PauseTitleButton");
        _main.Tick();

        // No confirming click is made: the title scene is reached from the pause button alone.
        Assert.Null(QuitConfirmDialog.Showing);
        Assert.Equal(PausePanel.TitleScene, _main.Runtime.Scenes.Active.Name);
    }
}
