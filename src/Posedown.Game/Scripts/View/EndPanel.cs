using System.Collections;
using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Control;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The end of a run: the screen darkens after a delay and says what ended the run and what it achieved;
/// its buttons restart the run or go back to the title.
/// </summary>
public sealed class EndPanel : Behaviour
{
    public const string TitleScene = "Start";
    public const float FadeSeconds = 1.5f;
    public static readonly StringKey UnknownCauseKey = new("end.unknownCause");
    public static string UnknownCause => Strings.Get(UnknownCauseKey);

    /// <summary>The full-screen image that darkens.</summary>
    public Image? BGImage;

    /// <summary>The title, the line and the buttons; they fade in with the darkening.</summary>
    public CanvasGroup? Content;

    /// <summary>What ended the run.</summary>
    public Label? EndCause;

    /// <summary>Days lived, contests won, and the best of any run.</summary>
    public Label? EndStats;

    private float _DelayTime;
    private int _textVersion;

    /// <summary>Seconds before the screen darkens.</summary>
    public float DelayTime
    {
        get => _DelayTime;
        set => _DelayTime = value;
    }

    protected override void OnEnable()
    {
        if (BGImage is not null) BGImage.Color = Color.Clear;
        if (Content is not null) Content.Alpha = 0f;
        ShowRecord(ControlPlayerManager.Instance);
        StartCoroutine(Darken());
    }

    // The verdict follows a change of language while the panel is up.
    protected override void Update()
    {
        if (_textVersion != Strings.Version) ShowRecord(ControlPlayerManager.Instance);
    }

    public static string CauseText(RunEndCause cause, int playerPoint, int enemyPoint) => cause switch
    {
        RunEndCause.HeartFailure => Strings.Format("end.heartFailure", ControlPlayerManager.DeadlyHeartBeat),
        RunEndCause.LiverFailure => Strings.Get("end.liverFailure"),
        RunEndCause.LostContest => Strings.Format("end.lostContest", ResultCard.ScoreLine(playerPoint, enemyPoint)),
        _ => UnknownCause,
    };

    public static string StatsText(int daysLived, int contestsWon, int bestWins)
        => Strings.Format("end.stats", daysLived, contestsWon, bestWins);

    public void RestartGame()
    {
        // A fresh run, whatever was waiting to be continued.
        Save.RunSaveSession.Clear();
        var scenes = EngineRuntime.Require().Scenes;
        scenes.LoadScene(scenes.Active.Name);
    }

    public void ReturnHome() => EngineRuntime.Require().Scenes.LoadScene(TitleScene);

    private void ShowRecord(ControlPlayerManager? state)
    {
        _textVersion = Strings.Version;
        var cause = state?.EndCause ?? RunEndCause.None;
        if (EndCause is not null) EndCause.Text = CauseText(cause, state?.LostPlayerPoint ?? 0, state?.LostEnemyPoint ?? 0);
        if (EndStats is null) return;
        int won = state?.ContestsWon ?? 0;
        // The stored best already counts this run's wins; the max covers a store that could not be written.
        EndStats.Text = StatsText(state?.DaysLived ?? 0, won, Math.Max(won, RunRecord.BestWins));
    }

    private IEnumerator Darken()
    {
        yield return new WaitForSeconds(DelayTime);
        BGImage?.DOColor(Color.Black, FadeSeconds);
        Content?.DOFade(1f, FadeSeconds);
    }
}
