using System.Collections;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Engine.Text;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.Control;

public partial class ControlActor
{
    // Kept and reused by the posing loop, which waits again after every attempt.
    [NonSerialized] private readonly WaitForSeconds _poseWait = new(0f);

    public const float MinAttemptWait = 3f;
    public const float MaxAttemptWaitAtZeroIntelligence = 5.1f;

    /// <summary>
    /// The opponent's posing loop: every few seconds (sooner the cleverer) it tries a random pose; matching the
    /// pose the player is asked for scores from its strengths. Checked between attempts only.
    /// </summary>
    public IEnumerator BodyShow()
    {
        float s = (LegStrength + HandStrength + ChestStrength) / 3f;
        var random = GameRandom.Shared;
        while (GameManager.Instance is { IsBattle: true })
        {
            _poseWait.Seconds = NextAttemptWait(Intelligence, random);
            yield return _poseWait;
            var action = BattlePanel.GetRandomAction();
            var panel = BattlePanel.Instance;
            var enemy = GameManager.Instance?.Enemy;
            var shown = EngineObject.Alive(enemy) ? enemy : null;
            if (panel is not null && action == panel.CurAction)
            {
                shown?.AddFloatText(BattlePanel.SuccessText, SuccessColor);
                SoundManagerAddOne.Instance.PlaySound(EnumText<Posedown.Game.Scripts.Global.GlobalParameters.HeroType>.Of(shown?.CurHeroType ?? CurHeroType));
                SetAnimatorTrigger(EnumText<Posedown.Game.Scripts.Global.GlobalParameters.ActionType>.Of(action));
                panel.ScoreEnemy(RollEnemyPoints(s, random));
            }
            else
            {
                SoundManagerAddOne.Instance.PlaySound(BattlePanel.MissSound);
                shown?.AddFloatText(BattlePanel.FailureText, FailureColor);
            }
        }
    }

    /// <summary>
    /// Seconds until the next attempt: uniform from 3 to 5.1 − intelligence / 100. Beyond intelligence 210 the
    /// upper end would fall below the lower one; the wait then stays at 3 s rather than failing.
    /// </summary>
    public static float NextAttemptWait(float intelligence, GameRandom random)
        => random.Range(MinAttemptWait, MathF.Max(MinAttemptWait, MaxAttemptWaitAtZeroIntelligence - intelligence / 100f));

    /// <summary>A successful attempt's points: a real number from 5 to max(0, (s + 0.6) × 60) + 10, truncated.</summary>
    public static int RollEnemyPoints(float strength, GameRandom random)
        => (int)random.Range(5f, MathF.Max(0f, (strength + 0.6f) * 60f) + 10f);
}
