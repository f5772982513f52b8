using Posedown.Engine.Core;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The main screen's first-run hints, one bubble at a time while the shop is on screen: each 知道了 moves on to
/// the next, 不再提示 ends them for good. Progress is stored, so a hint once read (or all of them, once
/// switched off) does not come back on the next start. It also offers the contest card the first time a run
/// goes on stage. Nothing here blocks the game: the bubble takes the pointer only on its own two buttons.
/// </summary>
public sealed class FirstRunHints : Behaviour
{
    /// <summary>How many hints the player has read; the next start goes on from there.</summary>
    public const string SeenKey = "Hints_Seen";

    /// <summary>1 once the player chose 不再提示 in a bubble.</summary>
    public const string OffKey = "Hints_Off";

    /// <summary>A short breath between one bubble and the next, so the change reads as a new hint.</summary>
    public const float GapSeconds = 0.4f;

    public HintBubble? HintBubble;

    public ContestIntro? ContestIntro;

    public HintStep[] Steps = Array.Empty<HintStep>();

    private int _shown = -1;
    private int _shownVersion;
    private bool _off;
    private float _gap;
    private bool _wasOnStage;
    private bool _introOffered;

    /// <summary>The hint to show next (the one showing while the bubble is up); past the last, none is left.</summary>
    public int Step { get; private set; }

    public static bool TurnedOff => SettingsStore.Current.GetInt(OffKey) == 1;

    /// <summary>Whether a bubble is on screen now.</summary>
    public bool Showing => HintBubble is not null && HintBubble.GameObject.ActiveSelf;

    protected override void Start()
    {
        Step = Math.Max(0, SettingsStore.Current.GetInt(SeenKey));
        _off = TurnedOff;
    }

    protected override void Update()
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        UpdateBubble(ui);
        UpdateContestIntro(ui);
    }

    /// <summary>知道了: this hint is read; the next one follows.</summary>
    public void GotIt()
    {
        if (Step >= Steps.Length) return;
        Step++;
        SettingsStore.Current.SetInt(SeenKey, Step);
        _gap = GapSeconds;
        HintBubble?.GameObject.SetActive(false);
    }

    /// <summary>不再提示: no more bubbles, now or on any later start.</summary>
    public void NeverAgain()
    {
        _off = true;
        SettingsStore.Current.SetInt(OffKey, 1);
        HintBubble?.GameObject.SetActive(false);
    }

    private void UpdateBubble(UIManager ui)
    {
        var bubble = HintBubble;
        if (bubble is null) return;
        // Only over the shop in its usual framing: not on stage, not over the end of a run, and not in a zoomed
        // view, where the bodybuilder stands elsewhere and a bubble would point past him or cover his face.
        bool mainScreen = ui.TextPanel is { ActiveInHierarchy: true } && ui.EndGamePanel is not { ActiveSelf: true }
            && GameManager.Instance is not { IsToggleView: not 0 };
        if (_gap > 0f) _gap -= Time.UnscaledDeltaTime;
        bool show = mainScreen && Step < Steps.Length && !_off && _gap <= 0f;
        // A change of language redoes the bubble on screen: its text, counter and height.
        if (show && (_shown != Step || _shownVersion != Strings.Version))
        {
            _shown = Step;
            _shownVersion = Strings.Version;
            bubble.Show(Steps[Step], Step + 1, Steps.Length);
        }
        if (bubble.GameObject.ActiveSelf != show) bubble.GameObject.SetActive(show);
    }

    private void UpdateContestIntro(UIManager ui)
    {
        bool onStage = ui.BattlePanel is { ActiveInHierarchy: true };
        if (onStage && !_wasOnStage && !_introOffered)
        {
            // Once a run: the first time it goes on stage.
            _introOffered = true;
            if (ContestIntro is not null && !View.ContestIntro.TurnedOff) ContestIntro.GameObject.SetActive(true);
        }
        // The card belongs to the first contest only: it must not come back with the next one.
        if (!onStage && _wasOnStage && ContestIntro is { GameObject.ActiveSelf: true }) ContestIntro.GameObject.SetActive(false);
        _wasOnStage = onStage;
    }
}
