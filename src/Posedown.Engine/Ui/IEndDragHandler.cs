namespace Posedown.Engine.Ui;

/// <summary>Told when the dragging press is released (after pointer-up, click and drop).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
