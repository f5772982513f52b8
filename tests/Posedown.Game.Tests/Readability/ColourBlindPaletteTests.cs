/*
 * Checks the two colour sets behind SignalPalette: the exact value of each role, how far apart the
 * colour-blind set stays in grey, and that a switch reaches what is already on screen. The first
 * two tests flip the palette directly with SignalPalette.Use, while the live ones go through
 * ReadabilitySettings.SetColourBlind and step a world once before reading colours from its
 * components.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;
using Posedown.Game.Tests.Contest;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Readability;

/// <summary>色盲友好: the meaning-carrying colours swap red/green for orange/blue, stay apart in grey, and change live.</summary>
public sealed class ColourBlindPaletteTests
{
    /// <summary>
    /// Looks the colour up at the moment of the call, so the answer depends on the set last chosen
    /// with SignalPalette.Use.
    /// </summary>
    private static Color Role(string role) => role switch
    {
        "good" => SignalPalette.Good,
        "danger" => SignalPalette.Danger,
        "place" => SignalPalette.PlaceTint,
        "cannot" => SignalPalette.CannotTint,
        "swap" => SignalPalette.SwapTint,
        "stack" => SignalPalette.StackTint,
        "miss" => SignalPalette.TimingMiss,
        "fair" => SignalPalette.TimingFair,
        "zoneGood" => SignalPalette.TimingGood,
        "energyLow" => SignalPalette.EnergyLow,
        "energyOk" => SignalPalette.EnergyOk,
        _ => throw new ArgumentException(role),
    };

    [Theory]
    // role, house colour, colour-blind colour (alpha left out)
    [InlineData("good", "#2ECC71", "#56B4E9")]
    [InlineData("danger", "#E70000", "#D55E00")]
    [InlineData("place", "#2ECC71", "#56B4E9")]
    [InlineData("cannot", "#E70000", "#D55E00")]
    [InlineData("swap", "#3D7BFF", "#0046A8")]
    [InlineData("stack", "#F5B301", "#F0E442")]
    [InlineData("miss", "#E70000", "#7A2E00")]
    [InlineData("fair", "#F5B301", "#F5B301")]
    [InlineData("zoneGood", "#2ECC71", "#3D8BFF")]
    [InlineData("energyLow", "#FF0000", "#D55E00")]
    [InlineData("energyOk", "#00FF00", "#56B4E9")]
    public void Each_role_has_its_house_colour_and_its_colour_blind_one(string role, string house, string blind)
    {
        SignalPalette.Use(false);
        // The first seven characters are the # and six colour digits, which drops the alpha that
        // some tints may carry.
        Assert.Equal(house, Role(role).ToHex()[..7]);
        SignalPalette.Use(true);
        Assert.Equal(blind, Role(role).ToHex()[..7]);
        SignalPalette.Use(false);
    }

    [Theory]
    // the colours seen side by side; the timing bar's best zone is white beside its others
    [InlineData(new[] { "place", "cannot", "swap", "stack" }, false)]
    [InlineData(new[] { "miss", "fair", "zoneGood" }, true)]
    public void In_the_colour_blind_set_a_groups_colours_differ_in_grey_too(string[] roles, bool withWhite)
    {
        SignalPalette.Use(true);
        // ToArray reads the colours now; left lazy, the query would run after the switch back and
        // measure the house set.
        var greys = roles.Select(r => Grey(Role(r))).Concat(withWhite ? [1f] : []).ToArray();
        SignalPalette.Use(false);
        // Compares each pair once. For the drag tints the greys come to about 0.62 for place, 0.47
        // for cannot, 0.24 for swap and 0.84 for stack, so the closest pair, place and cannot, is
        // about 0.15 apart against the 0.12 required.
        for (int i = 0; i < greys.Length; i++)
            for (int j = i + 1; j < greys.Length; j++)
                Assert.True(MathF.Abs(greys[i] - greys[j]) >= 0.12f, $"{string.Join(", ", roles)}: grey {greys[i]:0.00} against {greys[j]:0.00}");
    }

    [Fact]
    public void Switching_recolours_the_shop_tints_the_energy_bolt_and_the_danger_warning_at_once()
    {
        using var world = new FlowWorld().Load();
        var shop = world.Find(Posedown.Game.Scenes.ShopBuilder.InventoryName).GetComponent<Kestrove>()!;
        // A high heart rate and low energy bring up both warnings, so their colours are on screen
        // before the switch and must change in place.
        world.State.HeartBeat = 240;
        world.State.Energy = 10;
        world.Step();
        var bolt = world.Ui.EnergyImage!;
        var dangerTag = world.FindAny("HeartDangerTag")!.GetComponent<Image>()!;
        Assert.Equal("#FF0000", bolt.Color.ToHex()[..7]);
        Assert.Equal("#E70000", dangerTag.Color.ToHex()[..7]);
        Assert.True(world.FindAny("EnergyLowTag")!.ActiveSelf);

        ReadabilitySettings.SetColourBlind(true);
        world.Step();

        Assert.Equal(SignalPalette.PlaceTint, shop.goodPlaceColor);
        Assert.Equal(SignalPalette.CannotTint, shop.cantPlaceColor);
        Assert.Equal(SignalPalette.SwapTint, shop.swapColor);
        Assert.Equal(SignalPalette.StackTint, shop.stackColor);
        // EnergyLow and Danger are the same orange in this set, and EnergyOk and Good the same
        // blue, so the bolt and the bar beside it still differ while energy is low.
        Assert.Equal(SignalPalette.EnergyLow, bolt.Color);
        Assert.Equal(SignalPalette.Good, world.Ui.EnergySlider!.FillRect!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(SignalPalette.Danger, dangerTag.Color);
        Assert.Equal(SignalPalette.Danger, world.Find("HeartText").GetComponent<Label>()!.Color);

        // Raising the energy after the switch shows that later updates also draw from the
        // colour-blind set, and that the low tag goes away.
        world.State.Energy = 80;
        world.Step();
        Assert.Equal(SignalPalette.EnergyOk, bolt.Color);
        Assert.False(world.FindAny("EnergyLowTag")!.ActiveSelf);
    }

    [Fact]
    public void Switching_recolours_the_timing_bars_zones_at_once()
    {
        using var world = new ContestWorld();
        world.OpenContest();
        world.Step();
        var bands = world.Bar.GetComponent<AccuracyBands>()!;
        // Reads the image afresh on each call, so the same helper serves before and after the
        // switch.
        Color ColourOf(RectTransform? band) => band!.GameObject.GetComponent<Image>()!.Color;
        Assert.Equal("#E70000", ColourOf(bands.Track).ToHex()[..7]);
        Assert.Equal("#2ECC71", ColourOf(bands.GoodBand).ToHex()[..7]);

        ReadabilitySettings.SetColourBlind(true);
        world.Step();

        Assert.Equal(SignalPalette.TimingMiss, ColourOf(bands.Track));
        Assert.Equal(SignalPalette.TimingFair, ColourOf(bands.FairBand));
        Assert.Equal(SignalPalette.TimingGood, ColourOf(bands.GoodBand));
        // The best zone belongs to neither set and stays white, which is why the grey test adds
        // white to the timing group.
        Assert.Equal(Color.White, ColourOf(bands.PerfectBand));
    }

    /// <summary>
    /// The usual luma weights, which add up to 1, so white comes out as the 1 used in the grey
    /// test.
    /// </summary>
    private static float Grey(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
