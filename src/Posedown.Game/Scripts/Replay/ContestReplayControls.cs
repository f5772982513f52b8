using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.Replay;

/// <summary>
/// The replay's own bar over the contest: normal speed or twice as fast, 跳过 to leave, how far it has played, and
/// when it is over, whether it ended on the recorded scores.
/// </summary>
public sealed class ContestReplayControls : Behaviour
{
    public Label? SpeedText;
    public Slider? Progress;
    public GameObject? DonePanel;
    public Label? DoneText;

    private ContestPlayback? _playback;
    private ContestIntro? _intro;
    private bool _doneShown;
    private int _shownPercent = -1;

    /// <summary>The replay's state, for the scene dump and scenarios.</summary>
    public bool Finished => _playback?.Finished ?? false;

    public bool Matches => _playback?.Matches ?? false;

    /// <summary>Contest frames the replay has run.</summary>
    public int ReplayFrame => _playback?.Frame ?? 0;

    public int RecordedFrames => _playback?.RecordedFrames ?? 0;

    public int ReplayedPlayerPoints => _playback?.PlayerPoints ?? 0;

    public int ReplayedEnemyPoints => _playback?.EnemyPoints ?? 0;

    public bool Fast => EngineRuntime.Require().Clock.StepsPerHostFrame > 1;

    protected override void Start()
    {
        _playback = ContestTape.Playback;
        // Opened with no recording to play (by name, from the command line): there is nothing to watch here.
        if (_playback is null)
        {
            EngineRuntime.Require().Scenes.LoadScene(Scenes.HomeScene.Name);
            return;
        }
        _intro = GameObject.FindObjectOfType<ContestIntro>(includeInactive: true);
        DonePanel?.SetActive(false);
        ShowSpeed();
    }

    protected override void Update()
    {
        // The contest is explained to a player, not to a viewer.
        if (_intro is not null && _intro.GameObject.ActiveSelf) _intro.GameObject.SetActive(false);
        var playback = _playback ?? ContestTape.Playback;
        if (playback is null) return;
        _playback = playback;
        if (Progress is not null && playback.RecordedFrames > 0)
        {
            int percent = Math.Min(100, playback.Frame * 100 / playback.RecordedFrames);
            if (percent != _shownPercent)
            {
                _shownPercent = percent;
                Progress.SetValueWithoutNotify(percent / 100f);
            }
        }
        if (playback.Finished && !_doneShown) ShowDone(playback);
    }

    /// <summary>正常速度 ↔ x2 加速: two whole frames per drawn frame, each on its recorded time.</summary>
    public void ToggleSpeed()
    {
        var clock = EngineRuntime.Require().Clock;
        clock.StepsPerHostFrame = clock.StepsPerHostFrame > 1 ? 1 : 2;
        ShowSpeed();
    }

    /// <summary>跳过 (and 返回 once it is over): back where the replay was asked for.</summary>
    public void Skip() => ContestTape.Leave();

    protected override void OnDestroy()
    {
        // Left some other way (the pause panel's 返回标题): the clock is the host's again.
        if (_playback is not null && ReferenceEquals(ContestTape.Playback, _playback)) ContestTape.StopPlayback(EngineRuntime.Require());
    }

    private void ShowSpeed()
    {
        // The button offers the other speed.
        if (SpeedText is not null) SpeedText.StringKey = (Fast ? HistoryTexts.NormalSpeed : HistoryTexts.Faster).Name;
    }

    private void ShowDone(ContestPlayback playback)
    {
        _doneShown = true;
        DonePanel?.SetActive(true);
        if (DoneText is null) return;
        DoneText.Text = HistoryTexts.Text(playback.Matches ? HistoryTexts.ReplayMatches : HistoryTexts.ReplayDiffers) + " · " + ResultCard.ScoreLine(playback.PlayerPoints, playback.EnemyPoints);
        DoneText.Color = playback.Matches ? Posedown.Game.Scenes.UiPalette.Good : Posedown.Game.Scenes.UiPalette.Danger;
    }
}
