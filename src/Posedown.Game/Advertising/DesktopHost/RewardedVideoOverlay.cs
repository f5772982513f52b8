using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;
using static Posedown.Game.Scenes.SpritePainter;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>
/// The desktop stand-in for a full-screen video ad: it covers the game, counts down in real time and then
/// reports the video as watched. Closing it early forfeits the reward, as a phone's rewarded ad does.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    public const string ObjectName = "RewardedVideoOverlay";
    public const float CloseDelayAfterEnd = 1f;
    public const string RewardTitleKey = "ads.video.rewardTitle";
    public const string VideoTitleKey = "ads.video.title";
    public const string RewardDoneKey = "ads.video.rewardDone";
    public const string VideoDoneKey = "ads.video.done";

    public static string RewardTitle => Strings.Get(RewardTitleKey);

    public static string VideoTitle => Strings.Get(VideoTitleKey);

    public static string RewardDone => Strings.Get(RewardDoneKey);

    public static string VideoDone => Strings.Get(VideoDoneKey);

    private static readonly Lazy<Sprite> PlaySprite = new(() =>
        new SpritePainter(128, 128)
            .Fill(Circle(64, 64, 56), UiPalette.NavyBorder)
            .Flat(Polygon(50, 36, 96, 64, 50, 92), UiPalette.Text)
            .ToSprite("DesktopHost/Play"));

    /// <summary>Whether finishing the video grants the reward.</summary>
    public bool GrantsReward;

    /// <summary>Real seconds until the video counts as watched.</summary>
    public float Remaining;

    public bool Completed { get; private set; }

    public Label? CountdownText;

    /// <summary>Runs once when the video has played to its end.</summary>
    [NonSerialized] public Action<RewardedVideoOverlay>? Finished;

    private int _shownSeconds = -1;
    [NonSerialized] private int _shownVersion;
    private float _closeIn = -1f;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Completed)
        {
            _closeIn -= dt;
            if (_closeIn <= 0f) Close();
            return;
        }
        Remaining -= dt;
        if (Remaining > 0f)
        {
            ShowSeconds((int)MathF.Ceiling(Remaining));
            return;
        }
        Completed = true;
        _closeIn = CloseDelayAfterEnd;
        if (CountdownText is not null) CountdownText.StringKey = GrantsReward ? RewardDoneKey : VideoDoneKey;
        Finished?.Invoke(this);
    }

    /// <summary>Takes the overlay away; before the end this skips the video and its reward.</summary>
    public void Close()
    {
        if (GameObject.IsAlive) Destroy(GameObject);
    }

    private void ShowSeconds(int seconds)
    {
        if ((seconds == _shownSeconds && _shownVersion == Strings.Version) || CountdownText is null) return;
        _shownSeconds = seconds;
        _shownVersion = Strings.Version;
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        CountdownText.Text = Strings.Format(GrantsReward ? "ads.video.rewardIn" : "ads.video.endsIn", s);
    }

    /// <summary>Builds the overlay on <paramref name="canvas"/>, replacing one that is still showing.</summary>
    public static RewardedVideoOverlay Show(Canvas canvas, bool grantsReward, float seconds)
    {
        if (canvas.Transform.Find(ObjectName) is { } old && old.GameObject.IsAlive) EngineObject.DestroyImmediate(old.GameObject);

        var root = UiFactory.Fill(ObjectName, canvas.Transform);
        // A video ad covers the game: nothing underneath takes a click while it plays.
        UiFactory.Dim("VideoDim", root, new Color(0, 0, 0, 0.82f));
        var overlay = root.GameObject.AddComponent<RewardedVideoOverlay>();
        overlay.GrantsReward = grantsReward;
        overlay.Remaining = seconds;

        var panel = UiFactory.Panel("VideoPanel", root, 510, 250, 900, 580);
        panel.Color = Color.White;
        UiFactory.Label("VideoTitle", panel.Transform, 40, 30, 600, 80, new StringKey(grantsReward ? RewardTitleKey : VideoTitleKey), UiPalette.TitleSize - 8, UiPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Label("HostNote", panel.Transform, 40, 104, 820, 40, new StringKey("ads.video.note"), UiPalette.FinePrintSize, UiPalette.TextGrey);
        var screen = UiFactory.Image("VideoScreen", panel.Transform, 40, 160, 820, 260, null, Color.FromHex("#0B0F18"));
        UiFactory.Image("PlayIcon", screen.Transform, 350, 70, 120, 120, PlaySprite.Value, Color.White);
        overlay.CountdownText = UiFactory.Label("CountdownText", panel.Transform, 40, 450, 560, 90, "", UiPalette.LabelSize + 4, UiPalette.Text);
        UiFactory.Button("CloseButton", panel.Transform, 660, 460, 200, 76, new StringKey("ads.video.close"), UiPalette.LabelSize, UiPalette.DarkButton, overlay, nameof(Close));
        overlay.ShowSeconds((int)MathF.Ceiling(seconds));
        return overlay;
    }
}
