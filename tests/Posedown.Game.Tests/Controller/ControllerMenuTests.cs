/*
 * Drives the pause panel and the quit question through controller or keyboard input and checks
 * which button has focus and what a press does. The constructor loads the main scene, builds the
 * pause panel and runs a frame, and every test starts from that state. Input is pushed into the
 * runtime and takes effect on the next step, so the helpers step after each push.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Controller;

/// <summary>The game's menus walked with the controller: the pause panel Start opens, and the question before quitting.</summary>
public sealed class ControllerMenuTests : IDisposable
{
    private readonly FlowWorld _w = new();
    private readonly PausePanel _pause;

    public ControllerMenuTests()
    {
        // As in the program: the scene is built, then the first frame's start builds the kept pause panel.
        _w.Runtime.Scenes.LoadNow("MainScene");
        _pause = PausePanelBuilder.Ensure(_w.Runtime);
        _w.Step();
    }

    public void Dispose()
    {
        // Scene roots and pause panels are destroyed while the world still exists, and the world
        // goes last. The panel is kept apart from the scene, so it is searched for by type,
        // inactive ones included because a closed panel may be inactive.
        var roots = new List<GameObject>();
        _w.Runtime.Scenes.GetRoots(roots);
        foreach (var root in roots) EngineObject.DestroyImmediate(root);
        foreach (var kept in GameObject.FindObjectsOfType<PausePanel>(includeInactive: true)) EngineObject.DestroyImmediate(kept.GameObject);
        _w.Dispose();
    }

    /// <summary>
    /// Press and release each get their own frame, so a later press of the same button counts as a
    /// new one.
    /// </summary>
    private void Pad(PadButton button)
    {
        _w.Runtime.Input.PushPadButton(button, true);
        _w.Step();
        _w.Runtime.Input.PushPadButton(button, false);
        _w.Step();
    }

    private string? Focused => _w.Runtime.Events.Focus.Focused?.Name;

    [Fact]
    public void Start_opens_the_pause_panel_the_D_pad_walks_it_and_A_resumes()
    {
        Pad(PadButton.Start);
        Assert.True(_pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);

        // Nothing has focus at first: the first Down lands on Resume, the second on Sound, and Up
        // returns to Resume, which A then presses.
        Pad(PadButton.DPadDown);
        Assert.Equal("PauseResumeButton", Focused);
        Pad(PadButton.DPadDown);
        Assert.Equal("PauseSoundButton", Focused);
        Pad(PadButton.DPadUp);
        Pad(PadButton.A);

        Assert.False(_pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(Focused);
    }

    [Fact]
    public void The_quit_question_is_walked_in_front_of_the_screen_and_Start_answers_it_with_cancel()
    {
        _w.Click("QuitButton");
        var dialog = QuitConfirmDialog.Showing;
        Assert.NotNull(dialog);

        // The first Right enters the dialog at Confirm and the second moves to Cancel. Focus on a
        // dialog button shows that the screen behind is not being walked.
        Pad(PadButton.DPadRight);
        Assert.Equal(QuitConfirmDialogBuilder.ConfirmButtonName, Focused);
        Pad(PadButton.DPadRight);
        Assert.Equal(QuitConfirmDialogBuilder.CancelButtonName, Focused);

        Pad(PadButton.Start);
        Assert.Null(QuitConfirmDialog.Showing);
        // Start closed the question and did not also open the pause panel with the same press.
        Assert.False(_pause.IsOpen);
        Assert.False(_w.Runtime.QuitRequested);
    }

    [Fact]
    public void Tab_and_Enter_walk_and_press_the_same_way_on_the_keyboard()
    {
        _w.Click("QuitButton");
        // Two Tabs pass Confirm and reach Cancel, so Enter closes the question and no quit is
        // requested.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Enter })
        {
            _w.Runtime.Input.PushKey(key, true);
            _w.Step();
            _w.Runtime.Input.PushKey(key, false);
            _w.Step();
        }
        Assert.Null(QuitConfirmDialog.Showing);
        Assert.False(_w.Runtime.QuitRequested);
    }
}
