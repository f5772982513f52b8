using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scenes;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>The desktop stand-in for a banner ad: a strip at the top that lets every click through and fades after two seconds.</summary>
public sealed class AdBanner : Behaviour
{
    public const string ObjectName = "AdBanner";
    public const float VisibleSeconds = 2f;
    public const float FadeSeconds = 0.5f;

    public CanvasGroup? Group;

    /// <summary>Real seconds the banner has been up.</summary>
    public float Age;

    protected override void Update()
    {
        Age += Time.UnscaledDeltaTime;
        if (Group is not null) Group.Alpha = Age <= VisibleSeconds ? 1f : 1f - (Age - VisibleSeconds) / FadeSeconds;
        if (Age >= VisibleSeconds + FadeSeconds) Destroy(GameObject);
    }

    /// <summary>Shows a banner for <paramref name="methodName"/>, replacing one that is still up.</summary>
    public static AdBanner Show(Canvas canvas, string methodName)
    {
        if (canvas.Transform.Find(ObjectName) is { } old && old.GameObject.IsAlive) EngineObject.DestroyImmediate(old.GameObject);

        var root = UiFactory.Rect(ObjectName, canvas.Transform, 560, 24, 800, 110);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var banner = root.GameObject.AddComponent<AdBanner>();
        banner.Group = group;

        var panel = UiFactory.Panel("BannerPanel", root, 0, 0, 800, 110);
        panel.RaycastTarget = false;
        UiFactory.Image("AdMark", panel.Transform, 20, 31, 80, 48, UiSprites.Button, UiPalette.Gold);
        var mark = UiFactory.Label("AdMarkText", panel.Transform, 20, 31, 80, 48, "广告", UiPalette.TooltipSize, UiPalette.Navy, TextAnchor.MiddleCenter, bold: true);
        mark.RaycastTarget = false;
        var title = UiFactory.Label("BannerText", panel.Transform, 124, 14, 650, 50, "健美对决 · 桌面模拟横幅", UiPalette.LabelSize, UiPalette.Text);
        title.RaycastTarget = false;
        var note = UiFactory.Label("BannerMethod", panel.Transform, 124, 62, 650, 34, LogText.Printable(methodName), UiPalette.FinePrintSize, UiPalette.TextGrey);
        note.RaycastTarget = false;
        return banner;
    }
}
