/*
 * Opens the settings panel in a started game and works its readability page by mouse, keyboard and
 * controller. The choices live in static members that Live reads as one tuple, so a test compares
 * the state the game uses, the button's caption and the stored number separately. The click test
 * then restarts the game to show that the stored number alone brings the choice back. Because the
 * statics outlast a test, Dispose puts them back to their defaults.
 */
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;
using Posedown.Game.Tests.Settings;
using Xunit;

namespace Posedown.Game.Tests.Readability;

/// <summary>The 辅助功能 page as a player uses it: each choice shows at once, is stored, and holds after a restart.</summary>
public sealed class ReadabilitySettingsTests : IDisposable
{
    private readonly SettingsSessionFixture _game = new();

    public void Dispose()
    {
        // xUnit makes a new instance for each case and disposes it afterwards, so a case that ends
        // at 150% or with colour-blind on does not hand that to the next one.
        ReadabilitySettings.UseDefaults();
        _game.Dispose();
    }

    private void OpenPage()
    {
        _game.Click("SettingsButton");
        _game.Click("SettingsTab" + SettingsPanel.ReadabilityPage);
        Assert.Equal(SettingsPanel.ReadabilityPage, _game.Panel.Page);
    }

    private string Caption(string button) => _game.Find(button).GetComponentInChildren<Label>()!.Text;

    /// <summary>
    /// The three values are read together, so a case also fails when a click on one row changes the
    /// setting of another.
    /// </summary>
    private static (float TextScale, bool ColourBlind, bool ReduceFlashing) Live()
        => (TextScale.Factor, SignalPalette.ColourBlind, ReadabilitySettings.ReduceFlashing);

    [Theory]
    // button, clicks, the key it is stored under, the stored value, the caption after, the live state after
    [InlineData("TextSizeButton", 1, ReadabilitySettings.TextSizeKey, 125, "125%", 1.25f, false, false)]
    [InlineData("TextSizeButton", 2, ReadabilitySettings.TextSizeKey, 150, "150%", 1.5f, false, false)]
    [InlineData("TextSizeButton", 3, ReadabilitySettings.TextSizeKey, 100, "100%", 1f, false, false)]
    [InlineData("ColourBlindButton", 1, ReadabilitySettings.ColourBlindKey, 1, "开", 1f, true, false)]
    [InlineData("ColourBlindButton", 2, ReadabilitySettings.ColourBlindKey, 0, "关", 1f, false, false)]
    [InlineData("ReduceFlashingButton", 1, ReadabilitySettings.ReduceFlashingKey, 1, "开", 1f, false, true)]
    public void A_choice_applies_at_once_is_stored_and_holds_after_a_restart(string button, int clicks, string key, int stored, string caption,
        float textScale, bool colourBlind, bool reduceFlashing)
    {
        _game.Start();
        OpenPage();
        // The size button goes round: 100 to 125 to 150 and back to 100, so three clicks must
        // store 100 explicitly.
        for (int i = 0; i < clicks; i++) _game.Click(button);

        Assert.Equal(caption, Caption(button));
        Assert.Equal((textScale, colourBlind, reduceFlashing), Live());
        // The fallback -1 matches no expected value, so a key that was never written fails even
        // where the expected value is 0.
        Assert.Equal(stored, SettingsStore.Current.GetInt(key, -1));
        // Every label follows at once: the row's own caption (字号, with room to grow) is drawn at the chosen size.
        Assert.Equal(textScale, _game.Find("RowLabel0").GetComponent<Label>()!.ShownScale, 3);

        // The statics would survive a restart within one process. Resetting them first means the
        // values checked below can only have been loaded from the store.
        ReadabilitySettings.UseDefaults();
        _game.Restart();
        Assert.Equal((textScale, colourBlind, reduceFlashing), Live());
        OpenPage();
        Assert.Equal(caption, Caption(button));
    }

    /// <summary>
    /// 130 lies between two offered sizes and -5 below them all, and both fall back to 1. 150 is
    /// the control: an offered size must still be taken as 1.5.
    /// </summary>
    [Theory]
    [InlineData(130, 1f)]
    [InlineData(-5, 1f)]
    [InlineData(150, 1.5f)]
    public void A_stored_text_size_that_is_not_offered_reads_as_the_designed_size(int stored, float expected)
    {
        SettingsStore.Current.SetInt(ReadabilitySettings.TextSizeKey, stored);
        ReadabilitySettings.Load(SettingsStore.Current);

        Assert.Equal(expected, TextScale.Factor, 3);
    }

    [Fact]
    public void The_keyboard_reaches_the_page_and_its_rows()
    {
        _game.Start();
        _game.Click("SettingsButton");
        _game.Key(Key.Tab);
        _game.Key(Key.Left); // from the first tab round to the last
        Assert.Equal(SettingsPanel.ReadabilityPage, _game.Panel.Page);
        Assert.Equal("SettingsTab" + SettingsPanel.ReadabilityPage, _game.Panel.Focused!.Name);

        // Up from the tab lands on the bottom row. The rows run text size, colour-blind, reduce
        // flashing, so two more presses reach the top one.
        _game.Key(Key.Up);
        Assert.Equal("ReduceFlashingButton", _game.Panel.Focused!.Name);
        _game.Key(Key.Enter);
        Assert.True(ReadabilitySettings.ReduceFlashing);
        _game.Key(Key.Up);
        _game.Key(Key.Up);
        Assert.Equal("TextSizeButton", _game.Panel.Focused!.Name);
        _game.Key(Key.Space);
        Assert.Equal(1.25f, TextScale.Factor, 3);
        // Left and right on a row do not switch pages.
        _game.Key(Key.Right);
        Assert.Equal(SettingsPanel.ReadabilityPage, _game.Panel.Page);
    }

    [Fact]
    public void The_controller_reaches_the_page_and_its_rows()
    {
        _game.Start();
        _game.Click("SettingsButton");
        _game.Pad(PadButton.DPadDown);
        _game.Pad(PadButton.DPadLeft);
        Assert.Equal(SettingsPanel.ReadabilityPage, _game.Panel.Page);
        // The first press goes from the tab to the bottom row, the second to the colour-blind row
        // above it.
        _game.Pad(PadButton.DPadUp);
        _game.Pad(PadButton.DPadUp);
        Assert.Equal("ColourBlindButton", _game.Panel.Focused!.Name);
        _game.Pad(PadButton.A);
        Assert.True(SignalPalette.ColourBlind);
        // One press closes the whole panel, even with the focus on a row.
        _game.Pad(PadButton.B);
        Assert.False(_game.Panel.IsOpen);
    }
}
