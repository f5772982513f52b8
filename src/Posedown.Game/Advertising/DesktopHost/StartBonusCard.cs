using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Control;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>
/// The desktop's answer to the start bonus: there is no ad network to pay one out, so a card says plainly what
/// every run starts with and where more gold comes from. It closes on its button or by itself after a few seconds.
/// </summary>
public sealed class StartBonusCard : Behaviour
{
    public const string ObjectName = "StartBonusCard";
    public const string TitleKey = "ads.startBonus.title";
    public const string MessageKey = "ads.startBonus.text";
    public const string OkKey = "ads.startBonus.ok";
    public const float ShownSeconds = 6f;

    public static string Title => Strings.Get(TitleKey);

    public static string OkText => Strings.Get(OkKey);

    /// <summary>What a new run hands the player; the main screen's start values.</summary>
    public const int StartGold = 2000;

    public static string Message => Strings.Format(MessageKey, StartGold, ControlPlayerManager.RewardGold);

    /// <summary>Real seconds until the card closes by itself.</summary>
    public float Remaining = ShownSeconds;

    public Label? MessageText;

    [NonSerialized] private int _messageVersion;

    protected override void Update()
    {
        // The message has values in it, so it is written again (not re-keyed) when the language changes.
        if (MessageText is not null && _messageVersion != Strings.Version)
        {
            _messageVersion = Strings.Version;
            MessageText.Text = Message;
        }
        Remaining -= Time.UnscaledDeltaTime;
        if (Remaining <= 0f) Close();
    }

    public void Close()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    /// <summary>The card on <paramref name="canvas"/>; asking again while it shows only starts its time afresh.</summary>
    public static StartBonusCard Show(Canvas canvas)
    {
        if (canvas.Transform.Find(ObjectName) is { } open && open.GameObject.IsAlive && open.GameObject.GetComponent<StartBonusCard>() is { } existing)
        {
            existing.Remaining = ShownSeconds;
            return existing;
        }
        var root = UiFactory.Fill(ObjectName, canvas.Transform);
        UiFactory.Dim("BonusDim", root, new Color(0, 0, 0, 0.6f));
        var card = root.GameObject.AddComponent<StartBonusCard>();

        var panel = UiFactory.Panel("BonusPanel", root, 510, 330, 900, 420);
        panel.Color = Color.White;
        UiFactory.Image("BonusCoin", panel.Transform, 60, 40, 88, 88, UiSprites.Coin, Color.White);
        UiFactory.Label("BonusTitle", panel.Transform, 170, 40, 680, 88, new StringKey(TitleKey), UiPalette.TitleSize - 8, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        card._messageVersion = Strings.Version;
        card.MessageText = UiFactory.Label("BonusText", panel.Transform, 60, 160, 780, 130, Message, UiPalette.LabelSize - 2, UiPalette.Text, TextAnchor.UpperLeft);
        UiFactory.Button("BonusOkButton", panel.Transform, 320, 310, 260, 84, new StringKey(OkKey), UiPalette.LabelSize, UiPalette.Gold, card, nameof(Close), UiPalette.Navy);
        return card;
    }
}
