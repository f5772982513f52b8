using System.Numerics;
using System.Runtime.CompilerServices;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Contest;

/// <summary>
/// Whole contests on the real main screen, cut short by the scenario: the result card tells the outcome from
/// the contest's own scores, the transitions after it run as before, and the end panel says why a run ended.
/// </summary>
public sealed class ContestResultScenarioTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _settings = Path.Combine(Path.GetTempPath(), "posedown-result-" + Guid.NewGuid().ToString("N"));

    public ContestResultScenarioTests()
    {
        Directory.CreateDirectory(_settings);
        SettingsStore.Current = new SettingsStore(_settings);
    }

    public void Dispose()
    {
        PoolManager.PoolsArray.Clear();
        Directory.Delete(_settings, recursive: true);
    }

    [Fact]
    public void A_won_contest_shows_its_card_while_the_stage_slides_back_to_the_gym()
    {
        var session = Run("contest_result_win.txt");
        var scenes = session.Runtime.Scenes;
        var panel = Assert.Single(scenes.FindObjectsOfType<BattlePanel>(includeInactive: true));
        var card = Assert.Single(scenes.FindObjectsOfType<ResultCard>(includeInactive: true));
        var ui = Assert.Single(scenes.FindObjectsOfType<UIManager>(includeInactive: true));

        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal("胜利！", card.ResultTitle!.Text);
        Assert.Equal(ResultCard.WinColor, card.ResultTitle.Color);
        Assert.True(panel.PlayerPoint > panel.EnemyPoint);
        Assert.Equal($"你 {panel.PlayerPoint} : {panel.EnemyPoint} 对手", card.ResultScore!.Text);
        Assert.Equal(4, panel.PoseStruck + panel.PoseMissed);
        Assert.Equal($"摆出 {panel.PoseStruck} 次 · 失误 {panel.PoseMissed} 次", card.ResultPoses!.Text);
        Assert.Equal("下一位对手：光头铁墩", card.ResultNext!.Text);

        // The win's own steps go on under the card, on their usual time: the contest panel is gone at once,
        // the shop is back 0.6 s after the end, and the card is still up.
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(ui.EndGamePanel!.ActiveSelf);
        Step(session, 0.3f);
        Assert.True(ui.ShopPanel!.ActiveSelf);
        Assert.True(card.GameObject.ActiveSelf);

        // It closes by itself about 2.5 s after it opened.
        Step(session, 2f);
        Assert.False(card.GameObject.ActiveSelf);
        Assert.True(ui.ShopPanel.ActiveSelf);
    }

    [Fact]
    public void A_lost_contest_shows_its_card_above_the_end_panel_which_says_why_and_still_works()
    {
        var session = Run("contest_result_loss.txt");
        var scenes = session.Runtime.Scenes;
        var panel = Assert.Single(scenes.FindObjectsOfType<BattlePanel>(includeInactive: true));
        var card = Assert.Single(scenes.FindObjectsOfType<ResultCard>(includeInactive: true));
        var end = Assert.Single(scenes.FindObjectsOfType<EndPanel>(includeInactive: true));

        Assert.True(card.GameObject.ActiveSelf);
        Assert.True(end.GameObject.ActiveSelf);
        Assert.Equal("落败", card.ResultTitle!.Text);
        Assert.Equal(ResultCard.LoseColor, card.ResultTitle.Color);
        // The scores as they stood when time ran out. An opponent's attempt already under way then still lands
        // afterwards (he checks the clock between attempts only), so the panel's own count may have grown since.
        var state = Assert.Single(scenes.FindObjectsOfType<ControlPlayerManager>(includeInactive: true));
        Assert.Equal(panel.PlayerPoint, state.LostPlayerPoint);
        Assert.InRange(state.LostEnemyPoint, 300, panel.EnemyPoint);
        string score = $"你 {state.LostPlayerPoint} : {state.LostEnemyPoint} 对手";
        Assert.Equal(score, card.ResultScore!.Text);
        Assert.Equal($"还差 {state.LostEnemyPoint - state.LostPlayerPoint} 分", card.ResultNext!.Text);
        Assert.Equal("比赛落败 · " + score, end.EndCause!.Text);
        Assert.Equal("坚持 3 天 · 赢下 0 场比赛 · 最佳纪录 0 场", end.EndStats!.Text);

        // The card is in front of the end panel where they overlap, and leaves its buttons free.
        Assert.Same(card.GameObject, FrontMost(session, card.GameObject));
        var restart = scenes.FindAny("RestartButton")!;
        Assert.Same(restart, FrontMost(session, restart));

        // A click on the card closes it; the end panel's restart still starts a fresh run.
        Click(session, card.GameObject);
        Assert.False(card.GameObject.ActiveSelf);
        Click(session, restart);
        Step(session, 0.1f);
        var fresh = Assert.Single(session.Runtime.Scenes.FindObjectsOfType<EndPanel>(includeInactive: true));
        Assert.False(fresh.GameObject.ActiveSelf);
        Assert.NotSame(end, fresh);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void A_win_raises_the_stored_best_never_lowers_it_and_the_next_program_reads_it(int storedBefore, int bestAfter)
    {
        if (storedBefore > 0) SettingsStore.Current.SetInt(RunRecord.BestWinsKey, storedBefore);

        Run("contest_result_win.txt");
        Assert.Equal(bestAfter, new SettingsStore(_settings).GetInt(RunRecord.BestWinsKey));

        // A new program on the same folder: a new store and a new engine. Its lost run counts the stored best
        // and, having won nothing, leaves it as it was.
        SettingsStore.Current = new SettingsStore(_settings);
        PoolManager.PoolsArray.Clear();
        var second = Run("contest_result_loss.txt");
        var end = Assert.Single(second.Runtime.Scenes.FindObjectsOfType<EndPanel>(includeInactive: true));
        Assert.Equal($"坚持 3 天 · 赢下 0 场比赛 · 最佳纪录 {bestAfter} 场", end.EndStats!.Text);
        Assert.Equal(bestAfter, new SettingsStore(_settings).GetInt(RunRecord.BestWinsKey));
    }

    private static GameSession Run(string scenario)
    {
        PoolManager.PoolsArray.Clear();
        var options = new HostOptions { Headless = true, ScenarioFile = ScenarioPath(scenario), Scene = "MainScene" };
        GameSetup.Register(options);
        var session = new GameSession(options, GameSetup.FirstScene, isWindow: false);
        Assert.Equal(0, HeadlessHost.Run(session));
        return session;
    }

    private static void Step(GameSession session, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame - 1e-3f); i++) session.Runtime.Step(Frame);
    }

    private static Vector2 Centre(GameObject go)
    {
        var r = go.RectTransform!.WorldRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>The object that would take a press at the centre of <paramref name="target"/> (a button's caption counts as the button).</summary>
    private static GameObject? FrontMost(GameSession session, GameObject target)
    {
        var hits = new List<RaycastResult>();
        session.Runtime.Events.RaycastAll(Centre(target), hits);
        if (hits.Count == 0) return null;
        var hit = hits[0].GameObject;
        return hit.Transform.Parent?.GameObject == target ? target : hit;
    }

    private static void Click(GameSession session, GameObject target)
    {
        var at = Centre(target);
        var input = session.Runtime.Input;
        input.PushMove(at);
        session.Runtime.Step(Frame);
        input.PushButton(PointerButton.Primary, true, at);
        session.Runtime.Step(Frame);
        input.PushButton(PointerButton.Primary, false, at);
        session.Runtime.Step(Frame);
    }

    private static string ScenarioPath(string file, [CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "..", "Scenarios", file);
}
