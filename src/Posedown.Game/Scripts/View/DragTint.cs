namespace Posedown.Game.Scripts.View;

/// <summary>What the tint on a dragged item says about where it is held.</summary>
public enum DragTint
{
    None,
    Place,
    Stack,
    Swap,
    Cannot,
}
