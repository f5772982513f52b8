/*
 * Follows the loop of days and contests through the game manager: the countdown, the shop cover,
 * the opening of a contest, the reward and the choice of the next opponent. InitGame advances a
 * day, and when the countdown reaches zero it opens the contest instead of another shop day. Much
 * of this runs in coroutines, so tests step a frame or wait in game time before they look.
 * PreDaysLeft is often set to 1 to reach a contest in one call.
 */
using Posedown.Engine.Core;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Global;
using Xunit;

namespace Posedown.Game.Tests.Flow;

public sealed class DayLoopTests : IDisposable
{
    private readonly FlowWorld _world = new FlowWorld().Load();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Includes inactive objects, because many checks are about panels that are hidden.
    /// </summary>
    private GameObject Panel(string name) => _world.FindAny(name)!;

    [Fact]
    public void At_start_the_first_opponent_waits_hidden_facing_the_player()
    {
        var game = _world.Game;
        Assert.NotNull(game.Player);
        Assert.True(game.Player.IsPlayer);
        Assert.Equal(GlobalParameters.HeroType.AN, game.Player.CurHeroType);
        Assert.NotNull(game.Enemy);
        Assert.Equal(GlobalParameters.HeroType.SPEED, game.Enemy.CurHeroType);
        Assert.False(game.Enemy.GameObject.ActiveSelf);
        Assert.False(game.Enemy.IsPlayer);
        Assert.Same(game.Enemy, game.Player.CurTarget);
        Assert.Same(game.Player, game.Enemy.CurTarget);
        // A negative X scale mirrors the opponent so that it faces the player.
        Assert.True(game.Enemy.Transform.LocalScale.X < 0);
        Assert.Same(game.PlayerBirthPoint, game.Player.Transform.Parent);
        Assert.Same(game.EnemyBirthPoint, game.Enemy.Transform.Parent);
        Assert.False(game.IsBattle);
        Assert.Equal(0, game.IsToggleView);
    }

    [Fact]
    public void Two_days_pass_under_the_shop_cover_and_the_third_opens_the_contest()
    {
        var game = _world.Game;
        var state = _world.State;
        var firstEnemy = game.Enemy;
        // The countdown starts at 3, so the first pass leaves 2 and the second leaves 1. The shop
        // cover is up after one frame and gone after 1.25 seconds.
        for (int day = 1; day <= 2; day++)
        {
            game.InitGame();
            _world.Step();
            Assert.Equal(3 - day, state.PreDaysLeft);
            Assert.True(Panel("ShopMask").ActiveSelf);
            _world.Wait(1.25f);
            Assert.False(Panel("ShopMask").ActiveSelf);
        }

        game.InitGame();
        _world.Step();
        Assert.Equal(0, state.PreDaysLeft);
        Assert.Equal("距离比赛还剩<color=#E70000>0</color>天", _world.Ui.TimeText!.Text);
        Assert.False(Panel("ShopMask").ActiveSelf);
        Assert.False(Panel("TextPanel").ActiveSelf);
        Assert.False(Panel("ShopPanel").ActiveSelf);
        Assert.True(Panel("BattlePanel").ActiveSelf);
        // The opponent created at the start is the one used for the first contest; it stays hidden
        // until the contest begins.
        Assert.Same(firstEnemy, game.Enemy);
        Assert.False(game.Enemy!.GameObject.ActiveSelf);
        Assert.False(game.IsBattle);

        // These two waits bracket the start delay: no contest at about 0.9 seconds, but one at
        // about 1.05.
        _world.Wait(0.9f);
        Assert.False(game.IsBattle);
        _world.Wait(0.15f);
        Assert.True(game.IsBattle);
        Assert.True(game.Enemy.GameObject.ActiveSelf);

        _world.Wait(0.6f);
        // By now the shop background has finished sliding away; after a won contest it is back at
        // 0.
        Assert.Equal(-51f, _world.Ui.ShopBG!.Position.X, 3);
    }

    [Fact]
    public void One_day_left_goes_straight_to_the_contest()
    {
        _world.State.PreDaysLeft = 1;
        _world.Game.InitGame();
        _world.Step();
        Assert.True(Panel("BattlePanel").ActiveSelf);
        Assert.False(Panel("ShopMask").ActiveSelf);
    }

    [Fact]
    public void Entering_a_contest_resets_the_camera_view()
    {
        // Two toggles take the view from 0 to 2, so the reset to 0 cannot be confused with a third
        // toggle that has not happened.
        _world.Game.ToggleView();
        _world.Game.ToggleView();
        _world.State.PreDaysLeft = 1;
        _world.Game.InitGame();
        // Read without stepping a frame, so the reset has to happen inside the InitGame call
        // itself.
        Assert.Equal(0, _world.Game.IsToggleView);
    }

    [Fact]
    public void A_won_contest_brings_the_next_opponent_and_a_new_countdown()
    {
        var game = _world.Game;
        var state = _world.State;
        EnterContest();
        var defeated = game.Enemy!;
        state.CurGold = 1000;

        // The contest is ended by hand: the flag is cleared and the closing coroutine started,
        // without playing it to its time limit.
        game.IsBattle = false;
        game.StartCoroutine(game.EndGameProcess());
        _world.Step();

        Assert.False(game.IsBattle);
        Assert.Equal(1, state.CurEnemyIndex);
        Assert.Equal(3, state.PreDaysLeft);
        // The win pays 110 gold on top of the 1000 set above.
        Assert.Equal(1110, state.CurGold);
        // The beaten opponent is hidden but still alive at this point; it is destroyed when the
        // next contest is set up, as checked further down.
        Assert.False(defeated.GameObject.ActiveSelf);
        Assert.True(defeated.IsAlive);
        Assert.False(Panel("BattlePanel").ActiveSelf);
        Assert.False(Panel("ShopPanel").ActiveSelf);
        // The shop and text panels return after a delay, not in the frame that closes the contest.
        _world.Wait(0.65f);
        Assert.True(Panel("ShopPanel").ActiveSelf);
        Assert.True(Panel("TextPanel").ActiveSelf);
        _world.Wait(1f);
        Assert.Equal(0f, _world.Ui.ShopBG!.Position.X, 3);

        state.PreDaysLeft = 1;
        game.InitGame();
        _world.Step();
        Assert.False(defeated.IsAlive);
        Assert.Equal(GlobalParameters.HeroType.CR, game.Enemy!.CurHeroType);
        Assert.Same(game.Enemy, game.Player!.CurTarget);
        Assert.True(game.Enemy.Transform.LocalScale.X < 0);
    }

    [Fact]
    public void After_the_last_opponent_they_come_at_random_from_the_list()
    {
        var game = _world.Game;
        var seen = new HashSet<GlobalParameters.HeroType>();
        for (int contest = 0; contest < 30; contest++)
        {
            // Indexes from 6 to 35 lie past the end of the opponent list, where the choice becomes
            // random.
            _world.State.CurEnemyIndex = 6 + contest;
            _world.State.PreDaysLeft = 1;
            game.InitGame();
            _world.Step();
            Assert.Contains(game.Enemy!.CurHeroType, game.Heroes);
            Assert.Same(game.Player, game.Enemy.CurTarget);
            seen.Add(game.Enemy.CurHeroType);
            // Stops the contest that was just opened, so its delayed steps cannot run into the
            // next pass.
            game.StopAllCoroutines();
        }
        // More than one type among thirty draws shows that the choice varies, without depending on
        // which types come up.
        Assert.True(seen.Count > 1);
    }

    /// <summary>
    /// The cycle is 0, 1, 2 and back to 0. A value outside it, such as 5, also returns to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    public void The_view_cycles_through_three_framings(int from, int to)
    {
        _world.Game.IsToggleView = from;
        _world.Game.ToggleView();
        Assert.Equal(to, _world.Game.IsToggleView);
    }

    /// <summary>
    /// With 15 gold the refresh takes what is there and stops at 0, where plain subtraction would
    /// give -5.
    /// </summary>
    [Theory]
    [InlineData(2000, 1980)]
    [InlineData(15, 0)]
    [InlineData(0, 0)]
    public void A_refresh_costs_20_gold_and_never_leaves_debt(int gold, int after)
    {
        _world.State.CurGold = gold;
        _world.Game.RefreshShop();
        Assert.Equal(after, _world.State.CurGold);
    }

    [Fact]
    public void Quitting_asks_the_host_to_close()
    {
        _world.Game.QuitGame();
        Assert.True(_world.Runtime.QuitRequested);
    }

    /// <summary>
    /// Opens a contest in one call and waits past the start delay of about one second, so callers
    /// begin with IsBattle already true.
    /// </summary>
    private void EnterContest()
    {
        _world.State.PreDaysLeft = 1;
        _world.Game.InitGame();
        _world.Wait(1.6f);
        Assert.True(_world.Game.IsBattle);
    }
}
