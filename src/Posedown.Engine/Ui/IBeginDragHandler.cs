namespace Posedown.Engine.Ui;

/// <summary>Told once when a press on its object moves past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
