/*
 * Keeps the table keys of the history texts in one place and turns them into words in the current
 * language. Fixed texts are held as keys and looked up through Text, while lines with values go
 * through a method that passes its arguments to Strings.Format in a set order. No words are stored
 * here, so a caller showing a text has to ask again after a change of language, as HomeChallenge
 * does when Strings.Version moves.
 */
using Posedown.Engine.Text;

namespace Posedown.Game.Scripts.History;

/// <summary>The words of the history screen, the day's challenge and the replay: keys into the language tables (history.json).</summary>
public static class HistoryTexts
{
    public static readonly StringKey HistoryButton = new("history.button");
    public static readonly StringKey DailyButton = new("history.daily");
    public static readonly StringKey HistoryTitle = new("history.title");
    public static readonly StringKey Back = new("history.back");
    public static readonly StringKey Replay = new("history.replay");
    public static readonly StringKey Skip = new("history.skip");
    public static readonly StringKey Faster = new("history.faster");
    public static readonly StringKey NormalSpeed = new("history.normalSpeed");
    public static readonly StringKey Replaying = new("history.replaying");
    public static readonly StringKey ReplayDone = new("history.replayDone");
    public static readonly StringKey ReplayMatches = new("history.replayMatches");
    public static readonly StringKey ReplayDiffers = new("history.replayDiffers");
    public static readonly StringKey NoRuns = new("history.noRuns");
    public static readonly StringKey Best = new("history.best");
    public static readonly StringKey DailyTag = new("history.dailyTag");
    public static readonly StringKey PracticeTag = new("history.practiceTag");
    public static readonly StringKey NoFavourite = new("history.noFavourite");
    public static readonly StringKey NoOpponents = new("history.noOpponents");
    public static readonly StringKey OpponentSeparator = new("history.opponentSeparator");
    public static readonly StringKey TodayNotPlayed = new("history.todayNotPlayed");
    /// <summary>
    /// Chosen by HomeChallenge.TodayLine when BestOn gives null but Tried is true, which leaves
    /// only a daily run still held as the history's Current.
    /// </summary>
    public static readonly StringKey TodayUnderWay = new("history.todayUnderWay");
    public static readonly StringKey EndHeart = new("history.endHeart");
    public static readonly StringKey EndLiver = new("history.endLiver");
    public static readonly StringKey EndLost = new("history.endLost");
    public static readonly StringKey EndGivenUp = new("history.endGivenUp");
    public static readonly StringKey PageUp = new("history.pageUp");
    public static readonly StringKey PageDown = new("history.pageDown");
    public static readonly StringKey Unmovable = new("history.unmovable");

    public static string Text(StringKey key) => Strings.Get(key);

    public static string ChartTitle(int runs) => Strings.Format("history.chartTitle", runs);

    public static string Totals(int runs, int won, string favourite) => Strings.Format("history.totals", runs, won, favourite);

    /// <summary>
    /// The date, end and muscle go in as finished text, so the caller words them first; the
    /// argument order is part of the contract with the table entry.
    /// </summary>
    public static string RunLine(string date, int days, int won, string end, string muscle, int gold)
        => Strings.Format("history.runLine", date, days, won, end, muscle, gold);

    public static string OpponentsLine(long seed, string opponents) => Strings.Format("history.opponentsLine", seed, opponents);

    /// <summary>
    /// Zero is a real result: a finished challenge without a win makes BestOn return 0, not null,
    /// and still gets this line.
    /// </summary>
    public static string TodayBest(int won) => Strings.Format("history.todayBest", won);

    /// <summary>
    /// Month and day go in as separate numbers and the year is left out: 9 March passes 3, then 9,
    /// then the seed.
    /// </summary>
    public static string TodayDate(DateOnly day, int seed) => Strings.Format("history.todayDate", day.Month, day.Day, seed);

    public static string Unreadable(string keptAs) => Strings.Format("history.unreadable", keptAs);
}
