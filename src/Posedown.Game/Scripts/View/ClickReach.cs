using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// Presses a button the way a click on its centre would, or not at all: shown, interactable, and the front-most thing
/// that takes the pointer there. Keys and controller buttons go through it, so they can never do what the mouse could
/// not do at that moment (under the pause panel, a question, the end panel or the shop's cover).
/// </summary>
public sealed class ClickReach
{
    private readonly List<RaycastResult> _hits = new(16);

    public bool Press(Button? button)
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
