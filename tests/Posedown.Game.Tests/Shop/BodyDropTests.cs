/*
 * Drags shop items over the body in a ShopWorld and checks what the release does to the item, the
 * gold, the stats and the failure text. Each world is filled with one kind of item, so the first
 * entry of _ItemsList is of the kind under test. Stats are set before the drag, because gold and
 * body part together decide whether the item is used. Requests for the ad are counted by the
 * world's recording host.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Global;
using Xunit;

namespace Posedown.Game.Tests.Shop;

public sealed class BodyDropTests
{
    /// <summary>
    /// The method name the game passes to the host to ask for the ad; the host counts exact matches
    /// only.
    /// </summary>
    private const string CustomAd = "ShowAD_YS";

    /// <summary>
    /// Turns a place name from the test data into the screen point for the pointer. An unknown name
    /// throws, so a typing error fails the case instead of dropping the item somewhere else.
    /// </summary>
    private static Vector2 At(string place) => ShopWorld.ScreenOf(place switch
    {
        "Chest" => ShopWorld.ChestAt,
        "Head" => ShopWorld.HeadAt,
        "bone_66" => ShopWorld.ArmAt,
        "Rock" => ShopWorld.RockAt,
        "nothing" => ShopWorld.NothingAt,
        _ => throw new ArgumentOutOfRangeException(nameof(place), place, "no such place"),
    });

    /// <summary>
    /// Food and oral items work only at the head, injections at chest or arm, and oandi at both.
    /// The two rows for injections into the chest bracket the price: 120 gold is enough, 100 is
    /// not.
    /// </summary>
    public static TheoryData<string, string, int, bool> Drops => new()
    {
        // item, where it is released, gold before, whether it is used
        { "food", "Head", 500, true },
        { "food", "Chest", 500, false },
        { "inject", "Head", 500, false },
        { "inject", "bone_66", 500, true },
        { "inject", "Chest", 120, true },
        { "inject", "Chest", 100, false },
        { "oral", "Chest", 500, false },
        { "oral", "Head", 500, true },
        { "oandi", "Head", 500, true },
        { "oandi", "Chest", 500, true },
    };

    // A stack of three: a use takes one unit and sends two back, a refusal sends all three back.
    [Theory]
    [MemberData(nameof(Drops))]
    public void A_release_over_the_body_uses_the_item_only_when_the_way_fits_the_part_and_the_gold_suffices(string kind, string place, int gold, bool used)
    {
        using var world = new ShopWorld(ShopItems.Only(kind));
        world.SetStats(gold);
        var item = world.Game._ItemsList[0];
        item.SetAmount(3);
        // Read before the drag, as the rest of the stack must return to this very cell.
        var home = Kestrove.GetItemCoordinates(item);
        int price = ShopItems.ByName(kind).Price;

        world.DragItemTo(item, At(place));
        // Gives the stack time to travel back before its place is checked.
        world.Step(60);

        // These checks precede the branch because they hold for use and refusal alike: one ad
        // request, and the same item object back in its old cell.
        Assert.Equal(1, world.Host.CountOf(CustomAd));
        Assert.True(EngineObject.Alive(item));
        Assert.Same(world.Inventory, item.inventory);
        Assert.Equal(home, Kestrove.GetItemCoordinates(item));
        Assert.Contains(item, world.Game._ItemsList);
        if (used)
        {
            Assert.Equal(2, item.amount);
            Assert.Equal(gold - price, world.State.CurGold);
            Assert.False(world.FailureTextShown());
            return;
        }
        Assert.Equal(3, item.amount);
        Assert.Equal(gold, world.State.CurGold);
        // A refusal must not touch the body either, so the heart rate stays at 60.
        Assert.Equal(60, world.State.HeartBeat);
        Assert.True(world.FailureTextShown());
    }

    [Fact]
    public void An_injection_into_the_chest_changes_heart_liver_fat_and_the_chest_muscle()
    {
        using var world = new ShopWorld(ShopItems.Only("inject"));
        // The injection adds 20 to the heart rate (60 to 80), takes 4 off the liver (100 to 96)
        // and 1.5 off the fat (50 to 48.5). Chest muscle is not set here, so its value is read
        // first and 0.1 added.
        world.SetStats(gold: 500, heart: 60, liver: 100, fat: 50);
        float chest = world.State.ChestMuscle;

        world.DragItemTo(world.Game._ItemsList[0], At("Chest"));

        Assert.Equal(80, world.State.HeartBeat);
        Assert.Equal(96, world.State.LiverHealth);
        Assert.Equal(48.5f, world.State.BodyFat, 3);
        Assert.Equal(chest + 0.1f, world.State.ChestMuscle, 4);
    }

    /// <summary>
    /// Food released beside the body asks for no ad, while the plain item asks for one over a body
    /// part although it cannot be used. Neither shows the failure text, unlike a refused item.
    /// </summary>
    [Theory]
    [InlineData("food", "nothing", 0)]
    [InlineData("food", "Rock", 0)]
    [InlineData("plain", "Head", 1)]
    [InlineData("plain", "Chest", 1)]
    public void Only_a_release_over_a_body_part_asks_for_the_ad_and_an_unusable_item_simply_goes_back(string kind, string place, int ads)
    {
        using var world = new ShopWorld(ShopItems.Only(kind));
        world.SetStats(gold: 500);
        var item = world.Game._ItemsList[0];
        var home = Kestrove.GetItemCoordinates(item);

        world.DragItemTo(item, At(place));
        world.Step(60);

        Assert.Equal(ads, world.Host.CountOf(CustomAd));
        Assert.True(EngineObject.Alive(item));
        Assert.Equal(home, Kestrove.GetItemCoordinates(item));
        Assert.Equal(500, world.State.CurGold);
        Assert.False(world.FailureTextShown());
    }

    [Fact]
    public void Every_release_over_the_body_asks_for_the_ad_once_refused_or_not()
    {
        using var world = new ShopWorld(ShopItems.Only("food"));
        world.SetStats(gold: 500);

        world.DragItemTo(world.Game._ItemsList[0], At("Chest"));
        // The food has to be back in its cell before it can be picked up again. Two refusals and
        // one use make three requests.
        world.Step(60);
        world.DragItemTo(world.Game._ItemsList[0], At("Chest"));
        world.Step(60);
        world.DragItemTo(world.Game._ItemsList[0], At("Head"));

        Assert.Equal(3, world.Host.CountOf(CustomAd));
    }

    [Fact]
    public void While_dragged_over_the_body_the_part_under_the_pointer_is_named_and_the_name_clears()
    {
        using var world = new ShopWorld(ShopItems.Only("food"));
        var item = world.Game._ItemsList[0];
        var label = world.Ui.SelectedOrganText!;

        // The button stays down, so the moves below continue the same drag.
        world.DragItemTo(item, At("Chest"), release: false);
        Assert.Equal(GlobalParameters.BodyParts.Chest, world.Ui.SelectedPart);
        Assert.StartsWith("胸大肌", label.Text);

        world.Move(At("Head"));
        Assert.Equal(GlobalParameters.BodyParts.Head, world.Ui.SelectedPart);
        Assert.Equal("口服", label.Text);

        world.Move(At("nothing"));
        // Belly doubles as the value for no part; the empty label is what tells the two apart.
        Assert.Equal(GlobalParameters.BodyParts.Belly, world.Ui.SelectedPart);
        Assert.Equal("", label.Text);

        world.Move(At("bone_66"));
        Assert.Equal(GlobalParameters.BodyParts.LeftArm1, world.Ui.SelectedPart);

        // The drag was left open above, so the button is released by hand, and one step lets the
        // game handle it.
        world.Runtime.Input.PushButton(Posedown.Engine.Input.PointerButton.Primary, false, At("bone_66"));
        world.Step();
        Assert.Equal(GlobalParameters.BodyParts.Belly, world.Ui.SelectedPart);
        Assert.Equal("", label.Text);
    }
}
