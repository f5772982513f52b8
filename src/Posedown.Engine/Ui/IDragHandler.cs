namespace Posedown.Engine.Ui;

/// <summary>Told on every frame the pointer moves while dragging its object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
