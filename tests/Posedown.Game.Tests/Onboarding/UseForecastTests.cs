/*
 * Tests the forecast that tells what using an item would do to heart and liver. The first test
 * compares it with a real use by a spawned hero, the next two check fatal marking and wording on
 * chosen numbers, and the last reads it from the shop tooltip. The way an item is taken matters:
 * going by the expected lines, a steroid of heart 12 and liver 7 costs 10 and 7 when swallowed, 12
 * and 6 when injected. An item that can be taken both ways gives a range spanning both.
 */
using Posedown.Engine.Core;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Characters;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Onboarding;

public sealed class UseForecastTests
{
    /// <summary>
    /// The defaults of 12 and 7 are what the expected texts further down are worked out from, so
    /// changing them breaks those strings.
    /// </summary>
    private static SteroidItemProperties Steroid(GlobalParameters.InType way, int heart = 12, int liver = 7)
        => new() { InWay = way, HeartDamage = heart, LiverDamage = liver, MuscleImprove = 4, DryImprove = 1 };

    /// <summary>
    /// Pairs an item with the body part it is used on: the head for swallowing, another part for
    /// injecting. The two-way steroid appears with both, so that either outcome is held against its
    /// range.
    /// </summary>
    public static TheoryData<GridItemProperties, GlobalParameters.BodyParts> Uses() => new()
    {
        { Steroid(GlobalParameters.InType.Oral), GlobalParameters.BodyParts.Head },
        { Steroid(GlobalParameters.InType.Inject), GlobalParameters.BodyParts.Chest },
        { Steroid(GlobalParameters.InType.OAndI), GlobalParameters.BodyParts.Head },
        { Steroid(GlobalParameters.InType.OAndI), GlobalParameters.BodyParts.LeftArm1 },
        { new FoodItemProperties { CurFood = GlobalParameters.FoodType.Rice }, GlobalParameters.BodyParts.Head },
        { new FoodItemProperties { CurFood = GlobalParameters.FoodType.CookBook }, GlobalParameters.BodyParts.Head },
        { new FoodItemProperties { CurFood = GlobalParameters.FoodType.Protein }, GlobalParameters.BodyParts.Head },
        { new FoodItemProperties { CurFood = GlobalParameters.FoodType.Egg }, GlobalParameters.BodyParts.Head },
        { new FoodItemProperties { CurFood = GlobalParameters.FoodType.SunFlower }, GlobalParameters.BodyParts.Head },
        { new FoodItemProperties { CurFood = GlobalParameters.FoodType.PigBrain }, GlobalParameters.BodyParts.Head },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void The_forecast_holds_what_a_real_use_does_to_heart_and_liver(GridItemProperties data, GlobalParameters.BodyParts part)
    {
        using var world = new HeroWorld();
        var actor = world.Spawn(GlobalParameters.HeroType.AN);
        var state = world.Player;
        state.HeartBeat = 100;
        state.LiverHealth = 50;
        // Runs one frame so that the hero is set up with these stats before the forecast and the
        // use.
        world.Seconds(1f / 60f);

        // The forecast has to be made before UseItem, which changes the very stats it starts from.
        Assert.True(UseForecast.TryMake(data, state.HeartBeat, state.LiverHealth, out var forecast));
        // The transform is the head or, for any other part, the chest; the left arm case therefore
        // passes its own part together with the chest's transform.
        actor.UseItem(data, part, actor.Transform.FindDeep(part == GlobalParameters.BodyParts.Head ? "Head" : "Chest")!);

        Assert.InRange(state.HeartBeat, forecast.HeartLow, forecast.HeartHigh);
        Assert.InRange(state.LiverHealth, forecast.LiverLow, forecast.LiverHigh);
        // When the forecast claims no change, the stats must be exactly as set; a range check
        // alone would not say so as plainly.
        if (!forecast.Changes) Assert.Equal((100, 50), (state.HeartBeat, state.LiverHealth));
        // A steroid taken one way only has one outcome.
        if (data is SteroidItemProperties { InWay: not GlobalParameters.InType.OAndI })
            Assert.Equal((forecast.HeartLow, forecast.LiverLow), (forecast.HeartHigh, forecast.LiverHigh));
    }

    /// <summary>
    /// The limits are 260 for the heart and 0 for the liver, and reaching them is still survivable:
    /// 250 + 10 = 260 is not fatal, 250 + 11 = 261 is; 5 - 5 = 0 is not, 5 - 6 = -1 is. Swallowing
    /// softens the heart load and injecting the liver damage, so 12 swallowed or 6 injected still
    /// passes. A two-way steroid is judged by its worse outcome.
    /// </summary>
    [Theory]
    // heart, liver, the steroid's heart load and liver damage, how it is taken, whether the worst case kills
    [InlineData(250, 50, 10, 0, GlobalParameters.InType.Inject, false)]
    [InlineData(250, 50, 11, 0, GlobalParameters.InType.Inject, true)]
    [InlineData(250, 50, 12, 0, GlobalParameters.InType.Oral, false)]
    [InlineData(250, 50, 13, 0, GlobalParameters.InType.OAndI, true)]
    [InlineData(100, 5, 0, 5, GlobalParameters.InType.Oral, false)]
    [InlineData(100, 5, 0, 6, GlobalParameters.InType.Oral, true)]
    [InlineData(100, 5, 0, 6, GlobalParameters.InType.Inject, false)]
    [InlineData(100, 5, 0, 6, GlobalParameters.InType.OAndI, true)]
    public void The_line_turns_red_and_says_so_only_past_the_fatal_line(int heart, int liver, int load, int damage, GlobalParameters.InType way, bool fatal)
    {
        Assert.True(UseForecast.TryMake(Steroid(way, load, damage), heart, liver, out var forecast));
        Assert.Equal(fatal, forecast.Fatal);
        string line = forecast.Text();
        // Compared as equal booleans, so a harmless forecast must lack the red and the mark just
        // as a fatal one must have them.
        Assert.Equal(fatal, line.StartsWith("<color=" + UseForecast.FatalColor + ">", StringComparison.Ordinal));
        Assert.Equal(fatal, line.Contains(UseForecast.FatalMark.Trim(), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GlobalParameters.InType.Oral, "用后 心率200BPM 肝脏13%")]
    [InlineData(GlobalParameters.InType.Inject, "用后 心率202BPM 肝脏14%")]
    [InlineData(GlobalParameters.InType.OAndI, "用后 心率200~202BPM 肝脏13~14%")]
    public void The_line_reads_as_the_stats_panel_does(GlobalParameters.InType way, string expected)
    {
        // From 190 and 20, swallowing gives 190 + 10 = 200 and 20 - 7 = 13, injecting 190 + 12 =
        // 202 and 20 - 6 = 14. The two-way line joins both with ~, lower value first.
        Assert.True(UseForecast.TryMake(Steroid(way), 190, 20, out var forecast));
        Assert.Equal(expected, forecast.Text());
        Assert.True(UseForecast.TryMake(new FoodItemProperties { CurFood = GlobalParameters.FoodType.Egg }, 190, 20, out var egg));
        Assert.Equal(UseForecast.NoChangeText, egg.Text());
    }

    [Fact]
    public void The_shop_tooltip_ends_with_the_forecast_for_the_present_stats()
    {
        using var world = new FlowWorld().Load();
        // With the heart at 255, an injected load of 6 already gives 261, one past the limit. The
        // item is picked for a load above 5, so that the tooltip's last line should be the red
        // one.
        world.State.HeartBeat = 255;
        var item = GameObject.FindObjectsOfType<KestroveItem>().First(i => i.CurGridItemData is SteroidItemProperties { HeartDamage: > 5 });
        var box = GameObject.FindObjectOfType<KestroveHoverBox>(includeInactive: true) ?? KestroveTemplates.InstantiateFirst<KestroveHoverBox>()!;
        box.SetText(item);

        Assert.True(UseForecast.TryMake(item.CurGridItemData, 255, world.State.LiverHealth, out var forecast));
        string[] lines = box._descriptionText!.Text.Split('\n');
        Assert.Equal(forecast.Text(), lines[^1]);
        Assert.StartsWith("<color=" + UseForecast.FatalColor + ">", lines[^1]);
    }
}
