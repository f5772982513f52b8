using Posedown.Engine.Core;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The card that explains the contest the first time a run goes on stage: how the timing bar scores and which
/// muscles each pose shows. It stands beside the stage's controls, never on them, and only its two buttons take
/// the pointer, so the countdown and the pose button go on exactly as without it. It closes with its 知道了,
/// for good with its 不再提示, and with the first contest of the run.
/// </summary>
public sealed class ContestIntro : Behaviour
{
    /// <summary>1 once the player chose 不再提示 on the card.</summary>
    public const string OffKey = "ContestIntro_Off";

    public static bool TurnedOff => SettingsStore.Current.GetInt(OffKey) == 1;

    /// <summary>The card's text, and what it is made from: "{Pose}" stands for the pose key as bound.</summary>
    public Label? IntroText;
    public string TextTemplate = string.Empty;

    private int _textVersion;

    // The key may have been rebound since the scene was built.
    protected override void OnEnable() => ShowText();

    // A change of language rewrites the card while it is up.
    protected override void Update()
    {
        if (_textVersion != Strings.Version) ShowText();
    }

    private void ShowText()
    {
        if (_textVersion != Strings.Version)
        {
            _textVersion = Strings.Version;
            TextTemplate = Scenes.ContestIntroBuilder.Text();
        }
        if (IntroText is null || TextTemplate.Length == 0) return;
        IntroText.Text = Settings.KeyBindings.WithKeys(TextTemplate);
        Scenes.ContestIntroBuilder.Fit(this);
    }

    /// <summary>知道了: closed for this run.</summary>
    public void GotIt() => GameObject.SetActive(false);

    /// <summary>不再提示: closed, and never shown again.</summary>
    public void NeverAgain()
    {
        SettingsStore.Current.SetInt(OffKey, 1);
        GameObject.SetActive(false);
    }
}
