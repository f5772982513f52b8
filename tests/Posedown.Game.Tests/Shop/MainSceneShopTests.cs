/*
 * Loads the main scene and checks the shop as it is laid out there: where the grid lies, and
 * whether the pointer can reach the items in it.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scenes;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Shop;

public sealed class MainSceneShopTests
{
    [Fact]
    public void The_shop_grid_sits_in_the_right_panel_between_the_title_and_the_refresh_button()
    {
        using var world = new FlowWorld().Load();

        var grid = world.Find(ShopBuilder.InventoryName).GetComponent<Kestrove>()!.layout!.WorldRect;
        var panel = world.Find("ShopPanel").RectTransform!.WorldRect;
        var title = world.Find("ShopTitle").RectTransform!.WorldRect;
        var refresh = world.Find("ShopRefreshButton").RectTransform!.WorldRect;

        Assert.InRange(grid.XMin, panel.XMin, panel.XMax);
        Assert.InRange(grid.XMax, panel.XMin, panel.XMax);
        // Y grows upwards, so YMax is the top edge. The grid may touch the title or the button but
        // not overlap them.
        Assert.True(grid.YMax <= title.YMin, $"grid top {grid.YMax} runs into the title at {title.YMin}");
        Assert.True(grid.YMin >= refresh.YMax, $"grid bottom {grid.YMin} runs into the refresh button at {refresh.YMax}");
    }

    [Fact]
    public void Every_offered_item_catches_the_pointer_so_it_can_be_hovered_and_lifted()
    {
        using var world = new FlowWorld().Load();
        var hits = new List<RaycastResult>();

        // Without this check an empty shop would pass, as the loop would have nothing to test.
        Assert.NotEmpty(world.Game._ItemsList);
        foreach (var item in world.Game._ItemsList)
        {
            EventSystem.Current!.RaycastAll(item.GameObject.RectTransform!.WorldRect.Center, hits);
            Assert.NotEmpty(hits);
            var top = hits[0].GameObject;
            // The first hit is the one that receives the pointer. A child of the item counts too;
            // anything else lies over the item and blocks it.
            Assert.True(top == item.GameObject || top.Transform.IsChildOf(item.Transform), $"{item.id}: the pointer lands on {top.Transform.PathName}");
        }
    }
}
