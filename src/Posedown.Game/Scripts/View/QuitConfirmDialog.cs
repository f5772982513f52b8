using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Ownership;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The question before a button ends the run: 确定 does what the button would have done (<see cref="OnConfirm"/>),
/// 取消 leaves everything as it was. Modal: its dim takes every pointer press, and game time stands still while it
/// is open, so nothing under it moves on while the player decides. Esc is 取消; the pause panel, the one reader
/// of Esc, asks <see cref="CancelShowing"/> first.
/// </summary>
public sealed class QuitConfirmDialog : Behaviour
{
    public static readonly StringKey QuestionKey = new("common.quitQuestion");
    public static string Question => Strings.Get(QuestionKey);
    // The run is saved when the game closes or goes back to the title, so leaving loses nothing: the question only guards a slip.
    public static readonly StringKey DetailKey = new("common.quitDetail");
    public static string Detail => Strings.Get(DetailKey);
    public static readonly StringKey ConfirmKey = new("common.ok");
    public static readonly StringKey CancelKey = new("common.cancel");
    public static string ConfirmText => Strings.Get(ConfirmKey);
    public static string CancelText => Strings.Get(CancelKey);

    private UiEvent _onConfirm = new();
    private float _timeScaleBeforeOpen = 1f;

    /// <summary>The dim and the box; inactive while no question is asked.</summary>
    public GameObject? DialogWindow;

    /// <summary>What 确定 does.</summary>
    public UiEvent OnConfirm => _onConfirm;

    public bool IsOpen => DialogWindow is not null && DialogWindow.ActiveSelf && GameObject.ActiveInHierarchy;

    /// <summary>The question on screen now, if any.</summary>
    public static QuitConfirmDialog? Showing
        => OnePerEngine<QuitConfirmDialog>.Current is { IsOpen: true } dialog ? dialog : null;

    /// <summary>Closes the question on screen as 取消 would; false when none was open.</summary>
    public static bool CancelShowing()
    {
        if (Showing is not { } dialog) return false;
        dialog.Cancel();
        return true;
    }

    public void Open()
    {
        if (DialogWindow is null || IsOpen) return;
        _timeScaleBeforeOpen = Time.TimeScale;
        Time.TimeScale = 0f;
        DialogWindow.SetActive(true);
        Engine?.Singletons.Set(this);
    }

    public void Confirm()
    {
        if (!IsOpen) return;
        // Closed first, so what follows (a scene load, the pause panel's resume) starts from the time it found.
        Close();
        _onConfirm.Invoke();
    }

    public void Cancel() => Close();

    protected override void OnDestroy()
    {
        // A scene load under an open question must not leave the game frozen.
        if (DialogWindow is not null && DialogWindow.ActiveSelf && Engine is { } engine) engine.Clock.TimeScale = _timeScaleBeforeOpen;
        Engine?.Singletons.Forget(this);
    }

    private void Close()
    {
        if (DialogWindow is null || !DialogWindow.ActiveSelf) return;
        DialogWindow.SetActive(false);
        Time.TimeScale = _timeScaleBeforeOpen;
        Engine?.Singletons.Forget(this);
    }
}
