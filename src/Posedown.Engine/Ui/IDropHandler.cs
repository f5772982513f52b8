namespace Posedown.Engine.Ui;

/// <summary>Told when a drag is released over its object or a child.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
