using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Control;

namespace Posedown.Game.Advertising;

/// <summary>
/// The main screen's offer of gold for a rewarded video. Its button takes the player state's offer, which pays
/// 1000 gold once the host reports the video watched and then hides this panel; the panel's own
/// <see cref="GetRewardCoin"/> asks for a video without a reward.
/// </summary>
public sealed class RewardTipsPanel : Behaviour
{
    public const string ObjectName = "rewardTipsPanel";
    public const string OfferKey = "ads.rewardTips.offer";
    public const string ButtonKey = "ads.rewardTips.button";

    public static string OfferText => Strings.Get(OfferKey);

    public static string ButtonText => Strings.Get(ButtonKey);

    /// <summary>A rewarded video with nothing to grant.</summary>
    public void GetRewardCoin()
    {
        var bridge = ADSS.Ins;
        bridge.rewardCallback = NoReward;
        bridge.ShowRewardVideoAd();
    }

    private static void NoReward()
    {
    }

    protected override void Start()
    {
        // The player state hides the panel once it has paid; tell it which panel that is if the scene did not.
        if (ControlPlayerManager.Instance is { } player && player.rewardTipsPanel is null) player.rewardTipsPanel = GameObject;
    }

    /// <summary>The button's action: the gold offer when the player state is there, else a plain video.</summary>
    private void OfferGold()
    {
        if (ControlPlayerManager.Instance is { } player) player.GetRewardCoin();
        else GetRewardCoin();
    }

    /// <summary>
    /// Builds the panel (object "rewardTipsPanel") in the strip under the stats column of the main screen.
    /// <paramref name="parent"/> is a full-screen UI object of the main canvas.
    /// </summary>
    public static RewardTipsPanel Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var panel = UiFactory.Panel(ObjectName, parent, 40, 920, 480, 130);
        var offer = panel.GameObject.AddComponent<RewardTipsPanel>();
        UiFactory.Image("Coin", panel.Transform, 20, 25, 80, 80, UiSprites.Coin, Color.White);
        UiFactory.Label("OfferText", panel.Transform, 112, 15, 190, 100, new StringKey(OfferKey), UiPalette.LabelSize - 4, UiPalette.Text);
        UiFactory.Button("RewardButton", panel.Transform, 310, 28, 150, 74, new StringKey(ButtonKey), UiPalette.LabelSize, UiPalette.Gold, offer, nameof(OfferGold), UiPalette.Navy);
        return offer;
    }
}
