/*
 * Assembles the run history screen's object tree and hands each text, row and bar to a
 * RunHistoryScreen component, which supplies the run data at run time. Register makes the scene
 * known to the catalogue by name; Build then creates the canvas and that component first, because
 * the row, chart and page builders all write into its fields or name it as a click target. Buttons
 * are wired by method name, so a handler must exist on the component under exactly that name. The
 * layout counts in pixels on a 1920 by 1080 screen, from the top left.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Advertising;
using Posedown.Game.Scripts.History;
using TextAnchor = Posedown.Engine.Ui.TextAnchor;

namespace Posedown.Game.Scenes;

/// <summary>
/// The 战绩 screen on the lit stage: the title and the totals at the top, the runs newest first on the left a page at
/// a time (the best run marked 最佳, 回放 on each run with a contest), the chart of contests won per run on the right,
/// and 返回 at the bottom right where the home screen keeps its small buttons.
/// </summary>
public static class HistoryScene
{
    public const string Name = "History";
    /// <summary>
    /// Rows on one page. BuildRows needs a replay method for each of them, so raising this means
    /// adding a ReplayN method and its array entry as well.
    /// </summary>
    public const int RowCount = 6;
    public const string BackButtonName = "HistoryBackButton";
    public const string ChartName = "HistoryChart";

    /// <summary>
    /// One row takes RowHeight + RowGap = 118 px, so row 2 starts at 200 + 2 * 118 = 436. The list
    /// ends at x = 1150, which leaves 40 px before the chart at 1190.
    /// </summary>
    private const float ListX = 50f, ListY = 200f, ListWidth = 1100f, RowHeight = 108f, RowGap = 10f;
    private const float ChartX = 1190f, ChartY = 200f, ChartWidth = 680f, ChartHeight = 480f;

    public static void Register()
    {
        SceneCatalog.Register(Name, Build);
        // The replay scene is registered along with this one, so a caller that registers the
        // history need not register it separately.
        ContestReplayScene.Register();
    }

    public static void Build()
    {
        CommonObjects.AddMusic();
        var canvas = UiFactory.Canvas("Canvas");
        var screen = UiFactory.Fill("Screen", canvas.Transform);
        StartupBackdrop.Build(screen);
        var history = screen.GameObject.AddComponent<RunHistoryScreen>();

        UiFactory.Label("HistoryTitle", screen, 0, 30, 1920, 90, HistoryTexts.HistoryTitle, UiPalette.TitleSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        history.TotalsText = UiFactory.Label("HistoryTotals", screen, 0, 120, 1920, 56, "", UiPalette.LabelSize, UiPalette.Text, TextAnchor.MiddleCenter);

        BuildRows(screen, history);
        BuildChart(screen, history);

        // Takes the exact rectangle of row 0, so it would overlap that row if both were visible.
        history.EmptyText = UiFactory.Label("HistoryEmpty", screen, ListX, ListY, ListWidth, RowHeight, HistoryTexts.NoRuns, UiPalette.LabelSize, UiPalette.TextGrey, TextAnchor.MiddleCenter);
        history.NoticeText = UiFactory.Label("HistoryNotice", screen, ChartX, ChartY + ChartHeight + 30, ChartWidth, 120, "", UiPalette.TooltipSize, UiPalette.Gold, TextAnchor.UpperLeft, bold: true);
        // Starts hidden; the screen has to activate the object as well as set its text before a
        // notice can be seen.
        history.NoticeText.GameObject.SetActive(false);

        // Follows the row constants: 200 + 6 * 118 + 10 = 918, which is 20 px below the last row's
        // bottom edge at 898.
        float pageY = ListY + RowCount * (RowHeight + RowGap) + 10f;
        UiFactory.Button("HistoryPreviousPage", screen, ListX, pageY, 200, 70, HistoryTexts.PageUp, UiPalette.TooltipSize, UiPalette.DarkButton, history, nameof(RunHistoryScreen.PreviousPage));
        // Sits between the two 200 px buttons with 20 px either side: 220 to 380, then the next
        // button at 400. "1 / 1" stands until the screen writes the real page.
        history.PageText = UiFactory.Label("HistoryPageText", screen, ListX + 220, pageY, 160, 70, "1 / 1", UiPalette.LabelSize, UiPalette.TextGrey, TextAnchor.MiddleCenter);
        UiFactory.Button("HistoryNextPage", screen, ListX + 400, pageY, 200, 70, HistoryTexts.PageDown, UiPalette.TooltipSize, UiPalette.DarkButton, history, nameof(RunHistoryScreen.NextPage));
        var back = UiFactory.Button(BackButtonName, screen, 1640, 980, 240, 70, HistoryTexts.Back, UiPalette.LabelSize, UiPalette.Gold, history, nameof(RunHistoryScreen.Back), UiPalette.Navy);
        KeyCaptions.Add(back, "Esc", onGold: true);
        // The key handler gets the button itself, the same one that carries the Esc caption, so
        // back must exist before this line.
        screen.GameObject.AddComponent<HistoryKeys>().Back = back;
        // Tab, the arrows and the D-pad walk the screen's buttons.
        screen.GameObject.AddComponent<FocusScope>();
    }

    private static void BuildRows(RectTransform screen, RunHistoryScreen history)
    {
        // The button is given a method name and no argument, so each row needs a method of its own
        // to tell the screen which row was clicked. The order must match the rows from top to
        // bottom, and fewer than RowCount entries would throw in the loop.
        string[] replayMethods =
        [
            nameof(RunHistoryScreen.Replay0), nameof(RunHistoryScreen.Replay1), nameof(RunHistoryScreen.Replay2),
            nameof(RunHistoryScreen.Replay3), nameof(RunHistoryScreen.Replay4), nameof(RunHistoryScreen.Replay5),
        ];
        for (int r = 0; r < RowCount; r++)
        {
            var panel = UiFactory.Panel("HistoryRow" + r, screen, ListX, ListY + r * (RowHeight + RowGap), ListWidth, RowHeight);
            var row = panel.GameObject.AddComponent<RunHistoryRow>();
            var t = panel.Transform;
            row.MainLine = UiFactory.Label("MainLine", t, 24, 10, 880, 50, "", UiPalette.TooltipSize + 2, UiPalette.Text);
            row.DetailLine = UiFactory.Label("DetailLine", t, 24, 60, 880, 38, "", UiPalette.FinePrintSize, UiPalette.TextGrey);
            var best = UiFactory.Image("BestMark", t, ListWidth - 300, 24, 110, 60, UiSprites.Button, UiPalette.Gold);
            UiFactory.Label("Text", best.Transform, 0, 0, 110, 60, HistoryTexts.Best, UiPalette.TooltipSize, UiPalette.Navy, TextAnchor.MiddleCenter, bold: true);
            row.BestMark = best.GameObject;
            row.ReplayButton = UiFactory.Button("ReplayButton", t, ListWidth - 170, 20, 150, 68, HistoryTexts.Replay, UiPalette.TooltipSize, UiPalette.DarkButton, history, replayMethods[r]);
            // Rows are added from top to bottom, so Rows[r] is the row whose button calls the
            // replay method numbered r.
            history.Rows.Add(row);
        }
    }

    /// <summary>A navy panel with a baseline and one outlined bar per run; the screen sizes the bars.</summary>
    private static void BuildChart(RectTransform screen, RunHistoryScreen history)
    {
        var panel = UiFactory.Panel(ChartName, screen, ChartX, ChartY, ChartWidth, ChartHeight);
        panel.RaycastTarget = false;
        var t = panel.Transform;
        history.ChartTitle = UiFactory.Label("ChartTitle", t, 0, 14, ChartWidth, 50, "", UiPalette.LabelSize, UiPalette.Gold, TextAnchor.MiddleCenter, bold: true);
        // Measured from the panel's top left with y downwards: a full bar reaches from 430 up to
        // 430 - 300 = 130, which leaves 66 px below the title for its value.
        const float left = 30f, baseline = 430f, tallest = 300f;
        // Splits the 620 px between the side margins evenly; with 10 runs a slot would be 62 px
        // wide.
        float slot = (ChartWidth - 2 * left) / RunHistoryScreen.ChartRuns;
        // The screen receives the same geometry that places the bars here, so it can size them
        // later without constants of its own.
        history.ChartLeft = left;
        history.ChartBaseline = baseline;
        history.ChartHeight = tallest;
        history.ChartSlot = slot;
        for (int i = 0; i < RunHistoryScreen.ChartRuns; i++)
        {
            // Outline, bar and value share index i across the three lists. The outline is created
            // before its bar so that it lies behind it, and all three are 1 px placeholders on the
            // baseline until the screen sizes them.
            history.ChartOutlines.Add(UiFactory.Image("BarOutline" + i, t, left + i * slot, baseline, 1, 1, null, Color.FromHex("#0B0F18")));
            history.ChartBars.Add(UiFactory.Image("Bar" + i, t, left + i * slot, baseline, 1, 1, null, UiPalette.Good));
            history.ChartValues.Add(UiFactory.Label("BarValue" + i, t, left + i * slot, baseline, 1, 1, "", UiPalette.FinePrintSize, UiPalette.Text, TextAnchor.MiddleCenter, bold: true));
        }
        // Created after the bars so that it lies over their feet, and runs 6 px past the bar area
        // at both ends.
        UiFactory.Image("Baseline", t, left - 6, baseline, ChartWidth - 2 * left + 12, 4, null, UiPalette.TextGrey);
    }
}
