using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Save;

namespace Posedown.Game.Scripts.History;

/// <summary>
/// The home screen's way to the history and the day's challenge: 战绩 opens the history, 每日挑战 starts the day's
/// run (asking first, like 开始游戏, when it would replace a saved run), and the panel tells today's best.
/// </summary>
public sealed class HomeChallenge : Behaviour
{
    public RunSaveMenu? Menu;
    public Label? TodayText;
    public Label? DateText;

    // 每日挑战 was pressed and its question is open: a 确定 starts the challenge, not a plain run.
    private bool _dailyAsked;

    /// <summary>Today's line as shown.</summary>
    public string Today => TodayText?.Text ?? string.Empty;

    private int _textsVersion = -1;

    protected override void Awake() => ShowTexts();

    // The language can change on this screen (设置).
    protected override void Update()
    {
        if (_textsVersion != Strings.Version) ShowTexts();
    }

    private void ShowTexts()
    {
        _textsVersion = Strings.Version;
        var history = RunHistoryFile.Read();
        var today = DailyChallenge.Today();
        if (TodayText is not null) TodayText.Text = TodayLine(history, today);
        if (DateText is not null)
            DateText.Text = HistoryTexts.TodayDate(today, DailyChallenge.SeedFor(today));
    }

    public static string TodayLine(RunHistoryData history, DateOnly today)
    {
        if (DailyChallenge.BestOn(history, today) is int best) return HistoryTexts.TodayBest(best);
        return HistoryTexts.Text(DailyChallenge.Tried(history, today) ? HistoryTexts.TodayUnderWay : HistoryTexts.TodayNotPlayed);
    }

    /// <summary>每日挑战: the run seeded from today's date.</summary>
    public void StartDaily()
    {
        if (Menu is null) return;
        _dailyAsked = true;
        if (Menu.HasSave)
        {
            Menu.StartGame();
            return;
        }
        RunJournal.PrepareDaily();
        Menu.StartFresh();
    }

    /// <summary>The replace question was answered 确定.</summary>
    public void ReplaceConfirmed()
    {
        if (!_dailyAsked) return;
        _dailyAsked = false;
        RunJournal.PrepareDaily();
    }

    /// <summary>开始游戏 was pressed: whatever its question leads to is a plain run.</summary>
    public void PlainStart() => _dailyAsked = false;

    public void OpenHistory() => EngineRuntime.Require().Scenes.LoadScene(Scenes.HistoryScene.Name);
}
