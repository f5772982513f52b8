/*
 * Checks the rules on the player's numbers by assigning a property and at once reading back the
 * stored value, its text and its slider. No frame runs in between, so the setters themselves must
 * clamp, redraw and detect death. Assigning a smaller PreDaysLeft makes a day pass, which brings
 * interest, recovery and perhaps muscle loss. AssertDeath reads the outcome from both the end
 * panel and the player, while MusclesOf and ZeroMuscles treat the nine muscles as one group.
 */
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Flow;

public sealed class PlayerStateTests : IDisposable
{
    private readonly FlowWorld _world = new FlowWorld().Load();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_run_starts_with_the_fixed_state_and_one_day_of_muscle_loss()
    {
        var s = _world.State;
        Assert.Equal(3, s.PreDaysLeft);
        Assert.Equal(60, s.HeartBeat);
        Assert.Equal(100, s.LiverHealth);
        Assert.Equal(2000, s.CurGold);
        Assert.Equal(50f, s.BodyFat);
        Assert.Equal(60, s.Intelligence);
        Assert.Equal(50, s.Energy);
        Assert.Equal(0, s.CurEnemyIndex);
        var muscles = MusclesOf(s);
        // Exactly one muscle differs from zero and exactly one is about -0.05, so they are the
        // same one. Muscle may thus fall below zero.
        Assert.Single(muscles, m => m != 0f);
        Assert.Single(muscles, m => MathF.Abs(m + 0.05f) < 1e-6f);
        var ui = _world.Ui;
        Assert.Equal("距离比赛还剩<color=#E70000>3</color>天", ui.TimeText!.Text);
        Assert.Equal("60BPM", ui.HeartText!.Text);
        Assert.Equal("100%", ui.LiverText!.Text);
        Assert.Equal("2000", ui.GoldText!.Text);
        Assert.Equal("50%", ui.FatText!.Text);
        Assert.Equal("60/200", ui.IntText!.Text);
        Assert.Equal("50/100", ui.EnergyText!.Text);
        Assert.Equal(Color.Green, ui.EnergyImage!.Color);
    }

    [Theory]
    [InlineData(-50, 0, "0")]
    [InlineData(0, 0, "0")]
    [InlineData(123456, 123456, "123456")]
    public void Gold_never_goes_below_zero(int set, int stored, string shown)
    {
        _world.State.CurGold = set;
        Assert.Equal(stored, _world.State.CurGold);
        Assert.Equal(shown, _world.Ui.GoldText!.Text);
    }

    /// <summary>
    /// The slider shows the stored value over 200, so 100 gives 0.5, and values outside 0 to 200
    /// are cut before they are shown.
    /// </summary>
    [Theory]
    [InlineData(250, 200, "200/200", 1f)]
    [InlineData(-5, 0, "0/200", 0f)]
    [InlineData(100, 100, "100/200", 0.5f)]
    public void Intelligence_is_kept_within_200(int set, int stored, string shown, float slider)
    {
        _world.State.Intelligence = set;
        Assert.Equal(stored, _world.State.Intelligence);
        Assert.Equal(shown, _world.Ui.IntText!.Text);
        Assert.Equal(slider, _world.Ui.IntSlider!.Value, 4);
    }

    /// <summary>
    /// Clamped to 0 to 100, with fractions kept: 47.5 shows as "47.5%" and puts the slider at
    /// 0.475.
    /// </summary>
    [Theory]
    [InlineData(120f, 100f, "100%", 1f)]
    [InlineData(-3f, 0f, "0%", 0f)]
    [InlineData(47.5f, 47.5f, "47.5%", 0.475f)]
    public void Body_fat_is_a_percentage(float set, float stored, string shown, float slider)
    {
        _world.State.BodyFat = set;
        Assert.Equal(stored, _world.State.BodyFat);
        Assert.Equal(shown, _world.Ui.FatText!.Text);
        Assert.Equal(slider, _world.Ui.FatSlider!.Value, 4);
    }

    /// <summary>
    /// The text counts out of 100, but the slider value is energy over 200, so full energy gives
    /// 0.5 and 31 gives 0.155. Green starts at 31; 30 is already red.
    /// </summary>
    [Theory]
    [InlineData(100, 100, "100/100", 0.5f, true)]
    [InlineData(130, 100, "100/100", 0.5f, true)]
    [InlineData(31, 31, "31/100", 0.155f, true)]
    [InlineData(30, 30, "30/100", 0.15f, false)]
    [InlineData(-4, 0, "0/100", 0f, false)]
    public void Energy_is_out_of_100_and_red_when_low(int set, int stored, string shown, float slider, bool green)
    {
        _world.State.Energy = set;
        Assert.Equal(stored, _world.State.Energy);
        Assert.Equal(shown, _world.Ui.EnergyText!.Text);
        Assert.Equal(slider, _world.Ui.EnergySlider!.Value, 4);
        Assert.Equal(green ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1), _world.Ui.EnergyImage!.Color);
    }

    /// <summary>
    /// The rate is stored as given, even below zero, and only a value above 260 kills.
    /// </summary>
    [Theory]
    [InlineData(260, "260BPM", false)]
    [InlineData(261, "261BPM", true)]
    [InlineData(-10, "-10BPM", false)]
    public void A_heart_above_260_ends_the_game(int beat, string shown, bool dies)
    {
        _world.State.HeartBeat = beat;
        Assert.Equal(beat, _world.State.HeartBeat);
        Assert.Equal(shown, _world.Ui.HeartText!.Text);
        AssertDeath(dies);
    }

    /// <summary>
    /// Zero is survived and -1 is not. Health assigned directly is not capped, so 150 stays, unlike
    /// the daily recovery, which stops at 100.
    /// </summary>
    [Theory]
    [InlineData(0, "0%", false)]
    [InlineData(-1, "-1%", true)]
    [InlineData(150, "150%", false)]
    public void A_liver_below_zero_ends_the_game(int health, string shown, bool dies)
    {
        _world.State.LiverHealth = health;
        Assert.Equal(health, _world.State.LiverHealth);
        Assert.Equal(shown, _world.Ui.LiverText!.Text);
        AssertDeath(dies);
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(20, true)]
    public void A_passing_day_pays_interest_and_recovers(int energy, bool losesMuscle)
    {
        var s = _world.State;
        s.CurGold = 2000;
        s.HeartBeat = 100;
        s.LiverHealth = 40;
        s.Energy = energy;
        s.Intelligence = 60;
        // Clears the loss taken at the start of the run, so any muscle that differs afterwards was
        // changed by this day.
        ZeroMuscles(s);

        s.PreDaysLeft = 2;

        // 2000 gains 1 percent, which is 20, plus 100. Below, the heart drops by half of its 40
        // above 60, and the liver gains a quarter of its 40.
        Assert.Equal(2120, s.CurGold);
        Assert.Equal(62, s.Intelligence);
        // The energy gained is random, from 0 to 9, so a range is checked.
        Assert.InRange(s.Energy, energy, energy + 9);
        Assert.Equal(80, s.HeartBeat);
        Assert.Equal(50, s.LiverHealth);
        Assert.Equal("距离比赛还剩<color=#E70000>2</color>天", _world.Ui.TimeText!.Text);
        Assert.Equal("2120", _world.Ui.GoldText!.Text);
        // With energy at 20 one muscle loses 0.05, while at 40 none changes.
        var changed = MusclesOf(s).Count(m => m != 0f);
        Assert.Equal(losesMuscle ? 1 : 0, changed);
        if (losesMuscle) Assert.Contains(MusclesOf(s), m => MathF.Abs(m + 0.05f) < 1e-6f);
    }

    /// <summary>
    /// Half of the excess over 60 is taken off, rounded down: 255 is 195 over, loses 97 and ends at
    /// 158. At 61 the half rounds to 0, so the rate stays there, and rates of 60 or less are left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(61, 61)]
    [InlineData(62, 61)]
    [InlineData(100, 80)]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    [InlineData(255, 158)]
    public void The_heart_rate_moves_half_way_back_to_60(int before, int after)
    {
        _world.State.HeartBeat = before;
        _world.State.PreDaysLeft = 2;
        Assert.Equal(after, _world.State.HeartBeat);
    }

    /// <summary>
    /// The gain is a quarter of the current health, rounded down: 3 gains nothing, and 90 would
    /// gain 22 but stops at 100.
    /// </summary>
    [Theory]
    [InlineData(90, 100)]
    [InlineData(3, 3)]
    [InlineData(40, 50)]
    [InlineData(0, 0)]
    [InlineData(100, 100)]
    public void A_quarter_of_the_liver_recovers_up_to_100(int before, int after)
    {
        _world.State.LiverHealth = before;
        _world.State.PreDaysLeft = 2;
        Assert.Equal(after, _world.State.LiverHealth);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(99, 199)]
    [InlineData(12345, 12568)]
    public void Interest_is_one_percent_plus_100(int before, int after)
    {
        _world.State.CurGold = before;
        // The count goes from 3 straight to 1, yet interest is paid once: 12345 gains 123 + 100.
        // One assignment is one passing day, however far the number drops.
        _world.State.PreDaysLeft = 1;
        Assert.Equal(after, _world.State.CurGold);
    }

    /// <summary>
    /// Belly and Head have no muscle value of their own and read as 0.
    /// </summary>
    [Theory]
    [InlineData(GlobalParameters.BodyParts.Belly, 0f)]
    [InlineData(GlobalParameters.BodyParts.Head, 0f)]
    [InlineData(GlobalParameters.BodyParts.Chest, 0.4f)]
    [InlineData(GlobalParameters.BodyParts.LeftArm1, 0.1f)]
    [InlineData(GlobalParameters.BodyParts.RightLeg2, 0.9f)]
    public void Body_muscle_is_read_per_part(GlobalParameters.BodyParts part, float expected)
    {
        var s = _world.State;
        ZeroMuscles(s);
        s.ChestMuscle = 0.4f;
        s.LeftArm1Muscle = 0.1f;
        s.RightLeg2Muscle = 0.9f;
        Assert.Equal(expected, s.GetBodyMuscle(part));
    }

    private void AssertDeath(bool dies)
    {
        // FindAny is needed because the panel is inactive while the player lives.
        var panel = _world.FindAny("EndGamePanel")!;
        Assert.Equal(dies, panel.ActiveSelf);
        Assert.Equal(dies, _world.Game.Player!.IsDead);
        // The 3 seconds are the wait before the end panel starts to darken.
        if (dies) Assert.Equal(3f, panel.GetComponent<EndPanel>()!.DelayTime);
    }

    /// <summary>
    /// Head and Belly are left out. Callers count the entries that differ from zero, so a muscle
    /// missing here would escape their checks.
    /// </summary>
    private static float[] MusclesOf(Scripts.Control.ControlPlayerManager s) => new[]
    {
        s.ChestMuscle, s.LeftArm1Muscle, s.LeftArm2Muscle, s.RightArm1Muscle, s.RightArm2Muscle,
        s.LeftLeg1Muscle, s.LeftLeg2Muscle, s.RightLeg1Muscle, s.RightLeg2Muscle,
    };

    private static void ZeroMuscles(Scripts.Control.ControlPlayerManager s)
    {
        s.ChestMuscle = s.LeftArm1Muscle = s.LeftArm2Muscle = s.RightArm1Muscle = s.RightArm2Muscle = 0f;
        s.LeftLeg1Muscle = s.LeftLeg2Muscle = s.RightLeg1Muscle = s.RightLeg2Muscle = 0f;
    }
}
