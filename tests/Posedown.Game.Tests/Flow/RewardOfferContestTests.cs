using Posedown.Game.Advertising;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Flow;

/// <summary>The gold-for-a-video strip steps aside for the contest and comes back as the player left it.</summary>
public sealed class RewardOfferContestTests : IDisposable
{
    private readonly FlowWorld _world = new FlowWorld().Load();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_offer_hides_for_a_won_contest_and_returns_as_it_was(bool paidBefore)
    {
        var state = _world.State;
        var offer = state.rewardTipsPanel!;
        if (paidBefore)
        {
            state.GetRewardCoin();
            ADSS.Ins.RVCallBack();
        }
        Assert.Equal(!paidBefore, offer.ActiveInHierarchy);

        state.PreDaysLeft = 1;
        _world.Game.InitGame();
        _world.Wait(GameManager.EnterContestDelay + 0.1f);
        Assert.True(_world.Game.IsBattle);
        Assert.False(offer.ActiveInHierarchy);

        // A lead the opponent cannot catch, so the panel's own clock ends the contest as a win.
        BattlePanel.Instance!.PlayerPoint = 1_000_000;
        int frames = (int)(BattlePanel.ContestSeconds / FlowWorld.Frame) + 60;
        for (int i = 0; i < frames && _world.Game.IsBattle; i++) _world.Step();
        Assert.False(_world.Game.IsBattle);
        Assert.False(offer.ActiveInHierarchy);

        _world.Wait(GameManager.ShowShopDelay + 0.1f);
        Assert.True(_world.Ui.TextPanel!.ActiveInHierarchy);
        Assert.False(_world.Ui.EndGamePanel!.ActiveSelf);
        Assert.Equal(!paidBefore, offer.ActiveInHierarchy);
    }
}
