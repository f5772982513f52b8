using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Kernal;

/// <summary>
/// Runs its actions the moment the pointer goes down on the button (not on release), once per press however
/// long it is held. The hold time is tracked so a repeat could be added, but a held button does not repeat.
/// </summary>
public sealed class OnButtonPressed : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>The actions run, in order, on each press.</summary>
    public UiEvent PointDownActions = new();

    public float delay = 0.2f;

    public bool isDown;

    public bool isPress;

    public float lastIsDownTime;

    public bool IsDown => isDown;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        isPress = false;
        PointDownActions.Invoke();
        lastIsDownTime = Time.GameTime;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isDown = false;
        isPress = false;
    }

    public void OnPointerExit(PointerEventData eventData) => isDown = false;

    protected override void Update()
    {
        if (!isDown || isPress) return;
        if (Time.GameTime - lastIsDownTime > delay) lastIsDownTime = Time.GameTime;
    }
}
