namespace Posedown.Engine.Ui;

/// <summary>Receives the release of a press that went to its object, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
