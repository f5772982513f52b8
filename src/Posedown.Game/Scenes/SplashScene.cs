using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising;

namespace Posedown.Game.Scenes;

/// <summary>
/// The first screen of a run: the title on the dark stage, fading in, then the privacy notice whose button goes
/// on to the home screen. Reached again later in the run, the splash steps aside and leaves a plain way home.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public static readonly StringKey TitleKey = new("common.gameTitle");
    public static readonly StringKey SubtitleKey = new("common.gameSubtitle");
    public static string TitleText => Strings.Get(TitleKey);
    public static string SubtitleText => Strings.Get(SubtitleKey);
    public static string EnterText => Strings.Get("home.enter");
    public const float TitleFadeSeconds = 1.2f;

    private static readonly Color TitleShadow = new(0.05f, 0.04f, 0.08f, 0.9f);

    public static void Register() => SceneCatalog.Register(Name, Build);

    public static void Build()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var screen = UiFactory.Fill("Screen", canvas.Transform);
        var plain = screen.GameObject.AddComponent<Image>();
        plain.Color = StartupBackdrop.StageDark;
        plain.RaycastTarget = false;

        // Under the splash, so only a second visit in the same run shows it.
        var splash = UiFactory.Fill("Splash", screen);
        StartupBackdrop.Build(splash);
        var title = UiFactory.Fill("Title", splash);
        var fade = title.GameObject.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        fade.DOFade(1f, TitleFadeSeconds);
        UiFactory.Label("TitleShadow", title, 0, 306, 1920, 200, TitleKey, 168, TitleShadow, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label("TitleText", title, 0, 300, 1920, 200, TitleKey, 168, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Label("SubtitleText", title, 0, 500, 1920, 90, SubtitleKey, 64, UiPalette.TextGrey, TextAnchor.MiddleCenter);

        var policyRoot = UiFactory.Fill(Splansh2024.PolicyChildName, splash);
        var policy = BuildPolicy(policyRoot);
        policyRoot.GameObject.SetActive(false);
        splash.GameObject.AddComponent<Splansh2024>();

        var enter = UiFactory.Button("EnterButton", screen, 760, 480, 400, 110, new StringKey("home.enter"), UiPalette.LabelSize + 8, UiPalette.Gold, policy, nameof(PrivacyPolicyPanel.Agree), UiPalette.Navy);
        enter.Transform.SetAsFirstSibling();
    }

    private static PrivacyPolicyPanel BuildPolicy(RectTransform root)
    {
        // The notice is modal: nothing behind it takes a click.
        UiFactory.Dim("PolicyDim", root, new Color(0, 0, 0, 0.6f));
        var panel = UiFactory.Panel("PolicyPanel", root, 380, 260, 1160, 560);
        // Opaque, so the title underneath does not show through the text.
        panel.Color = Color.White;
        var policy = root.GameObject.AddComponent<PrivacyPolicyPanel>();
        UiFactory.Label("PolicyTitle", panel.Transform, 0, 30, 1160, 90, PrivacyPolicyPanel.Title, UiPalette.TitleSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        var body = UiFactory.Label("PolicyText", panel.Transform, 70, 140, 1020, 260, PrivacyPolicyPanel.Body, UiPalette.LabelSize + 2, UiPalette.Text, TextAnchor.UpperLeft);
        body.LineSpacing = 1.3f;
        UiFactory.Button("AgreeButton", panel.Transform, 400, 420, 360, 100, PrivacyPolicyPanel.AgreeText, UiPalette.LabelSize + 4, UiPalette.Gold, policy, nameof(PrivacyPolicyPanel.Agree), UiPalette.Navy);
        return policy;
    }
}
