using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The controller's buttons beyond the pointer: X 摆姿势！ while a contest runs, Back 视角, Start the pause panel
/// (or, while a question is open, its 取消, as Esc does). A button presses its on-screen button only where a click on
/// that button's centre would reach it, so the controller can never do what the mouse could not do at that moment.
/// </summary>
public sealed class ControllerShortcuts : Behaviour
{
    public Button? ActionBtn;
    public Button? ToggleViewButton;

    [NonSerialized] private readonly ClickReach _reach = new();
    [NonSerialized] private PausePanel? _pause;

    // The pause panel is built with the first frame, after the scene: mark it then.
    protected override void Start() => MenuScopes.MarkAll();

    protected override void Update()
    {
        if (Input.GetPadButtonDown(PadButton.X) && GameManager.Instance is { IsBattle: true }) _reach.Press(ActionBtn);
        if (Input.GetPadButtonDown(PadButton.Back)) _reach.Press(ToggleViewButton);
        if (Input.GetPadButtonDown(PadButton.Start)) TogglePause();
    }

    private void TogglePause()
    {
        if (QuitConfirmDialog.CancelShowing()) return;
        if (!EngineObject.Alive(_pause))
        {
            _pause = GameObject.FindObjectOfType<PausePanel>();
            MenuScopes.MarkAll();
        }
        if (_pause is null) return;
        if (_pause.IsOpen) _pause.Resume();
        else _pause.Open();
    }
}
