namespace Posedown.Game.Scripts.History;

/// <summary>The words of the history screen, the day's challenge and the replay, kept together until they move into the language tables.</summary>
public static class HistoryTexts
{
    public const string HistoryButton = "战绩";
    public const string DailyButton = "每日挑战";
    public const string HistoryTitle = "战绩";
    public const string Back = "返回";
    public const string Replay = "回放";
    public const string Skip = "跳过";
    public const string Faster = "x2 加速";
    public const string NormalSpeed = "正常速度";
    public const string Replaying = "回放中";
    public const string ReplayDone = "回放结束";
    public const string ReplayMatches = "比分与记录一致";
    public const string ReplayDiffers = "比分与记录不符";
    public const string NoRuns = "还没有完成的一局。开始游戏吧！";
    public const string Best = "最佳";
    public const string DailyTag = "每日";
    public const string PracticeTag = "练习";
    public const string ChartTitle = "每局胜场（最近 {0} 局）";
    public const string Totals = "共 {0} 局 · 胜 {1} 场 · 最爱：{2}";
    public const string NoFavourite = "无";
    public const string RunLine = "{0}  {1} 天 · 胜 {2} 场 · {3} · 肌肉 {4} · 金币 {5}";
    public const string OpponentsLine = "种子 {0} · 对手：{1}";
    public const string NoOpponents = "未登台";
    public const string TodayNotPlayed = "今日挑战：尚未挑战";
    public const string TodayBest = "今日最佳：胜 {0} 场";
    public const string TodayUnderWay = "今日挑战：进行中";
    public const string EndHeart = "心脏衰竭";
    public const string EndLiver = "肝衰竭";
    public const string EndLost = "比赛落败";
    public const string EndGivenUp = "放弃";
    public const string PageUp = "上一页";
    public const string PageDown = "下一页";
}
