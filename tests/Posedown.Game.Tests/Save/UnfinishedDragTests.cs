using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Control;
using Xunit;

namespace Posedown.Game.Tests.Save;

/// <summary>
/// Runs of the program one after the other in one process: a run that ends with an item still held, or with
/// the amount dialog or the item menu open, must not leave the next run unable to drag (its engine never sees
/// that release or that close).
/// </summary>
public sealed class UnfinishedDragTests
{
    [Theory]
    [InlineData("drag")]
    [InlineData("amount dialog")]
    [InlineData("item menu")]
    public void A_run_that_ends_mid_gesture_leaves_the_next_run_free_to_drag_onto_the_body(string leftOpen)
    {
        using (var first = new SaveWorld())
        {
            first.Run(leftOpen == "drag"
                ? """
                  seed 7
                  scene MainScene
                  frames 3
                  press 1153 473
                  move 1100 470
                  move 1000 470
                  """
                : """
                  seed 7
                  scene MainScene
                  frames 3
                  """);
            switch (leftOpen)
            {
                case "drag":
                    Assert.True(Kestrove.dragging, "the first run ended holding the item");
                    break;
                case "amount dialog":
                    KestroveAmountSelector.singleton!.Open("", 1, 1, 2, null, 0);
                    Assert.True(KestroveAmountSelector.isOpen, "the first run ended asking how many");
                    break;
                case "item menu":
                    var item = EngineRuntime.Current!.Scenes.Find("巨无霸针")!.GetComponent<KestroveItem>()!;
                    KestroveItemOptions.singleton!.Open(item, [new KeyValuePair<int, KestroveItemOptions.Style>(1, new KestroveItemOptions.Style("x"))], null);
                    Assert.True(KestroveItemOptions.isOpen, "the first run ended with the item menu open");
                    break;
            }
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
        Assert.False(KestroveAmountSelector.isOpen);
        Assert.False(KestroveItemOptions.isOpen);
    }
}
