namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>One engine's drag: whether an item is being dragged, by which inventory, and whose hover opened the shared tooltip.</summary>
internal sealed class KestroveDragState
{
    public bool Dragging;
    public Kestrove? Inventory;

    /// <summary>The inventory whose hover opened the shared tooltip; others leave it alone when their own hover ends.</summary>
    public Kestrove? HoverBoxOwner;
}
