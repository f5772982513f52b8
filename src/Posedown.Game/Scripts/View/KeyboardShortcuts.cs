using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The main screen's keys: N 下一天, R 刷新, V 视角, and Space or Enter 摆姿势！ while a contest runs. A key presses its
/// button only where a click on the button's centre would reach it: the button shown and interactable, and nothing
/// that takes the pointer (the pause panel, a question, the end panel, the shop's cover) over it. So a key can never
/// do what the mouse could not do at that moment. Enter with Alt held belongs to the window's full screen.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    public Button? NextDayButton;
    public Button? ShopRefreshButton;
    public Button? ToggleViewButton;
    public Button? ActionBtn;

    [NonSerialized] private readonly List<RaycastResult> _hits = new(16);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.N)) PressIfClickable(NextDayButton);
        if (Input.GetKeyDown(Key.R)) PressIfClickable(ShopRefreshButton);
        if (Input.GetKeyDown(Key.V)) PressIfClickable(ToggleViewButton);
        if (PoseKeyDown() && GameManager.Instance is { IsBattle: true }) PressIfClickable(ActionBtn);
    }

    private static bool PoseKeyDown()
    {
        if (Input.GetKeyDown(Key.Space)) return true;
        if (!Input.GetKeyDown(Key.Enter)) return false;
        // Alt may have been let go within the same frame as Enter.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt) || Input.GetKeyDown(Key.LeftAlt) || Input.GetKeyDown(Key.RightAlt);
        return !alt;
    }

    /// <summary>Presses the button as a click on its centre would, or not at all.</summary>
    public bool PressIfClickable(Button? button)
    {
        if (!EngineObject.Alive(button) || !button.IsInteractable() || button.GameObject.RectTransform is not { } rect) return false;
        var events = EventSystem.Current;
        if (events is null || !events.Enabled) return false;
        events.RaycastAll(rect.WorldRect.Center, _hits);
        var front = _hits.Count > 0 ? _hits[0].GameObject : null;
        _hits.Clear();
        if (EventSystem.FindHandler<IPointerClickHandler>(front) != button.GameObject) return false;
        button.Press();
        return true;
    }
}
