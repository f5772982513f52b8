/*
 * Tests the hint bubbles that lead a new player through the shop: their order, how progress is
 * kept, and that they never block the game beneath them. The tests share an OnboardingWorld per
 * test case, already started at the first hint, and move on with GotIt. The expected text is built
 * from HintBuilder.Steps through KeyBindings.WithKeys, so changed wording or keys need no change
 * here. Progress lives in the settings folder and is checked by restarting on it.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Storage;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;
using Xunit;

namespace Posedown.Game.Tests.Onboarding;

public sealed class FirstRunHintsTests : IDisposable
{
    private readonly OnboardingWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Waits slightly longer than the gap between bubbles, so that the next one is up when this
    /// returns and can be clicked at once.
    /// </summary>
    private void GotIt()
    {
        _w.World.Click("HintGotItButton");
        _w.World.Wait(FirstRunHints.GapSeconds + 0.1f);
    }

    [Fact]
    public void A_fresh_data_folder_shows_every_hint_in_turn_one_at_a_time_and_none_after_the_last()
    {
        var steps = HintBuilder.Steps;
        for (int i = 0; i < steps.Length; i++)
        {
            Assert.Equal(1, _w.BubblesShowing);
            Assert.Equal(KeyBindings.WithKeys(steps[i].Text), _w.BubbleText);
            // A brace left in the text would be a key placeholder that wasn't replaced.
            Assert.DoesNotContain("{", _w.BubbleText);
            Assert.Equal($"提示 {i + 1}/{steps.Length}", _w.Bubble.GetComponent<HintBubble>()!.HintCounter!.Text);
            _w.World.Click("HintGotItButton");
            // A short breath between two bubbles: none shows for a moment.
            Assert.Equal(0, _w.BubblesShowing);
            _w.World.Wait(FirstRunHints.GapSeconds + 0.1f);
        }
        Assert.Equal(0, _w.BubblesShowing);
        // The extra wait catches a bubble that would turn up late, after the last hint was
        // dismissed.
        _w.World.Wait(2f);
        Assert.Equal(0, _w.BubblesShowing);
    }

    /// <summary>
    /// The third value is an index into the steps, so two hints read means the restart resumes at
    /// index 2, the third hint. After four are read none is left, and "never" wins however many
    /// were read.
    /// </summary>
    [Theory]
    // hints read with 知道了, then 不再提示 or not, and the hint the next start shows (null: none)
    [InlineData(0, true, null)]
    [InlineData(2, true, null)]
    [InlineData(2, false, 2)]
    [InlineData(4, false, null)]
    public void What_the_player_did_with_the_hints_is_kept_over_a_restart(int read, bool neverAgain, int? shownAfterRestart)
    {
        for (int i = 0; i < read; i++) GotIt();
        if (neverAgain)
        {
            _w.World.Click("HintNeverButton");
            Assert.Equal(0, _w.BubblesShowing);
        }

        _w.Restart();
        _w.World.Wait(1f);
        if (shownAfterRestart is { } step)
        {
            Assert.Equal(1, _w.BubblesShowing);
            Assert.Equal(KeyBindings.WithKeys(HintBuilder.Steps[step].Text), _w.BubbleText);
        }
        else
        {
            Assert.Equal(0, _w.BubblesShowing);
        }
    }

    [Fact]
    public void A_damaged_progress_value_starts_from_the_first_hint()
    {
        // Closes the world from the field first, as the settings store and the engine's objects
        // are reached through static members and two live worlds would mix. The second Dispose
        // after the test finds the folder gone, and that exception is an IOException, which it
        // swallows.
        _w.Dispose();
        using var w = new OnboardingWorld(store => store.SetInt(FirstRunHints.SeenKey, -3));
        Assert.Equal(KeyBindings.WithKeys(HintBuilder.Steps[0].Text), w.BubbleText);
    }

    /// <summary>
    /// Makes one case per hint, since each bubble may stand in a different place.
    /// </summary>
    public static TheoryData<int> EveryStep()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < HintBuilder.Steps.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void No_bubble_stands_over_a_button_or_a_shop_cell(int step)
    {
        for (int i = 0; i < step; i++) GotIt();
        Assert.Equal(KeyBindings.WithKeys(HintBuilder.Steps[step].Text), _w.BubbleText);
        var bubble = _w.Bubble.Transform;

        foreach (var name in new[] { "NextDayButton", "ShopRefreshButton", "ToggleViewButton", "QuitButton", "RewardButton" })
        {
            var control = _w.World.Find(name);
            var hit = _w.FrontMost(OnboardingWorld.Centre(control));
            // The front-most object must be the button itself or a child such as its label;
            // anything else lies over it.
            Assert.True(hit is not null && (hit == control || hit.Transform.IsChildOf(control.Transform)), $"{name} is covered by {hit?.Name}");
        }

        // Every cell of the shop grid, so that every item can still be lifted.
        var grid = _w.World.Find(ShopBuilder.InventoryName).GetComponent<Kestrove>()!;
        var area = grid.GameObject.RectTransform!.WorldRect;
        // The cell size comes from the width and is used for the height too, so cells are taken as
        // square. The point tested is a cell's middle: x = 2 lies 2.5 cells from the left edge.
        float cell = area.Width / ShopBuilder.Columns;
        for (int x = 0; x < ShopBuilder.Columns; x++)
        {
            for (int y = 0; y < ShopBuilder.Rows; y++)
            {
                var hit = _w.FrontMost(new System.Numerics.Vector2(area.X + (x + 0.5f) * cell, area.Y + (y + 0.5f) * cell));
                // Whatever else is hit, or nothing, is accepted; the bubble alone is ruled out.
                Assert.False(hit is not null && hit.Transform.IsChildOf(bubble), $"the bubble covers shop cell {x},{y}");
            }
        }
    }

    [Fact]
    public void Only_the_bubble_buttons_take_the_pointer()
    {
        var bubble = _w.Bubble.Transform;
        var takers = bubble.GameObject.GetComponentsInChildren<Posedown.Engine.Ui.Graphic>()
            .Where(g => g.RaycastTarget && g.GameObject.GetComponentInParent<Posedown.Engine.Ui.Button>() is null)
            .Select(g => g.Name);
        Assert.Empty(takers);
    }

    [Fact]
    public void Game_controls_do_what_they_always_did_while_a_hint_shows()
    {
        var state = _w.World.State;
        Assert.Equal(1, _w.BubblesShowing);

        // Presses the shop's buttons under a visible hint. The exact gold and days left show that
        // a press was neither swallowed nor counted twice.
        _w.World.Click("ShopRefreshButton");
        Assert.Equal(1980, state.CurGold);
        _w.World.Click("NextDayButton");
        Assert.Equal(2, state.PreDaysLeft);
        Assert.Equal(1, _w.BubblesShowing);
        _w.World.Click("ToggleViewButton");
        Assert.Equal(1, _w.World.Game.IsToggleView);
    }

    [Fact]
    public void The_bubble_waits_out_the_zoomed_views()
    {
        var text = _w.BubbleText;
        // The view button cycles 0, 1, 2 and back to 0. The bubble is hidden in views 1 and 2 and
        // returns with the same text, so hiding it must not count as reading it.
        for (int view = 1; view <= 2; view++)
        {
            _w.World.Click("ToggleViewButton");
            Assert.Equal(view, _w.World.Game.IsToggleView);
            Assert.Equal(0, _w.BubblesShowing);
        }
        _w.World.Click("ToggleViewButton");
        Assert.Equal(0, _w.World.Game.IsToggleView);
        Assert.Equal(text, _w.BubbleText);
    }

    [Fact]
    public void The_bubble_keeps_off_the_stage_and_the_end_of_a_run_and_comes_back_to_the_shop()
    {
        _w.GoOnStage();
        Assert.True(_w.World.Game.IsBattle);
        Assert.Equal(0, _w.BubblesShowing);

        _w.World.Game.StartCoroutine(_w.World.Game.EndGameProcess());
        // Gives the end-of-contest coroutine a second to bring the shop back, where the unread
        // hint must show again.
        _w.World.Wait(1f);
        Assert.Equal(1, _w.BubblesShowing);

        // A heart rate of 300 ends the run, and the hint has to be gone two frames later.
        _w.World.State.HeartBeat = 300;
        _w.World.Step(2);
        Assert.Equal(0, _w.BubblesShowing);
    }

    [Fact]
    public void The_use_line_stands_under_the_shop_grid()
    {
        var line = _w.World.Find("ShopUseHint");
        Assert.Equal("拖到身体上使用 · 拖动时右键旋转", line.GetComponent<Posedown.Engine.Ui.Label>()!.Text);
        var grid = _w.World.Find(ShopBuilder.InventoryName).RectTransform!.WorldRect;
        var refresh = _w.World.Find("ShopRefreshButton").RectTransform!.WorldRect;
        var r = line.RectTransform!.WorldRect;
        // Screen y grows upward: under the grid, over the refresh button.
        Assert.True(r.Y + r.Height <= grid.Y && r.Y >= refresh.Y + refresh.Height, $"{r} between {grid} and {refresh}");
    }
}
