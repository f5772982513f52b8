using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>
/// The desktop stand-in for a banner ad: a small strip that lets every click through and fades after two seconds.
/// It sits where the screen has nothing (see <see cref="BannerPlacement"/>) and moves aside, or hides, when a
/// screen or panel opens under it.
/// </summary>
public sealed class AdBanner : Behaviour
{
    public const string ObjectName = "AdBanner";
    public const float VisibleSeconds = 2f;
    public const float FadeSeconds = 0.5f;
    public const string MarkKey = "ads.banner.mark";
    public const string TitleKey = "ads.banner.title";
    public const string NoteKey = "ads.banner.note";

    public static string MarkText => Strings.Get(MarkKey);

    public static string TitleText => Strings.Get(TitleKey);

    public static string NoteText => Strings.Get(NoteKey);

    public CanvasGroup? Group;

    /// <summary>Real seconds the banner has been up.</summary>
    public float Age;

    /// <summary>The slot of <see cref="BannerPlacement.Slots"/> the banner stands in; -1 while no slot is free.</summary>
    public int Slot = -1;

    [NonSerialized] private readonly BannerPlacement _placement = new();
    [NonSerialized] private Canvas? _hostCanvas;
    [NonSerialized] private GameObject? _panel;
    [NonSerialized] private bool _placed;

    /// <summary>What the banner keeps clear of, as of its last placement (screen pixels).</summary>
    public IReadOnlyList<RectF> KeptClear => _placement.KeptClear;

    protected override void Update()
    {
        Age += Time.UnscaledDeltaTime;
        if (Group is not null) Group.Alpha = Age <= VisibleSeconds ? 1f : 1f - (Age - VisibleSeconds) / FadeSeconds;
        if (Age >= VisibleSeconds + FadeSeconds)
        {
            Destroy(GameObject);
            return;
        }
        Place();
    }

    /// <summary>Moves the banner to the first free slot of the screen as it is now, or hides it when none is free.</summary>
    public void Place()
    {
        if (_hostCanvas is null || GameObject.RectTransform is not { } rect) return;
        int slot = _placement.Choose(_hostCanvas);
        if (_placed && slot == Slot) return;
        _placed = true;
        Slot = slot;
        _panel?.SetActive(slot >= 0);
        if (slot < 0) return;
        var (x, y) = BannerPlacement.Slots[slot];
        rect.AnchoredPosition = new Vector2(x, -y);
    }

    /// <summary>Shows a banner for the host's <paramref name="methodName"/>, replacing one that is still up.</summary>
    public static AdBanner Show(Canvas canvas, string methodName)
    {
        _ = methodName;
        if (canvas.Transform.Find(ObjectName) is { } old && old.GameObject.IsAlive) EngineObject.DestroyImmediate(old.GameObject);

        var root = UiFactory.Rect(ObjectName, canvas.Transform, BannerPlacement.Slots[0].x, BannerPlacement.Slots[0].y, BannerPlacement.Width, BannerPlacement.Height);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var banner = root.GameObject.AddComponent<AdBanner>();
        banner.Group = group;
        banner._hostCanvas = canvas;

        var panel = UiFactory.Panel("BannerPanel", root, 0, 0, BannerPlacement.Width, BannerPlacement.Height);
        panel.RaycastTarget = false;
        banner._panel = panel.GameObject;
        UiFactory.Image("AdMark", panel.Transform, 16, 28, 76, 44, UiSprites.Button, UiPalette.Gold);
        var mark = UiFactory.Label("AdMarkText", panel.Transform, 16, 28, 76, 44, new StringKey(MarkKey), UiPalette.FinePrintSize, UiPalette.Navy, TextAnchor.MiddleCenter, bold: true);
        mark.RaycastTarget = false;
        var title = UiFactory.Label("BannerText", panel.Transform, 108, 10, 400, 44, new StringKey(TitleKey), UiPalette.LabelSize - 4, UiPalette.Text);
        title.RaycastTarget = false;
        var note = UiFactory.Label("BannerNote", panel.Transform, 108, 54, 400, 34, new StringKey(NoteKey), UiPalette.FinePrintSize, UiPalette.TextGrey);
        note.RaycastTarget = false;
        banner.Place();
        return banner;
    }
}
