namespace Posedown.Engine.Ui;

/// <summary>Receives a press and release both over its object (after the release's pointer-up).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
