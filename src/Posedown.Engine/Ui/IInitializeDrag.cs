namespace Posedown.Engine.Ui;

/// <summary>Lets a drag handler start dragging at once instead of after the movement threshold (sliders).</summary>
public interface IInitializeDrag
{
    bool DragsImmediately { get; }
}
