namespace Posedown.Engine.Ui;

/// <summary>Receives a press on its object or a child (the first such object walking up from the front-most hit).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
