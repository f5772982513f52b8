using System.Globalization;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Ownership;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The posing contest: a 60 s countdown, the pose to strike, and the player's rounds — stop the arrow, then
/// stop the pose selector on the asked pose. Whoever has more points at the end wins; a tie loses.
/// </summary>
public sealed class BattlePanel : Behaviour
{
    public const float ContestSeconds = 60f;
    public const float FailPauseSeconds = 0.5f;
    public const float SuccessPauseSeconds = 1.5f;
    public const int MinPoints = 5;
    public static string SuccessText => Strings.Get("contest.success");
    public static string FailureText => Strings.Get("contest.failure");
    public const string MissSound = "xiu";

    /// <summary>The running engine's contest panel, or null.</summary>
    public static BattlePanel? Instance => OnePerEngine<BattlePanel>.Current;

    public Transform? LStatusRoot;
    public Transform? RStatusRoot;
    public Label? LText;
    public Label? RText;
    public Label? ActionNameText;
    public AccuracyBar? CurAccuracyBar;
    public TypeBar? CurTypeBar;
    public Button? ActionBtn;
    public Label? CountDownText;

    /// <summary>The opponent's name under his portrait.</summary>
    public Label? EnemyNameText;

    /// <summary>The "+N" beside each score.</summary>
    public ScorePopup? LScorePopup;
    public ScorePopup? RScorePopup;

    /// <summary>Tells the result when the countdown ends; lives outside the panel, which a win hides.</summary>
    public ResultCard? ResultCard;

    public float _CountDownTimer = 30f;

    private GlobalParameters.ActionType _CurAction;
    private int _PlayerPoint;
    private int _EnemyPoint;
    private int _shownSeconds = int.MinValue;
    private GlobalParameters.HeroType? _shownEnemy;
    private int _textVersion;

    // Kept and reused: a pause before the next round follows every round.
    [NonSerialized] private readonly RealtimeDelayedCall _nextRound;

    public BattlePanel() => _nextRound = new RealtimeDelayedCall(ContinueNewRound);

    public GlobalParameters.ActionType CurAction
    {
        get => _CurAction;
        set
        {
            _CurAction = value;
            if (ActionNameText is not null && GlobalParameters.ActionTypeCN.ContainsKey(value)) ActionNameText.Text = GlobalParameters.ActionTypeCN[value];
        }
    }

    public int PlayerPoint
    {
        get => _PlayerPoint;
        set
        {
            _PlayerPoint = value;
            if (LText is not null) LText.Text = NumberText.Of(value);
        }
    }

    public int EnemyPoint
    {
        get => _EnemyPoint;
        set
        {
            _EnemyPoint = value;
            if (RText is not null) RText.Text = NumberText.Of(value);
        }
    }

    /// <summary>The player's poses this contest that matched the asked one, and those that did not.</summary>
    public int PoseStruck { get; private set; }

    public int PoseMissed { get; private set; }

    protected override void Awake() => OnePerEngine<BattlePanel>.Register(this);

    protected override void OnEnable()
    {
        _CountDownTimer = ContestSeconds;
        _shownSeconds = int.MinValue;
        PlayerPoint = 0;
        EnemyPoint = 0;
        PoseStruck = 0;
        PoseMissed = 0;
        // An opponent's attempt that lands after a won contest pops on the hidden panel; not into the next one.
        LScorePopup?.Hide();
        RScorePopup?.Hide();
        ContinueNewRound();
    }

    protected override void Start() => CurAction = GlobalParameters.ActionType.M2;

    protected override void OnDestroy()
    {
        OnePerEngine<BattlePanel>.Forget(this);
    }

    protected override void Update()
    {
        _CountDownTimer -= Time.DeltaTime;
        var gm = GameManager.Instance;
        if (gm is null) return;
        if (_CountDownTimer <= 0f && gm.IsBattle)
        {
            gm.IsBattle = false;
            bool won = EnemyPoint < PlayerPoint;
            if (Replay.ContestTape.ContestEnded(won, PlayerPoint, EnemyPoint, OpponentKind(gm.Enemy)))
            {
                // A replay only shows how it ended: nothing of the run follows.
                if (EngineObject.Alive(ResultCard)) ResultCard.Show(won, PlayerPoint, EnemyPoint, PoseStruck, PoseMissed, won ? NextOpponentName(gm, ControlPlayerManager.Instance) : null);
                return;
            }
            // Told before the transitions start: the next opponent is read before a win moves the index on,
            // and the end panel reads the run's record as it opens.
            ReportResult(gm, won);
            if (won) gm.StartCoroutine(gm.EndGameProcess());
            else UIManager.Instance?.EndGamePanel?.SetActive(true);
        }
        if (gm.IsBattle) ShowCountDown((int)_CountDownTimer);
        if (_textVersion != Strings.Version)
        {
            // The asked pose and the opponent's name, again in the language just chosen.
            _textVersion = Strings.Version;
            CurAction = _CurAction;
            _shownEnemy = null;
        }
        ShowEnemyName(gm.Enemy);
    }

    /// <summary>The opponent's points for a matched pose, with their "+N".</summary>
    public void ScoreEnemy(int points)
    {
        EnemyPoint += points;
        RScorePopup?.Show(points);
    }

    public void ContinueNewRound()
    {
        if (ActionBtn is not null) ActionBtn.Interactable = true;
        CurAction = GetRandomAction();
        if (CurAccuracyBar is not null) CurAccuracyBar.IsMove = true;
    }

    public static GlobalParameters.ActionType GetRandomAction() => (GlobalParameters.ActionType)GameRandom.Shared.Range(0, 3);

    /// <summary>The pose button: the first press stops the arrow and sets the selector cycling, the second stops it and judges.</summary>
    public void PlayAction()
    {
        // Recorded for the replay; in a replay only its own presses count.
        if (!Replay.ContestTape.TakePress()) return;
        var bar = CurAccuracyBar;
        var types = CurTypeBar;
        if (bar is null || types is null) return;
        if (bar.IsMove)
        {
            bar.IsMove = false;
            types.IsRandom = true;
            types.StartSequence(types.RandomType());
            return;
        }
        if (!types.IsRandom) return;
        types.IsRandom = false;
        if (ActionBtn is not null) ActionBtn.Interactable = false;
        var player = GameManager.Instance?.Player;
        var alivePlayer = EngineObject.Alive(player) ? player : null;
        if ((int)CurAction != types.CurIndex)
        {
            PoseMissed += 1;
            alivePlayer?.AddFloatText(FailureText, ControlActor.FailureColor);
            SoundManagerAddOne.Instance.PlaySound(MissSound);
            StartSequence(_nextRound.Arm(FailPauseSeconds));
            return;
        }
        alivePlayer?.AddFloatText(SuccessText, ControlActor.SuccessColor);
        alivePlayer?.SetAnimatorTrigger(EnumText<GlobalParameters.ActionType>.Of(CurAction));
        SoundManagerAddOne.Instance.PlaySound(EnumText<GlobalParameters.HeroType>.Of(alivePlayer?.CurHeroType ?? GlobalParameters.HeroType.AN));
        int points = (int)GetActionPoints(CurAction);
        PoseStruck += 1;
        PlayerPoint += points;
        LScorePopup?.Show(points);
        StartSequence(_nextRound.Arm(SuccessPauseSeconds));
    }

    /// <summary>The points of a successful pose: a random whole number from 5 up to (muscle × 10 × accuracy + 5).</summary>
    public float GetActionPoints(GlobalParameters.ActionType at)
    {
        float factor = CurAccuracyBar?.GetDifferent() ?? 0f;
        return RollPoints(PoseMuscle(at, ControlPlayerManager.Instance), factor, GameRandom.Shared);
    }

    /// <summary>The muscle a pose shows: the arms' average, the chest, or the legs' average; never below 0.</summary>
    public static float PoseMuscle(GlobalParameters.ActionType at, ControlPlayerManager? state)
    {
        if (state is null) return 0f;
        float m = at switch
        {
            GlobalParameters.ActionType.M1 => (state.LeftArm1Muscle + state.LeftArm2Muscle + state.RightArm1Muscle + state.RightArm2Muscle) * 0.25f,
            GlobalParameters.ActionType.M2 => state.ChestMuscle,
            GlobalParameters.ActionType.M3 => (state.LeftLeg1Muscle + state.LeftLeg2Muscle + state.RightLeg1Muscle + state.RightLeg2Muscle) * 0.25f,
            _ => 0f,
        };
        return m > 0f ? m : 0f;
    }

    /// <summary>5 up to but excluding the truncated (m × 10 × factor + 5); exactly 5 when that bound is 5 or less.</summary>
    public static int RollPoints(float muscle, float factor, GameRandom random)
    {
        float a = muscle * 10f * factor + MinPoints;
        int bound = (int)a;
        return bound <= MinPoints ? MinPoints : random.Range(MinPoints, bound);
    }

    public void UpdateStatus(GlobalParameters.StatusType st, int lnum, bool isRight)
    {
        var root = isRight ? RStatusRoot : LStatusRoot;
        if (root is null) return;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var icon = root.GetChild(i).GameObject.GetComponent<StatusIcon>();
            if (icon is not null && icon.CurType == st) icon.UpdateIcon(lnum);
        }
    }

    /// <summary>A hero's name on stage; a hero missing from the table goes by his kind.</summary>
    public static string HeroName(GlobalParameters.HeroType hero)
        => GlobalParameters.HeroNameCN.ContainsKey(hero) ? GlobalParameters.HeroNameCN[hero] : EnumText<GlobalParameters.HeroType>.Of(hero);

    /// <summary>
    /// The opponent met after this one, or null when he will be drawn at random (past the end of the list).
    /// Read while the index still points at the opponent just beaten.
    /// </summary>
    public static string? NextOpponentName(GameManager gm, ControlPlayerManager? state)
        => NextOpponent(gm, state) is { } hero ? HeroName(hero) : null;

    /// <summary>Who <see cref="NextOpponentName"/> names, or null for a random one.</summary>
    public static GlobalParameters.HeroType? NextOpponent(GameManager gm, ControlPlayerManager? state)
    {
        int next = (state?.CurEnemyIndex ?? 0) + 1;
        var heroes = gm.Heroes;
        return next >= 0 && next < heroes.Length ? heroes[next] : null;
    }

    private static string OpponentKind(ControlActor? enemy)
        => EngineObject.Alive(enemy) ? EnumText<GlobalParameters.HeroType>.Of(enemy.CurHeroType) : string.Empty;

    private void ReportResult(GameManager gm, bool won)
    {
        var state = ControlPlayerManager.Instance;
        var next = won ? NextOpponent(gm, state) : null;
        state?.RecordContest(won, PlayerPoint, EnemyPoint);
        if (EngineObject.Alive(ResultCard)) ResultCard.Show(won, PlayerPoint, EnemyPoint, PoseStruck, PoseMissed, next);
    }

    private void ShowEnemyName(ControlActor? enemy)
    {
        if (EnemyNameText is null || !EngineObject.Alive(enemy)) return;
        var hero = enemy.CurHeroType;
        if (hero == _shownEnemy) return;
        _shownEnemy = hero;
        EnemyNameText.Text = HeroName(hero);
    }

    private void ShowCountDown(int seconds)
    {
        if (seconds == _shownSeconds || CountDownText is null) return;
        _shownSeconds = seconds;
        CountDownText.Text = NumberText.Of(seconds);
    }
}
