using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Engine.Text;
using Posedown.Game.Advertising;
using Posedown.Game.Ownership;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.Control;

/// <summary>
/// The bodybuilder's state between contests. Every vital stat goes through its setter, which clamps, refreshes
/// the main screen and, for heart and liver, ends the game when the value leaves its safe range. Setting the
/// days left is also what lets a day pass.
/// </summary>
public sealed class ControlPlayerManager : Behaviour
{
    public const int StartDaysLeft = 3;
    public const int DeadlyHeartBeat = 260;
    public const float EndPanelDelay = 3f;
    public const int RewardGold = 1000;
    public const int LowEnergy = 30;
    public const float DailyMuscleLoss = -0.05f;

    public const string HeartSuffix = "BPM";
    public const string PercentSuffix = "%";
    public const string IntSuffix = "/200";
    public const string EnergySuffix = "/100";

    /// <summary>The running engine's player state, or null.</summary>
    public static ControlPlayerManager? Instance => OnePerEngine<ControlPlayerManager>.Current;

    /// <summary>The reward offer panel; hidden once its gold has been granted.</summary>
    public GameObject? rewardTipsPanel;

    private int _PreDaysLeft;
    private int _HeartBeat;
    private int _LiverHealth;
    private float _BodyFat;
    private int _Intelligence;
    private int _Energy;
    private int _CurGold;

    // A continued run arrives before Start; the first-day set-up must not run over it.
    private bool _continued;

    public int CurEnemyIndex { get; set; }

    /// <summary>Days the player let pass this run (each step down of the days left), for the end panel.</summary>
    public int DaysLived { get; set; }

    /// <summary>Contests won this run.</summary>
    public int ContestsWon { get; set; }

    /// <summary>What ended the run; the first cause stands, a later one does not overwrite it.</summary>
    public RunEndCause EndCause { get; set; }

    /// <summary>The final scores of the contest that ended the run.</summary>
    public int LostPlayerPoint { get; set; }

    public int LostEnemyPoint { get; set; }

    public float ChestMuscle { get; set; }
    public float LeftArm1Muscle { get; set; }
    public float LeftArm2Muscle { get; set; }
    public float RightArm1Muscle { get; set; }
    public float RightArm2Muscle { get; set; }
    public float LeftLeg1Muscle { get; set; }
    public float LeftLeg2Muscle { get; set; }
    public float RightLeg1Muscle { get; set; }
    public float RightLeg2Muscle { get; set; }

    public float ChestDry { get; set; }
    public float BellyDry { get; set; }
    public float LeftArmDry { get; set; }
    public float RightArmDry { get; set; }
    public float LeftLegDry { get; set; }
    public float RightLegDry { get; set; }

    /// <summary>Days until the contest. Every assignment is a day passing: interest, recovery and the rest follow.</summary>
    public int PreDaysLeft
    {
        get => _PreDaysLeft;
        set
        {
            if (value < _PreDaysLeft) DaysLived += _PreDaysLeft - value;
            _PreDaysLeft = value;
            ShowDaysLeft();
            ApplyDailyChanges();
        }
    }

    public int HeartBeat
    {
        get => _HeartBeat;
        set
        {
            _HeartBeat = value;
            SetLabel(UI?.HeartText, Digits(value) + HeartSuffix);
            if (value > DeadlyHeartBeat) Die(RunEndCause.HeartFailure);
        }
    }

    public int LiverHealth
    {
        get => _LiverHealth;
        set
        {
            _LiverHealth = value;
            SetLabel(UI?.LiverText, Digits(value) + PercentSuffix);
            if (value < 0) Die(RunEndCause.LiverFailure);
        }
    }

    public float BodyFat
    {
        get => _BodyFat;
        set
        {
            _BodyFat = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 100f);
            if (UI?.FatSlider is { } slider) slider.Value = _BodyFat / 100f;
            SetLabel(UI?.FatText, GlobalParameters.FormatFloat(_BodyFat) + PercentSuffix);
        }
    }

    public int Intelligence
    {
        get => _Intelligence;
        set
        {
            _Intelligence = Math.Clamp(value, 0, 200);
            if (UI?.IntSlider is { } slider) slider.Value = _Intelligence / 200f;
            SetLabel(UI?.IntText, Digits(_Intelligence) + IntSuffix);
        }
    }

    public int Energy
    {
        get => _Energy;
        set
        {
            _Energy = Math.Clamp(value, 0, 100);
            // Half of the slider's 0..1 for a full bar; the scene gives the energy slider a range of 0..0.5.
            if (UI?.EnergySlider is { } slider) slider.Value = _Energy / 200f;
            SetLabel(UI?.EnergyText, Digits(_Energy) + EnergySuffix);
            if (UI?.EnergyImage is { } image) image.Color = _Energy <= LowEnergy ? View.SignalPalette.EnergyLow : View.SignalPalette.EnergyOk;
        }
    }

    public int CurGold
    {
        get => _CurGold;
        set
        {
            _CurGold = Math.Max(0, value);
            SetLabel(UI?.GoldText, Digits(_CurGold));
        }
    }

    private static UIManager? UI => UIManager.Instance;

    protected override void Awake() => OnePerEngine<ControlPlayerManager>.Register(this);

    protected override void Start()
    {
        if (!_continued) InitData();
    }

    protected override void OnDestroy()
    {
        OnePerEngine<ControlPlayerManager>.Forget(this);
    }

    /// <summary>The start of a run. The first assignment already lets a day pass on the still empty stats.</summary>
    public void InitData()
    {
        PreDaysLeft = StartDaysLeft;
        HeartBeat = 60;
        LiverHealth = 100;
        CurGold = 2000;
        BodyFat = 50;
        Intelligence = 60;
        Energy = 50;
        CurEnemyIndex = 0;
        DaysLived = 0;
        ContestsWon = 0;
        EndCause = RunEndCause.None;
    }

    /// <summary>
    /// Takes a saved run's values as they were, without a day passing or any stat's side effect; the labels show
    /// them at once. Called before Start, which then leaves them be.
    /// </summary>
    public void Continue(RunSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        _continued = true;
        _PreDaysLeft = save.DaysLeft;
        ShowDaysLeft();
        HeartBeat = save.HeartBeat;
        LiverHealth = save.LiverHealth;
        CurGold = save.Gold;
        BodyFat = save.BodyFat;
        Intelligence = save.Intelligence;
        Energy = save.Energy;
        CurEnemyIndex = save.EnemyIndex;
        DaysLived = save.DaysLived;
        ContestsWon = save.ContestsWon;
        EndCause = RunEndCause.None;
        ChestMuscle = save.ChestMuscle;
        LeftArm1Muscle = save.LeftArm1Muscle;
        LeftArm2Muscle = save.LeftArm2Muscle;
        RightArm1Muscle = save.RightArm1Muscle;
        RightArm2Muscle = save.RightArm2Muscle;
        LeftLeg1Muscle = save.LeftLeg1Muscle;
        LeftLeg2Muscle = save.LeftLeg2Muscle;
        RightLeg1Muscle = save.RightLeg1Muscle;
        RightLeg2Muscle = save.RightLeg2Muscle;
        ChestDry = save.ChestDry;
        BellyDry = save.BellyDry;
        LeftArmDry = save.LeftArmDry;
        RightArmDry = save.RightArmDry;
        LeftLegDry = save.LeftLegDry;
        RightLegDry = save.RightLegDry;
    }

    /// <summary>Writes this run's values into <paramref name="save"/>.</summary>
    public void CopyTo(RunSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        save.DaysLeft = _PreDaysLeft;
        save.HeartBeat = _HeartBeat;
        save.LiverHealth = _LiverHealth;
        save.Gold = _CurGold;
        save.BodyFat = _BodyFat;
        save.Intelligence = _Intelligence;
        save.Energy = _Energy;
        save.EnemyIndex = CurEnemyIndex;
        save.DaysLived = DaysLived;
        save.ContestsWon = ContestsWon;
        save.ChestMuscle = ChestMuscle;
        save.LeftArm1Muscle = LeftArm1Muscle;
        save.LeftArm2Muscle = LeftArm2Muscle;
        save.RightArm1Muscle = RightArm1Muscle;
        save.RightArm2Muscle = RightArm2Muscle;
        save.LeftLeg1Muscle = LeftLeg1Muscle;
        save.LeftLeg2Muscle = LeftLeg2Muscle;
        save.RightLeg1Muscle = RightLeg1Muscle;
        save.RightLeg2Muscle = RightLeg2Muscle;
        save.ChestDry = ChestDry;
        save.BellyDry = BellyDry;
        save.LeftArmDry = LeftArmDry;
        save.RightArmDry = RightArmDry;
        save.LeftLegDry = LeftLegDry;
        save.RightLegDry = RightLegDry;
    }

    /// <summary>Notes a finished contest: a win counts towards the record, a loss is what ended the run.</summary>
    public void RecordContest(bool won, int playerPoint, int enemyPoint)
    {
        if (won)
        {
            ContestsWon += 1;
            RunRecord.OfferWins(ContestsWon);
            return;
        }
        if (EndCause != RunEndCause.None) return;
        EndCause = RunEndCause.LostContest;
        LostPlayerPoint = playerPoint;
        LostEnemyPoint = enemyPoint;
        // A lost contest ends the run: there is nothing left to continue.
        RunSaveFile.Delete();
        History.RunJournal.EndRun(this);
    }

    /// <summary>Offers 1000 gold for a rewarded video; the gold arrives only when the host reports the reward.</summary>
    public void GetRewardCoin()
    {
        var bridge = ADSS.Ins;
        bridge.rewardCallback = GrantRewardCoin;
        bridge.ShowRewardVideoAd();
    }

    public float GetBodyMuscle(GlobalParameters.BodyParts bp) => bp switch
    {
        GlobalParameters.BodyParts.LeftArm1 => LeftArm1Muscle,
        GlobalParameters.BodyParts.LeftArm2 => LeftArm2Muscle,
        GlobalParameters.BodyParts.RightArm1 => RightArm1Muscle,
        GlobalParameters.BodyParts.RightArm2 => RightArm2Muscle,
        GlobalParameters.BodyParts.Chest => ChestMuscle,
        GlobalParameters.BodyParts.LeftLeg1 => LeftLeg1Muscle,
        GlobalParameters.BodyParts.LeftLeg2 => LeftLeg2Muscle,
        GlobalParameters.BodyParts.RightLeg1 => RightLeg1Muscle,
        GlobalParameters.BodyParts.RightLeg2 => RightLeg2Muscle,
        _ => 0f,
    };

    private void GrantRewardCoin()
    {
        CurGold += RewardGold;
        if (rewardTipsPanel is not null && rewardTipsPanel.IsAlive) rewardTipsPanel.SetActive(false);
    }

    private void ApplyDailyChanges()
    {
        CurGold = CurGold + CurGold / 100 + 100;
        Intelligence += 2;
        Energy += GameRandom.Shared.Range(0, 10);
        if (HeartBeat > 60) HeartBeat -= (HeartBeat - 60) / 2;
        if (LiverHealth > 0) LiverHealth = Math.Min(100, LiverHealth + LiverHealth / 4);
        if (Energy <= LowEnergy)
        {
            var player = GameManager.Instance?.Player;
            if (EngineObject.Alive(player)) player.AddFullBodyMuscle(DailyMuscleLoss, 1);
        }
    }

    private void Die(RunEndCause cause)
    {
        if (EndCause == RunEndCause.None) EndCause = cause;
        RunSaveFile.Delete();
        History.RunJournal.EndRun(this);
        var player = GameManager.Instance?.Player;
        if (EngineObject.Alive(player)) player.IsDead = true;
        UI?.ShowEndPanel(EndPanelDelay);
    }

    /// <summary>"距离比赛还剩 3 天" with the number in red, in the language in use.</summary>
    public static string DaysLeftText(int days) => Strings.Format(days == 1 ? "main.daysLeftOne" : "main.daysLeft", Digits(days));

    /// <summary>Writes the days label again (a day passed, or the language changed).</summary>
    public void ShowDaysLeft() => SetLabel(UI?.TimeText, DaysLeftText(_PreDaysLeft));

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetLabel(Posedown.Engine.Ui.Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
