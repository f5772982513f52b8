using System.Globalization;
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Replay;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.History;

/// <summary>
/// The 战绩 screen: the finished runs newest first, a page at a time, the best one marked; the totals; and a chart of
/// contests won per run over the last runs. 回放 on a row watches that run's last contest again.
/// </summary>
public sealed class RunHistoryScreen : Behaviour
{
    public const string HomeScene = Scenes.HomeScene.Name;

    /// <summary>Runs the chart shows, the newest on the right.</summary>
    public const int ChartRuns = 20;

    public List<RunHistoryRow> Rows = new();
    public Label? TotalsText;
    public Label? PageText;
    public Label? EmptyText;
    public Label? NoticeText;
    public Label? ChartTitle;

    /// <summary>One bar per chart slot, its outline behind it, and its number above it.</summary>
    public List<Image> ChartBars = new();
    public List<Image> ChartOutlines = new();
    public List<Label> ChartValues = new();

    /// <summary>Where the chart's bars stand: the baseline's design y, the tallest bar, the slot width and the first slot's x.</summary>
    public float ChartBaseline;
    public float ChartHeight;
    public float ChartSlot;
    public float ChartLeft;

    private readonly List<RunHistoryEntry> _newestFirst = new();
    private int _bestNewestFirst = -1;
    private int _page;

    /// <summary>The runs as listed, newest first.</summary>
    public IReadOnlyList<RunHistoryEntry> Entries => _newestFirst;

    /// <summary>The index in <see cref="Entries"/> of the run marked best, or -1.</summary>
    public int BestIndex => _bestNewestFirst;

    public int Page => _page;

    public int PageCount => Math.Max(1, (_newestFirst.Count + Math.Max(1, Rows.Count) - 1) / Math.Max(1, Rows.Count));

    protected override void Awake()
    {
        var data = RunHistoryFile.Read();
        var totals = RunHistoryTotals.Of(data.Runs);
        for (int i = data.Runs.Count - 1; i >= 0; i--) _newestFirst.Add(data.Runs[i]);
        _bestNewestFirst = totals.BestIndex < 0 ? -1 : data.Runs.Count - 1 - totals.BestIndex;
        if (TotalsText is not null)
            TotalsText.Text = HistoryTexts.Totals(totals.Runs, totals.ContestsWon, totals.FavouriteItem is { } item ? ItemName(item) : HistoryTexts.Text(HistoryTexts.NoFavourite));
        if (EmptyText is not null) EmptyText.GameObject.SetActive(_newestFirst.Count == 0);
        var notice = RunHistoryFile.TakeNotice();
        if (NoticeText is not null)
        {
            NoticeText.GameObject.SetActive(notice is not null);
            NoticeText.Text = notice ?? string.Empty;
        }
        DrawChart(data.Runs, totals.BestIndex);
        ShowPage(0);
    }

    public void NextPage() => ShowPage(_page + 1);

    public void PreviousPage() => ShowPage(_page - 1);

    public void Back() => EngineRuntime.Require().Scenes.LoadScene(HomeScene);

    /// <summary>回放 on row <paramref name="row"/> of the page: that run's last contest, back to this screen after.</summary>
    public void Replay(int row)
    {
        if (row < 0 || row >= Rows.Count) return;
        int index = Rows[row].Shown;
        if (index < 0 || index >= _newestFirst.Count) return;
        var contests = _newestFirst[index].Contests;
        if (contests.Count == 0) return;
        ContestTape.Play(contests[^1], Scenes.HistoryScene.Name, returnToRun: false);
    }

    // The rows' buttons take no argument: one method per row.
    public void Replay0() => Replay(0);
    public void Replay1() => Replay(1);
    public void Replay2() => Replay(2);
    public void Replay3() => Replay(3);
    public void Replay4() => Replay(4);
    public void Replay5() => Replay(5);
    public void Replay6() => Replay(6);

    private void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        for (int r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r];
            int index = _page * Rows.Count + r;
            bool shown = index < _newestFirst.Count;
            row.GameObject.SetActive(shown);
            row.Shown = shown ? index : -1;
            if (!shown) continue;
            var run = _newestFirst[index];
            if (row.MainLine is not null) row.MainLine.Text = MainLine(run);
            if (row.DetailLine is not null) row.DetailLine.Text = DetailLine(run);
            row.BestMark?.SetActive(index == _bestNewestFirst);
            row.ReplayButton?.GameObject.SetActive(run.Contests.Count > 0);
        }
        if (PageText is not null) PageText.Text = string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {PageCount}");
    }

    public static string MainLine(RunHistoryEntry run)
    {
        string tag = run.Kind switch
        {
            RunKind.Daily => HistoryTexts.Text(HistoryTexts.DailyTag),
            RunKind.DailyPractice => HistoryTexts.Text(HistoryTexts.PracticeTag),
            _ => "",
        };
        return tag + HistoryTexts.RunLine(run.Date, run.DaysLived, run.ContestsWon, EndText(run.EndCause),
            run.PeakMuscle.ToString("0.00", CultureInfo.InvariantCulture), run.GoldAtEnd);
    }

    public static string DetailLine(RunHistoryEntry run)
    {
        string opponents;
        if (run.Opponents.Count == 0) opponents = HistoryTexts.Text(HistoryTexts.NoOpponents);
        else
        {
            var names = new string[run.Opponents.Count];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = Enum.TryParse<Global.GlobalParameters.HeroType>(run.Opponents[i], out var hero) ? BattlePanel.HeroName(hero) : run.Opponents[i];
            }
            opponents = string.Join(HistoryTexts.Text(HistoryTexts.OpponentSeparator), names);
        }
        return HistoryTexts.OpponentsLine(run.Seed, opponents);
    }

    /// <summary>An item by its id, in the shown language.</summary>
    public static string ItemName(string id) => Data.Catalogue.ItemTexts.Name(id, id);

    public static string EndText(RunEndCause cause) => HistoryTexts.Text(cause switch
    {
        RunEndCause.HeartFailure => HistoryTexts.EndHeart,
        RunEndCause.LiverFailure => HistoryTexts.EndLiver,
        RunEndCause.LostContest => HistoryTexts.EndLost,
        _ => HistoryTexts.EndGivenUp,
    });

    /// <summary>Bars for the last <see cref="ChartRuns"/> runs, oldest left; the best of all runs in gold, the rest green.</summary>
    private void DrawChart(List<RunHistoryEntry> runs, int bestIndex)
    {
        int first = Math.Max(0, runs.Count - ChartBars.Count);
        int shown = runs.Count - first;
        if (ChartTitle is not null) ChartTitle.Text = HistoryTexts.ChartTitle(shown);
        int most = 1;
        for (int i = first; i < runs.Count; i++) most = Math.Max(most, runs[i].ContestsWon);
        for (int slot = 0; slot < ChartBars.Count; slot++)
        {
            int index = first + slot;
            bool used = index < runs.Count;
            var bar = ChartBars[slot];
            var outline = slot < ChartOutlines.Count ? ChartOutlines[slot] : null;
            var value = slot < ChartValues.Count ? ChartValues[slot] : null;
            bar.GameObject.SetActive(used);
            outline?.GameObject.SetActive(used);
            value?.GameObject.SetActive(used);
            if (!used) continue;
            int won = runs[index].ContestsWon;
            // A run with no win still shows a sliver, so every run has its bar.
            float height = MathF.Max(6f, ChartHeight * won / most);
            float x = ChartLeft + slot * ChartSlot + ChartSlot * 0.2f;
            float width = ChartSlot * 0.6f;
            Place(bar.RectTransform, x, ChartBaseline - height, width, height);
            bar.Color = index == bestIndex ? Scenes.UiPalette.Gold : Scenes.UiPalette.Good;
            if (outline is not null) Place(outline.RectTransform, x - 3f, ChartBaseline - height - 3f, width + 6f, height + 6f);
            if (value is not null)
            {
                Place(value.RectTransform, x - 10f, ChartBaseline - height - 34f, width + 20f, 30f);
                value.Text = won.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    private static void Place(RectTransform rect, float x, float y, float w, float h)
    {
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(w, h);
    }
}
