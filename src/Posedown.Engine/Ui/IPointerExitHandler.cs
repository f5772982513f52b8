namespace Posedown.Engine.Ui;

/// <summary>Told when the pointer leaves its object and children, or the object is deactivated while hovered.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
