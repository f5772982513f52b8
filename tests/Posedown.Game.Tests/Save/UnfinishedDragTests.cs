using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Control;
using Xunit;

namespace Posedown.Game.Tests.Save;

/// <summary>
/// Runs of the program one after the other in one process: a run that ends with an item still held must not
/// leave the next run unable to drag (its engine never sees that release).
/// </summary>
public sealed class UnfinishedDragTests
{
    [Fact]
    public void A_run_that_ends_mid_drag_leaves_the_next_run_free_to_drag_onto_the_body()
    {
        using (var first = new SaveWorld())
        {
            first.Run("""
                seed 7
                scene MainScene
                frames 3
                press 1153 473
                move 1100 470
                move 1000 470
                """);
            Assert.True(Kestrove.dragging, "the first run ended holding the item");
        }

        using var world = new SaveWorld();
        world.Run("""
            seed 7
            scene MainScene
            frames 3
            call GameManager InitGame
            wait 2
            dragobj 巨无霸针 Chest 0.5
            wait 1
            """);
        Assert.True(ControlPlayerManager.Instance!.ChestMuscle > 0f, "the injection of the second run grew the chest");
        Assert.False(Kestrove.dragging);
    }
}
